namespace CircuitRush.Tests;

using CircuitRush.Platform.Engine;

/// <summary>Questions tests ask of a host: how many live roots bear a name, whether anything was logged as an error.</summary>
internal static class HostChecks
{
    public static int CountRoots(this EngineHost host, string name)
    {
        var n = 0;
        foreach (var root in host.Roots)
        {
            if (root.Name == name && !root.IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    public static bool HasError(this EngineHost host)
    {
        foreach (var line in host.Log.Lines)
        {
            if (line.Level == LogLevel.Error)
            {
                return true;
            }
        }

        return false;
    }
}
