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
