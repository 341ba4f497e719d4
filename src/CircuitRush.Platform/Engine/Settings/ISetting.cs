namespace CircuitRush.Platform.Engine.Settings;

/// <summary>A setting's declaration seen without its type: its file key and what values it takes.</summary>
public interface ISetting
{
    /// <summary>The flat key of the settings file, the environment and the command line, such as "Video:FrameCap".</summary>
    string Key { get; }

    /// <summary>The values it takes, in words, for a log line about a value it does not.</summary>
    string Expected { get; }

    /// <summary>The default in the file's form.</summary>
    string DefaultText { get; }

    IBindable Bind();
}
