/*
 * Loads pictures on demand and hands out their GPU textures by file name. TryGet asks Load only
 * for names it has not seen and remembers the outcome, failures included; Dispose unloads the
 * textures that did load.
 */
namespace CircuitRush.Desktop.Rendering;

using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>Pictures loaded from their files once, on first use, and kept for the whole run (the game has few).</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public bool TryGet(string file, out Texture2D texture)
    {
        if (!textures.TryGetValue(file, out var known))
        {
            // A failed load is stored as null, so a missing or unreadable file is logged once and
            // not tried again on each frame.
            known = Load(file);
            textures[file] = known;
        }

        texture = known ?? default;
        return known != null;
    }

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
    }

    private static Texture2D? Load(string file)
    {
        if (!File.Exists(file))
        {
            Log.Error("Cannot load the picture " + file + ": the file is missing.");
            return null;
        }

        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            Log.Error("Cannot load the picture " + file + ": it is not a readable image.");
            return null;
        }

        // Pictures are shown smaller than their files on small windows; mipmaps keep them smooth.
        PictureMipmaps.Add(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        // The upload has its own copy on the GPU, so the image's memory is released here, before
        // the check, whether or not the upload worked.
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(tex))
        {
            Log.Error("Cannot load the picture " + file + ": it could not be uploaded.");
            return null;
        }

        // Trilinear filtering is what makes use of the mipmaps; clamping stops an edge from
        // blending with the opposite one.
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
