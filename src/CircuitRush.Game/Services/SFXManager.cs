namespace CircuitRush.Game.Services;

using CircuitRush.Platform.Engine;

/// <summary>Plays the game's short sound effects by name through the audio source on its own object.</summary>
public class SFXManager : Component
{
    // Per thread: each engine host runs on one thread, so tests can run several games side by side.
    [ThreadStatic]
    public static SFXManager instance = null!;

    public List<AudioClip> listOfSounds = new();

    /// <summary>Plays the first clip called <paramref name="name"/> once, over whatever is already sounding.</summary>
    public void PlaySound(string name)
    {
        AudioClip? clip = null;
        for (var i = 0; i < listOfSounds.Count; i++)
        {
            if (string.Equals(listOfSounds[i].Name, name, StringComparison.Ordinal))
            {
                clip = listOfSounds[i];
                break;
            }
        }

        if (clip == null)
        {
            Log.Error("Sound clip by the name " + name + " not found in the list");
            return;
        }

        var source = GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Error("SFXManager on " + Name + " has no AudioSource to play " + name + " through");
            return;
        }

        source.PlayOneShot(clip, 1.0f);
    }

    public void StopSound() => GetComponent<AudioSource>()?.Stop();

    // A reloaded menu scene brings its own player; the first one keeps playing for the whole run.
    protected override void Awake() => Singletons.Claim(this, ref instance, survivesSceneLoads: true);
}
