namespace CircuitRush.Desktop.Rendering;

using System.Runtime.InteropServices;

/// <summary>glGetIntegerv for the framebuffer and the viewport being drawn into, which Raylib does not keep: a pass
/// drawn into a texture of its own in the middle of a frame puts them back afterwards. Where no GL library is found it
/// is not <see cref="Available"/>.</summary>
internal static unsafe class GlState
{
    private const int DrawFramebufferBinding = 0x8CA6;
    private const int ViewportParameter = 0x0BA2;

    private static readonly delegate* unmanaged<int, int*, void> GetIntegers = Find();

    public static bool Available => GetIntegers != null;

    public static uint Framebuffer()
    {
        var id = 0;
        if (GetIntegers != null)
        {
            GetIntegers(DrawFramebufferBinding, &id);
        }

        return (uint)id;
    }

    /// <summary>x, y, width and height of the viewport.</summary>
    public static (int X, int Y, int Z, int W) Viewport()
    {
        var v = stackalloc int[4];
        if (GetIntegers != null)
        {
            GetIntegers(ViewportParameter, v);
        }

        return (v[0], v[1], v[2], v[3]);
    }

    private static delegate* unmanaged<int, int*, void> Find() => (delegate* unmanaged<int, int*, void>)GlFlush.Export("glGetIntegerv");
}
