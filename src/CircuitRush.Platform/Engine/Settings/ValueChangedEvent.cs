namespace CircuitRush.Platform.Engine.Settings;

/// <summary>A value that changed, and what it was.</summary>
public readonly record struct ValueChangedEvent<T>(T OldValue, T NewValue);
