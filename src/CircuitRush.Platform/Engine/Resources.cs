namespace CircuitRush.Platform.Engine;

/// <summary>A scene object stored as a resource: a builder that makes a fresh copy each time it is instantiated.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string path, Func<SceneObject> build)
    {
        Path = path;
        this.build = build;
    }

    public string Path { get; }

    internal SceneObject Build() => build();
}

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

/// <summary>A sound resource, known by its name.</summary>
public sealed class AudioClip
{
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

/// <summary>The resources of one host: registered templates, and pictures and sounds under the asset folder.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MusicTrack?> music = new(StringComparer.Ordinal);

    public ResourceRegistry(string? assetRoot) => AssetRoot = assetRoot;

    /// <summary>The folder that holds "assets" files, or none when the game runs without files.</summary>
    public string? AssetRoot { get; }

    public IEnumerable<string> TemplatePaths => templates.Keys;

    public void AddTemplate(string path, Func<SceneObject> build) => templates[path] = new Template(path, build);

    public Template? LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var t))
        {
            return t;
        }

        Log.Error("Resource not found: template " + path);
        return null;
    }

    /// <summary>The picture at a resource path such as "Avatars/3" (the file assets/Avatars/3.png), or none.</summary>
    public Sprite? LoadSprite(string path)
    {
        if (sprites.TryGetValue(path, out var known))
        {
            return known;
        }

        Sprite? sprite = null;
        var file = ResolveFile(path, ".png");
        if (file != null && PngInfo.TryReadSize(file, out var w, out var h))
        {
            sprite = new Sprite(path, file, w, h);
        }
        else
        {
            Log.Error("Resource not found: picture " + path);
        }

        sprites[path] = sprite;
        return sprite;
    }

    /// <summary>The sound at a resource path such as "Sounds/click" (assets/Sounds/click.wav), or none.</summary>
    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var known))
        {
            return known;
        }

        AudioClip? clip = null;
        var file = ResolveFile(path, ".wav");
        if (file != null)
        {
            var slash = path.LastIndexOf('/');
            clip = new AudioClip(slash >= 0 ? path[(slash + 1)..] : path, file);
        }
        else
        {
            Log.Error("Resource not found: sound " + path);
        }

        clips[path] = clip;
        return clip;
    }

    /// <summary>The music at a resource path such as "Music/menu" (assets/Music/menu.qoa), or none; a missing file is
    /// said once.</summary>
    public MusicTrack? LoadMusic(string path)
    {
        if (music.TryGetValue(path, out var known))
        {
            return known;
        }

        var file = ResolveFile(path, ".qoa");
        var track = file != null ? new MusicTrack(path, file) : null;
        if (track == null)
        {
            Log.Error("Resource not found: music " + path);
        }

        music[path] = track;
        return track;
    }

    /// <summary>Registers a picture that does not come from a file under the asset folder.</summary>
    public void AddSprite(Sprite sprite) => sprites[sprite.Path] = sprite;

    /// <summary>The full path of an asset file, or none; resource paths never leave the asset folder.</summary>
    public string? ResolveFile(string path, string extension)
    {
        if (AssetRoot == null || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(AssetRoot, path + extension));
        var root = Path.GetFullPath(AssetRoot) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    /// <summary>Walks up from <paramref name="start"/> to find the game's "assets" folder.</summary>
    public static string? FindAssetRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, "assets.txt")))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>Reads the size of a PNG file from its header without decoding it.</summary>
public static class PngInfo
{
    public static bool TryReadSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            if (fs.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            {
                return false;
            }

            width = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
            height = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}

/// <summary>The game's view of the host's resources.</summary>
public static class Resources
{
    public static Template? LoadTemplate(string path) => EngineHost.Current.Resources.LoadTemplate(path);

    public static Sprite? LoadSprite(string path) => EngineHost.Current.Resources.LoadSprite(path);

    public static AudioClip? LoadClip(string path) => EngineHost.Current.Resources.LoadClip(path);

    public static MusicTrack? LoadMusic(string path) => EngineHost.Current.Resources.LoadMusic(path);
}
