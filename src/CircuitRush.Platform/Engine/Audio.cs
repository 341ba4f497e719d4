namespace CircuitRush.Platform.Engine;

/// <summary>What plays sound: one-shots, looping voices whose pitch can change, and a global pause.</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts or restarts a looping voice for a source.</summary>
    void StartVoice(AudioSource source, AudioClip clip, bool loop);

    void UpdateVoice(AudioSource source, float pitch, float volume);

    void StopVoice(AudioSource source);

    void StopAll(AudioSource source);

    /// <summary>Pauses every sound of the game at once, or resumes them.</summary>
    void SetPaused(bool paused);
}

/// <summary>Plays nothing, and records what it was asked, so tests can see what would have sounded.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> OneShots { get; } = new();

    /// <summary>One-shots issued while the global pause was on; they are not heard.</summary>
    public List<string> SilencedOneShots { get; } = new();

    public bool Paused { get; private set; }

    public int Voices { get; private set; }

    /// <summary>Whether the one-shots are listed (for tests); off, a one-shot costs nothing, as on a sound card
    /// whose sounds are loaded.</summary>
    public bool KeepsOneShots { get; init; } = true;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (KeepsOneShots)
        {
            (Paused ? SilencedOneShots : OneShots).Add(clip.Name);
        }
    }

    public void StartVoice(AudioSource source, AudioClip clip, bool loop) => Voices++;

    public void UpdateVoice(AudioSource source, float pitch, float volume)
    {
    }

    public void StopVoice(AudioSource source) => Voices = Math.Max(0, Voices - 1);

    public void StopAll(AudioSource source)
    {
    }

    public void SetPaused(bool paused) => Paused = paused;
}

/// <summary>An audio output on a scene object.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>Plays a clip once over whatever the source already plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        SceneObject.Host.Audio.PlayOneShot(clip, Math.Clamp(Volume * volumeScale, 0f, 1f));

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        SceneObject.Host.Audio.StartVoice(this, Clip, Loop);
        IsPlaying = true;
        SceneObject.Host.Audio.UpdateVoice(this, Pitch, Volume);
    }

    /// <summary>Passes a new pitch and volume to a playing voice.</summary>
    public void Refresh()
    {
        if (IsPlaying)
        {
            SceneObject.Host.Audio.UpdateVoice(this, Pitch, Volume);
        }
    }

    public void Stop()
    {
        SceneObject.Host.Audio.StopAll(this);
        if (IsPlaying)
        {
            SceneObject.Host.Audio.StopVoice(this);
            IsPlaying = false;
        }
    }

    protected internal override void OnDisable() => Stop();
}

/// <summary>The global listener: pausing it silences every sound of the game.</summary>
public static class AudioListener
{
    public static bool Pause
    {
        get => EngineHost.Current.AudioPaused;
        set => EngineHost.Current.SetAudioPaused(value);
    }
}
