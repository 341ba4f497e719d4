namespace CircuitRush.Platform.Engine;

/// <summary>The global listener: pausing it silences every sound of the game.</summary>
public static class AudioListener
{
    public static bool Pause
    {
        get => EngineHost.Current.AudioPaused;
        set => EngineHost.Current.SetAudioPaused(value);
    }
}
