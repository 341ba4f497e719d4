namespace CircuitRush.Desktop.Services;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>Takes over the window library's file writes. Its native build carries a capture key of its own (F12) that
/// writes "screenshot000.png" and on into the working folder, over whatever files bear those names; those writes are
/// refused here, and any other write the library makes goes to disk as before.</summary>
internal static unsafe class NativeFileWrites
{
    public const string RefusedMessage =
        "The window library's own F12 capture into the working folder was refused; the game saves F12 screenshots in its screenshot folder.";

    private static bool refusalLogged;

    /// <summary>The folder the library puts its captures in: the working folder when the window opened.</summary>
    private static string captureFolder = string.Empty;

    public static void Install()
    {
        captureFolder = Directory.GetCurrentDirectory();
        Raylib.SetSaveFileDataCallback(&Save);
    }

    /// <summary>True for a file the library's own capture key writes: "screenshot" and a number, in <paramref name="folder"/>.</summary>
    public static bool IsLibraryCapture(string path, string folder)
    {
        var name = Path.GetFileName(path);
        if (!name.StartsWith("screenshot", StringComparison.Ordinal) || !name.EndsWith(".png", StringComparison.Ordinal))
        {
            return false;
        }

        var digits = name.AsSpan("screenshot".Length, name.Length - "screenshot".Length - ".png".Length);
        if (digits.Length < 3)
        {
            return false;
        }

        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        var dir = Path.GetDirectoryName(path);
        return string.IsNullOrEmpty(dir) || Path.GetFullPath(dir).TrimEnd('/') == Path.GetFullPath(folder).TrimEnd('/');
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool Save(sbyte* fileName, void* data, int dataSize)
    {
        var path = Marshal.PtrToStringUTF8((IntPtr)fileName) ?? string.Empty;
        if (IsLibraryCapture(path, captureFolder))
        {
            // Once a run: every F12 press comes here as well as to the game's own screenshot.
            if (!refusalLogged)
            {
                refusalLogged = true;
                Log.Info(RefusedMessage);
            }

            return false;
        }

        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(data, Math.Max(0, dataSize)));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Could not write " + path + ": " + ex.Message);
            return false;
        }
    }
}
