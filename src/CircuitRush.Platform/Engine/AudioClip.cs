/*
 * Describes a sound by name, optional file and length in seconds, fixed at construction; no audio
 * is loaded here.
 */
namespace CircuitRush.Platform.Engine;

/// <summary>A sound resource, known by its name.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// Length stays 0 when the caller gives none, so zero need not mean an empty sound.
    /// </summary>
    public AudioClip(string name, string? file, float lengthSeconds = 0)
    {
        Name = name;
        File = file;
        Length = lengthSeconds;
    }

    public string Name { get; }

    public string? File { get; }

    public float Length { get; }

    public override string ToString() => Name;
}
