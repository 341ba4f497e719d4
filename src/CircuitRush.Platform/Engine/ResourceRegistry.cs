namespace CircuitRush.Platform.Engine;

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
