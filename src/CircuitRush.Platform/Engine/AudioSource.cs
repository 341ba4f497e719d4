namespace CircuitRush.Platform.Engine;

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
