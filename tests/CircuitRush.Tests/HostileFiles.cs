namespace CircuitRush.Tests;

using System.Diagnostics;

/// <summary>What a hostile or careless player may leave at a path the game reads or writes: a pipe, a device node, a
/// link, a huge file that takes no room.</summary>
internal static class HostileFiles
{
    public const long Gigabyte = 1L << 30;

    public static void Fifo(string path) => Run("mkfifo", path);

    /// <summary>A node of the system's zero device; false where this user may not make one.</summary>
    public static bool ZeroDevice(string path)
    {
        try
        {
            Run("mknod", path, "c", "1", "5");
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A file of <paramref name="length"/> bytes with nothing written in it, so it takes no room on disk.</summary>
    public static void Sparse(string path, long length)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.SetLength(length);
    }

    /// <summary>What <paramref name="work"/> gives, failing the test when it does not return soon: a read of a pipe or a
    /// device that was opened would never end.</summary>
    public static async Task<T> Soon<T>(Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(20))) == task, "it did not return: a pipe or a device was opened");
        return await task;
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(program + " failed: " + errors);
        }
    }
}
