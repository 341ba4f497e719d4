namespace CircuitRush.Desktop.Rendering;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using Raylib_cs;

/// <summary>The surface textures and the sky bands: loaded from their files on first use with their mipmaps, kept
/// for the whole run, tiled and filtered across levels so the road does not shimmer in the distance.</summary>
internal sealed unsafe class SurfaceSet : IDisposable
{
    /// <summary>Resource paths by surface; the ground's comes from the scene.</summary>
    private static readonly string?[] Paths =
        [null, "Surfaces/asphalt", null, "Surfaces/paint", "Surfaces/concrete", "Surfaces/crowd", "Surfaces/foliage", "Surfaces/facade", "Surfaces/rough", "Surfaces/boards", "Surfaces/paint"];

    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private bool anisotropic;
    private bool prepared;
    private string? preparedGround;

    /// <summary>The texture of each surface for this frame, by surface; none where its file did not load.</summary>
    public Texture2D?[] ForFrame { get; } = new Texture2D?[Paths.Length];

    /// <summary>Fills <see cref="ForFrame"/> for <paramref name="host"/>'s scene, with or without anisotropic filtering.</summary>
    public void Prepare(EngineHost host, bool wantAnisotropic)
    {
        if (wantAnisotropic != anisotropic)
        {
            anisotropic = wantAnisotropic;
            foreach (var t in textures.Values)
            {
                if (t is { } tex)
                {
                    Filter(tex, anisotropic);
                }
            }
        }

        // Every path but the ground's is fixed and its texture kept, so the set only changes with the scene's ground.
        var ground = host.Render.GroundTexture;
        if (prepared && string.Equals(ground, preparedGround, StringComparison.Ordinal))
        {
            return;
        }

        prepared = true;
        preparedGround = ground;
        for (var s = 1; s < Paths.Length; s++)
        {
            ForFrame[s] = Get(host, s == (int)Surface.Ground ? host.Render.GroundTexture : Paths[s]!, repeat: true);
        }
    }

    /// <summary>The texture of one surface other than the ground, loaded on first use, whether or not the set is prepared.</summary>
    public Texture2D? Of(EngineHost host, Surface surface) =>
        (int)surface < Paths.Length && Paths[(int)surface] is { } path ? Get(host, path, repeat: true) : null;

    /// <summary>The scene's sky band, if it has one and its file loads.</summary>
    public Texture2D? Sky(EngineHost host) => host.Render.SkyTexture is { } path ? Get(host, path, repeat: true) : null;

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            if (t is { } tex)
            {
                Raylib.UnloadTexture(tex);
            }
        }

        textures.Clear();
        prepared = false;
    }

    private Texture2D? Get(EngineHost host, string path, bool repeat)
    {
        if (textures.TryGetValue(path, out var known))
        {
            return known;
        }

        known = Load(host.Resources.ResolveFile(path, ".png"), path, repeat);
        textures[path] = known;
        return known;
    }

    private Texture2D? Load(string? file, string path, bool repeat)
    {
        if (file == null || !File.Exists(file))
        {
            Log.Error("Cannot load the texture " + path + ": the file is missing; the surface is drawn plain.");
            return null;
        }

        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            Log.Error("Cannot load the texture " + path + ": it is not a readable image; the surface is drawn plain.");
            return null;
        }

        PictureMipmaps.Add(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(tex))
        {
            Log.Error("Cannot load the texture " + path + ": it could not be uploaded; the surface is drawn plain.");
            return null;
        }

        Filter(tex, anisotropic);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    private static void Filter(Texture2D tex, bool anisotropic)
    {
        // Mipmaps always, so the distance does not shimmer; blended between levels too at the higher quality, where
        // software GL pays for twice the texture reads.
        Raylib.SetTextureFilter(tex, anisotropic ? TextureFilter.Trilinear : TextureFilter.Bilinear);

        // Only where the driver offers it; otherwise the call changes nothing.
        Rlgl.TextureParameters(tex.Id, (int)TextureFilters.Anisotropic, anisotropic ? 4 : 1);
    }
}
