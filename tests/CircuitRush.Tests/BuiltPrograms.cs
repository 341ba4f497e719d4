namespace CircuitRush.Tests;

using System.Reflection;

/// <summary>The programs built with the tests (the desktop game, the save probe), and the dotnet that runs them.</summary>
internal static class BuiltPrograms
{
    public static string Desktop => Recorded("DesktopPath", "CircuitRush.Desktop");

    public static string PrefsProbe => Recorded("PrefsProbePath", "CircuitRush.PrefsProbe");

    /// <summary>The dotnet that runs these tests, so a child program runs on the same runtime.</summary>
    public static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    // The test project records each program's path in an assembly attribute when it builds it.
    private static string Recorded(string key, string program)
    {
        foreach (var meta in typeof(BuiltPrograms).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (meta.Key == key && File.Exists(meta.Value))
            {
                return meta.Value;
            }
        }

        throw new InvalidOperationException(program + " was not built with the tests.");
    }
}
