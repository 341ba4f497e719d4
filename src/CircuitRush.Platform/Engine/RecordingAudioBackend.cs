namespace CircuitRush.Platform.Engine;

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
