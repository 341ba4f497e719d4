namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;

/// <summary>Where the 3-D scene is drawn when the player lowers the render scale (a texture of that share of the window,
/// stretched over it before the UI is drawn at full resolution), and where the showroom's view is held between frames.</summary>
internal sealed class ScaledSceneTarget : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    /// <summary>The scene's size in pixels for a window of <paramref name="width"/> × <paramref name="height"/> at
    /// <paramref name="percent"/> per cent.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, int percent)
    {
        var p = Math.Clamp(percent, 50, 100);
        return (Math.Max(1, width * p / 100), Math.Max(1, height * p / 100));
    }

    /// <summary>Begins drawing into the texture, made or remade at the size needed.</summary>
    public void Begin(int width, int height)
    {
        if (!loaded || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
        }

        Raylib.BeginTextureMode(target);
    }

    public static void End() => Raylib.EndTextureMode();

    /// <summary>Draws the texture over the whole window; its rows run bottom-up, hence the flip. The scene is opaque, so
    /// it is copied without blending: its alpha, which translucent effects lower, must not let the old window through.</summary>
    /// <param name="smoothing">Drawn through the edge-smoothing pass, when given and compiled.</param>
    public void Present(int windowWidth, int windowHeight, EdgeSmoothing? smoothing = null)
    {
        if (!loaded)
        {
            return;
        }

        var smooth = smoothing is { IsValid: true };
        if (!smooth && target.Texture.Width == windowWidth && target.Texture.Height == windowHeight && FramebufferCopy.Available)
        {
            // Same size, as for the showroom at full scale: a straight copy, which software GL does as a memory copy
            // instead of shading every pixel of a textured quad. Both keep their rows bottom-up, so nothing flips.
            FramebufferCopy.ToWindow(target.Id, windowWidth, windowHeight);
            return;
        }

        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var dest = new Rectangle(0, 0, windowWidth, windowHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (smooth)
        {
            smoothing!.Prepare(target.Texture.Width, target.Texture.Height);
            Raylib.BeginShaderMode(smoothing.Shader);
        }

        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (smooth)
        {
            Raylib.EndShaderMode();
        }

        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(target);
            loaded = false;
        }
    }
}
