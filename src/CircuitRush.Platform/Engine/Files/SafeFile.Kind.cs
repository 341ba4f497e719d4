namespace CircuitRush.Platform.Engine.Files;

using System.Runtime.InteropServices;

/// <summary>What stands at a path, as the system keeps it: the runtime's own file information says "exists" and a
/// length of 0 for a device or a pipe, which is how a read of one would never end.</summary>
public static partial class SafeFile
{
    public enum FileKind
    {
        Missing,
        Regular,
        Directory,
        Link,

        /// <summary>A pipe, a device, a socket: nothing the game reads or replaces.</summary>
        Other,
    }

    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint WantType = 0x1;
    private const int TypeBits = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000, LinkType = 0xA000;
    private const int NoSuchEntry = 2, NotAFolder = 20, NotImplemented = 38;

    private static bool noStatx;

    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/> a link counts as what it points to.</summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() && !noStatx)
        {
            try
            {
                if (Statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow, WantType, out var status) == 0)
                {
                    return (status.Mode & TypeBits) switch
                    {
                        RegularType => FileKind.Regular,
                        DirectoryType => FileKind.Directory,
                        LinkType => FileKind.Link,
                        _ => FileKind.Other,
                    };
                }

                switch (Marshal.GetLastPInvokeError())
                {
                    case NoSuchEntry or NotAFolder:
                        return FileKind.Missing;
                    case NotImplemented:
                        // A kernel older than statx: the runtime's view, as elsewhere.
                        noStatx = true;
                        break;
                }

                // Any other failure to look (no right to, say) is left to the read or write itself to tell.
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                noStatx = true;
            }
        }

        return KindFromRuntime(path, followLinks);
    }

    // Elsewhere the runtime's attributes tell a device apart; a pipe is not something a player makes there by accident.
    private static FileKind KindFromRuntime(string path, bool followLinks)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!followLinks && info.LinkTarget != null)
        {
            return FileKind.Link;
        }

        if (!info.Exists)
        {
            return FileKind.Missing;
        }

        var attributes = info.Attributes;
        return (attributes & FileAttributes.Directory) != 0 ? FileKind.Directory
            : (attributes & FileAttributes.Device) != 0 ? FileKind.Other
            : FileKind.Regular;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, uint mask, out StatxResult result);

    // The kernel's statx record: the same layout on every architecture, unlike stat's.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxResult
    {
        [FieldOffset(28)]
        public ushort Mode;
    }
}
