namespace CircuitRush.Desktop.Services;

using System.Runtime.InteropServices;

/// <summary>The C heap under the window library, the GL driver and the sound: how much of it is handed out and how much
/// it holds free, and a way to give the free pages back. Does nothing where the C library is not glibc.</summary>
internal static partial class NativeHeap
{
    private static bool missing;

    /// <summary>Bytes handed out and bytes held free; both -1 where the C library cannot tell.</summary>
    public static (long InUse, long Free) Count()
    {
        if (!missing)
        {
            try
            {
                var info = MallInfo2();
                return ((long)(info.Uordblks + info.Hblkhd), (long)info.Fordblks);
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                missing = true;
            }
        }

        return (-1, -1);
    }

    /// <summary>Returns the heap's free pages to the system. A scene's meshes, pictures and sound leave megabytes of
    /// freed blocks that the allocator would otherwise keep for good, and each load would leave the holes in new places.</summary>
    public static void Trim()
    {
        if (missing)
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            missing = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();

    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }
}
