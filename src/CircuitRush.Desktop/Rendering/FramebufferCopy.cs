namespace CircuitRush.Desktop.Rendering;

using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>Raylib's rlBlitFramebuffer, called straight from the native library: the managed binding of this Raylib-cs
/// version declares it without its arguments. Unavailable where the export is not found.</summary>
internal static unsafe class FramebufferCopy
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> Blit = Find();

    public static bool Available => Blit != null;

    /// <summary>Copies the colour of a <paramref name="width"/> × <paramref name="height"/> framebuffer onto the
    /// window's, pixel for pixel.</summary>
    public static void ToWindow(uint framebuffer, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> Find()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) && NativeLibrary.TryGetExport(lib, "rlBlitFramebuffer", out var f))
        {
            return (delegate* unmanaged<int, int, int, int, int, int, int, int, int, void>)f;
        }

        return null;
    }
}
