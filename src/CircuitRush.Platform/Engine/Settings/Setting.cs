namespace CircuitRush.Platform.Engine.Settings;

/// <summary>One setting, declared once: its key, default and the values it takes. Parsing, clamping, formatting and
/// the options screen's step all live here, so every reader of the setting agrees on them.</summary>
public abstract class Setting<T> : ISetting
{
    protected Setting(string key, T defaultValue)
    {
        Key = key;
        Default = defaultValue;
    }

    public string Key { get; }

    public T Default { get; }

    public abstract string Expected { get; }

    public string DefaultText => Format(Default);

    /// <summary>The value brought within the setting: clamped to a range, or the default when it is not one it takes.</summary>
    public abstract T Normalize(T value);

    /// <summary>Reads the file's form; only a value the setting takes, never one brought into range.</summary>
    public abstract bool TryParse(string text, out T value);

    public abstract string Format(T value);

    /// <summary>The value one step on: ranges stop at their ends, lists go round.</summary>
    public abstract T Step(T value, int direction);

    public IBindable Bind() => new Bindable<T>(this);

    public override string ToString() => Key;
}
