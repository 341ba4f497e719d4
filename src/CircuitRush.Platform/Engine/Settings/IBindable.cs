namespace CircuitRush.Platform.Engine.Settings;

/// <summary>A bindable setting seen without its type: what the settings file and the command line work with.</summary>
public interface IBindable
{
    ISetting Declaration { get; }

    /// <summary>The value as the settings file writes it.</summary>
    string Text { get; }

    /// <summary>Sets the value from its file form; false (and the value untouched) when the text is not one the setting takes.</summary>
    bool TrySetText(string text);

    void SetDefault();

    /// <summary>One step of the options screen's arrows: forward (1) or back (-1).</summary>
    void Step(int direction);
}
