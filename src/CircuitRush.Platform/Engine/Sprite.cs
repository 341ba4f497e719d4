namespace CircuitRush.Platform.Engine;

/// <summary>A picture resource; the renderer loads its pixels from the asset file on first use.</summary>
public sealed class Sprite
{
    public Sprite(string path, string? file, int width, int height)
    {
        Path = path;
        File = file;
        Width = width;
        Height = height;
    }

    /// <summary>Resource path, such as "Avatars/3".</summary>
    public string Path { get; }

    /// <summary>The PNG file on disk, or none for a picture the game draws itself.</summary>
    public string? File { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => Path;
}
