namespace CircuitRush.Desktop.Rendering;

using System.Runtime.InteropServices;

/// <summary>glFlush: hands the GL commands given so far to the driver to start on, without waiting for them. Under
/// software GL the rasteriser threads sit idle until the frame's commands are flushed, so a frame that flushes as it
/// goes has its pixels filled in while the rest of it is still being sent. Does nothing where no GL library is found.</summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Export("glFlush");

    public static void Now()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    /// <summary>The address of a function of the system's GL library, or zero where there is none.</summary>
    public static nint Export(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var f))
            {
                return f;
            }
        }

        return 0;
    }
}
