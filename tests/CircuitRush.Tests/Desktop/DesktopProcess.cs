namespace CircuitRush.Tests.Desktop;

using System.Diagnostics;

/// <summary>Runs the built desktop executable as a child process and collects what it printed.</summary>
internal static class DesktopProcess
{
    // Only there so a hung window fails the test instead of hanging the run; nothing is timed.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program)))
            {
                return Path.Combine(dir, program);
            }
        }

        return null;
    }

    /// <summary>Runs <paramref name="program"/> with <paramref name="args"/>; <paramref name="env"/> sets (or, with null, removes) variables.</summary>
    public static async Task<Result> RunAsync(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?> env)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // The game must not read the developer's own settings or write into their log.
        foreach (var key in psi.Environment.Keys.ToList())
        {
            if (key.StartsWith("CIRCUITRUSH_", StringComparison.Ordinal))
            {
                psi.Environment.Remove(key);
            }
        }

        foreach (var pair in env)
        {
            if (pair.Value == null)
            {
                psi.Environment.Remove(pair.Key);
            }
            else
            {
                psi.Environment[pair.Key] = pair.Value;
            }
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start " + program);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            await p.WaitForExitAsync().WaitAsync(Patience);
        }
        catch (TimeoutException)
        {
            p.Kill(entireProcessTree: true);
            throw;
        }

        return new Result(p.ExitCode, await stdout, await stderr);
    }

    /// <summary>The game's own arguments: its assembly, then <paramref name="args"/>.</summary>
    public static IEnumerable<string> Game(params string[] args) => new[] { BuiltPrograms.DotnetHost(), BuiltPrograms.Desktop }.Concat(args);
}
