namespace CircuitRush.Desktop.Settings;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Files;
using Microsoft.Extensions.Configuration;

/// <summary>Builds the configuration: the optional settings file, then CIRCUITRUSH_ environment variables, then the command line.</summary>
internal static class SettingsLoader
{
    public const string EnvironmentPrefix = "CIRCUITRUSH_";

    public static IConfiguration Build(string settingsFile, CommandLineOptions commandLine, GameLog log)
    {
        var args = CommandLineArgs(commandLine);
        if (Directory.Exists(settingsFile))
        {
            // The file source would pass over a folder as a missing file, and the player would never learn why nothing applies.
            log.Error("The settings file " + settingsFile + " is a folder, not a file; using the environment and the command line only. " +
                      "Remove the folder or put a settings file in its place.");
            return Builder(null, args).Build();
        }

        if (SafeFile.KindOf(settingsFile, followLinks: true) == SafeFile.FileKind.Other)
        {
            // A pipe would hold the start for ever and a device would be read without end.
            log.Error("The settings file " + settingsFile + " is not a regular file (a pipe or a device); using the environment and the " +
                      "command line only. Remove it or put a settings file in its place.");
            return Builder(null, args).Build();
        }

        SettingsFile.MoveAsideIfUnreadable(settingsFile, log);
        try
        {
            return Builder(settingsFile, args).Build();
        }
        catch (Exception ex) when (ex is InvalidDataException or FormatException or IOException or UnauthorizedAccessException
                                       or System.Text.Json.JsonException)
        {
            log.Error("The settings file " + settingsFile + " could not be read (" + Describe(ex) +
                      "); using the environment and the command line only. Fix or remove the file.");
            return Builder(null, args).Build();
        }
    }

    /// <summary>The flat keys that the environment and the command line set for this run, which the file does not get back.</summary>
    public static List<string> OverrideKeys(CommandLineOptions commandLine)
    {
        var keys = new List<string>();
        foreach (var pair in Builder(null, CommandLineArgs(commandLine)).Build().AsEnumerable(makePathsRelative: false))
        {
            if (pair.Value != null)
            {
                keys.Add(pair.Key);
            }
        }

        return keys;
    }

    private static ConfigurationBuilder Builder(string? settingsFile, string[] args)
    {
        var builder = new ConfigurationBuilder();
        if (settingsFile != null)
        {
            var dir = Path.GetDirectoryName(settingsFile);
            if (!string.IsNullOrEmpty(dir) && Directory.Exists(dir))
            {
                builder.SetBasePath(dir);
                builder.AddJsonFile(Path.GetFileName(settingsFile), optional: true, reloadOnChange: false);
            }
        }

        builder.AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddCommandLine(args);
        return builder;
    }

    /// <summary>The command line's settings as "--Key=value" arguments for the configuration's own command-line source.</summary>
    private static string[] CommandLineArgs(CommandLineOptions options)
    {
        var args = new string[options.Settings.Count];
        for (var i = 0; i < args.Length; i++)
        {
            args[i] = "--" + options.Settings[i].Key + "=" + options.Settings[i].Value;
        }

        return args;
    }

    private static string Describe(Exception ex)
    {
        var message = ex.Message;
        if (ex.InnerException != null)
        {
            message += ": " + ex.InnerException.Message;
        }

        return message;
    }
}
