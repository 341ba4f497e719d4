/*
 * Turns the argument list into a checked CommandLineOptions, or into one error text and no
 * options. Parse takes the arguments left to right, looks each one up in the Options table, and
 * lets the matching row store its value. Converters such as Laps or Seed throw FormatException for
 * text they refuse, and Parse turns that into the error. Rules that span several options run only
 * after the loop, so the order of options on the command line does not affect them. Usage prints
 * from the same table, so help and parsing share one list of names.
 */
namespace CircuitRush.Desktop.Settings;

using System.Globalization;
using System.Text;
using CircuitRush.Game.Race;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;

/// <summary>Reads the command line from a table of options, so a new option is one more row.</summary>
internal static class CommandLineParser
{
    /// <summary>
    /// Row order is the order of the help text, and Find returns the first match, so names and
    /// aliases must stay unique. Rows that call Set keep the text unchecked under a flat settings
    /// key, while rows with a converter refuse bad text during parsing. The --circuit row also
    /// keeps raw text, because two different commands share it.
    /// </summary>
    private static readonly OptionRow[] Options =
    [
        new("--help", null, "print this help and exit", (o, _) => o.ShowHelp = true, "-h"),
        new("--version", null, "print the game's version and the commit it was built from, and exit", (o, _) => o.ShowVersion = true),
        new("--assets", "DIR", "folder of the game's pictures, sounds and circuits, when not where it was installed (setting Paths:Assets)",
            (o, v) => o.Set("Paths:Assets", v)),
        new("--save-dir", "DIR", "folder of the save file (setting Save:Folder)", (o, v) => o.Set("Save:Folder", v)),
        Setting("--width", "N", "window width in pixels", EngineSettings.WindowWidth),
        Setting("--height", "N", "window height in pixels", EngineSettings.WindowHeight),
        new("--fullscreen", null, "start in fullscreen (setting " + EngineSettings.Fullscreen.Key + ")",
            (o, _) => o.Set(EngineSettings.Fullscreen.Key, EngineSettings.Fullscreen.Format(true))),
        new("--exit-after", "SECONDS", "quit cleanly after this much real time", (o, v) => o.ExitAfterSeconds = PositiveSeconds("--exit-after", v)),
        new("--seed", "N", "seed of the game's random source", (o, v) => o.Seed = Seed(v)),
        new("--screenshot-interval", "SECONDS", "take a screenshot every SECONDS of game time, above 2 (setting Screenshots:Interval)",
            (o, v) => o.Set("Screenshots:Interval", v)),
        new("--screenshot-dir", "DIR", "folder for the screenshots, made when missing (setting Screenshots:Folder)",
            (o, v) => o.Set("Screenshots:Folder", v)),
        new("--race", "N", "race the level at catalogue position N (0 to 49) straight from start-up", (o, v) => o.RaceLevel = Level(v)),
        new("--laps", "N", "race the --race over N laps (1 to 99) instead of the level's own, or the --quick-race over N (1 to 7, 3 when not given)", (o, v) => o.Laps = Laps(v)),
        new("--time-trial", "N", "a time trial on circuit N (0 to 7) in the current car, over --laps laps (3 when not given)", (o, v) => o.TimeTrialTrack = Track(v)),
        new("--quick-race", null, "a quick race straight from start-up, in the current car: it pays nothing and unlocks nothing",
            (o, _) => o.QuickRace = true),
        new("--circuit", "N", "the circuit of --quick-race (one the save has reached) or --export-ghost, 0 to 7", (o, v) => o.Circuit = v),
        new("--rivals", "R", "the --quick-race's rivals, 1 to 10 (5 when not given)", (o, v) => o.Rivals = Rivals(v)),
        new("--reverse", null, "race the --quick-race's circuit the other way round (not available yet: refused)", (o, _) => o.Reverse = true),
        new("--replay", "FILE", "play back a race log (a .crlog file from the replays folder) straight from start-up", (o, v) => o.ReplayFile = v),
        Setting("--difficulty", "LEVEL", "how hard computer rivals drive: Easy, Normal or Hard", GameSettings.Difficulty),
        new("--autopilot", null, "the computer drives the player's car", (o, _) => o.Autopilot = true),
        new("--headless", null, "no window: run the --race as fast as possible with --autopilot, print the result and exit",
            (o, _) => o.Headless = true),
        new("--stats", null, "print frame-time percentiles, CPU time per frame and load times at exit", (o, _) => o.Stats = true),
        new("--export-profile", "FILE", "write the saved profile to FILE (JSON) and exit, with no window", (o, v) => o.ExportProfile = v),
        new("--import-profile", "FILE", "replace the saved profile with FILE's, keeping a backup of it, and exit", (o, v) => o.ImportProfile = v),
        new("--export-ghost", "FILE", "write the best proven board lap of --circuit N in --car C, with its race log, to FILE and exit, with no window",
            (o, v) => o.ExportGhost = v),
        new("--import-ghost", "FILE", "prove a friend's lap file by replaying its race log, list it on the boards and keep its ghost for the time trial, and exit",
            (o, v) => o.ImportGhost = v),
        new("--car", "C", "the car of --export-ghost, by its number in the showroom from 0", (o, v) => o.GhostCar = GhostCar(v)),
        new("--load-cycle", "N", "race LEVEL 48 and go back to the menu N times (" + LoadCycle.FewestLoads + " or more), print the memory used and quit",
            (o, v) => o.LoadCycles = Cycles(v)),
        new("--uncapped", null, "no frame cap and no vertical sync, to measure how fast frames can be drawn", (o, _) => o.Uncapped = true),
    ];

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Single-value options given twice keep the last value, since each row assigns its
        // property again; settings are appended to a list, so both entries stay.
        var options = new CommandLineOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = arg;
            // Only the first equals sign splits, so --save-dir=a=b gives the value a=b. Requiring
            // a position above 2 means there is a name after the dashes: --=5 stays whole and is
            // reported as unknown. Short forms are not split either, so -h=1 is unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            var row = Find(name);
            if (row == null)
            {
                error = "unknown option " + arg;
                return null;
            }

            string value;
            // A row without a ValueName is a switch. Text after an equals sign is refused rather
            // than dropped, so --headless=false cannot turn the switch on by accident.
            if (row.ValueName == null)
            {
                if (inlineValue != null)
                {
                    error = "option " + name + " takes no value";
                    return null;
                }

                value = string.Empty;
            }
            else if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count)
            {
                // Advancing i here consumes the value, so the loop does not read it again as an
                // option. The value is taken as it stands, even when it begins with dashes.
                value = args[++i];
            }
            else
            {
                error = "option " + name + " needs a value " + row.ValueName;
                return null;
            }

            try
            {
                // Converters report bad text by throwing FormatException, whose message becomes
                // the error shown to the user. Another exception type would escape Parse, so a new
                // converter has to keep to this one.
                row.Apply(options, value);
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
        }

        // A null result means no mistake, and the pattern matches only when there is a text to
        // report.
        if (QuickRaceMistake(options) is { } quick)
        {
            error = quick;
            return null;
        }

        // A replay is exempt because it needs neither a chosen race nor a driver. Otherwise both
        // are required: --headless --time-trial 2 --autopilot passes, while --headless --race 3
        // without --autopilot is refused.
        if (options.Headless && options.ReplayFile == null && ((options.RaceLevel == null && options.TimeTrialTrack == null && !options.QuickRace) || !options.Autopilot))
        {
            error = "--headless needs --race N (or --quick-race) and --autopilot: without a window nobody else can drive";
            return null;
        }

        if (options.ExportProfile != null && options.ImportProfile != null)
        {
            error = "--export-profile and --import-profile cannot be given together: run one, then the other";
            return null;
        }

        // The check above has already refused the pair, so at most one of the two is set here and
        // the coalesced value is whichever was given.
        if ((options.ExportProfile ?? options.ImportProfile) != null && (options.Headless || options.RaceLevel != null))
        {
            error = "--export-profile and --import-profile run on their own, without --race or --headless";
            return null;
        }

        if (GhostProblem(options) is { } problem)
        {
            error = problem;
            return null;
        }

        return options;
    }

    // The lap file commands run on their own, like the profile's.
    private static string? GhostProblem(CommandLineOptions options)
    {
        // Returning early keeps the rules below from touching ordinary runs, which may use
        // --headless or --race freely.
        if (options.ExportGhost == null && options.ImportGhost == null)
        {
            return null;
        }

        if (options.ExportGhost != null && options.ImportGhost != null)
        {
            return "--export-ghost and --import-ghost cannot be given together: run one, then the other";
        }

        if (options.Headless || options.RaceLevel != null || options.ExportProfile != null || options.ImportProfile != null)
        {
            return "--export-ghost and --import-ghost run on their own, without --race, --headless or the profile's options";
        }

        // GhostCircuit is worked out from the raw --circuit text and is null unless that is a
        // number from 0 to 7, so --circuit 9 and a missing --circuit get the same answer here. An
        // import needs neither option.
        if (options.ExportGhost != null && (options.GhostCircuit == null || options.GhostCar == null))
        {
            return "--export-ghost needs --circuit N (0 to 7) and --car C";
        }

        return null;
    }

    /// <summary>
    /// Builds the help text from the table, one line per row, and ends with the game's version.
    /// </summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: CircuitRush.Desktop [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        foreach (var o in Options)
        {
            // Joins name, value name and alias, as in "--help, -h", which is 10 characters and is
            // padded to 32 so the help texts line up. PadRight never cuts, so a longer entry would
            // push its own help text to the right.
            var left = o.Name + (o.ValueName != null ? " " + o.ValueName : string.Empty) + (o.Alias != null ? ", " + o.Alias : string.Empty);
            sb.Append("  ").Append(left.PadRight(32)).AppendLine(o.Help);
        }

        sb.AppendLine();
        sb.AppendLine("Settings are read from $XDG_CONFIG_HOME/circuit-rush/settings.json (else ~/.config/circuit-rush/settings.json),");
        sb.AppendLine("then from environment variables such as CIRCUITRUSH_Window__Width=1600, then from these options.");
        sb.AppendLine();
        sb.AppendLine(GameVersion.Display);
        return sb.ToString();
    }

    // An option that sets one declared setting for this run, under the setting's own key.
    private static OptionRow Setting(string name, string valueName, string help, ISetting setting) =>
        new(name, valueName, help + " (setting " + setting.Key + ")", (o, v) => o.Set(setting.Key, v));

    /// <summary>
    /// Matches the whole name or alias exactly, case included, so --Help is not found. Null tells
    /// Parse to report an unknown option.
    /// </summary>
    private static OptionRow? Find(string name)
    {
        foreach (var o in Options)
        {
            if (o.Name == name || (o.Alias != null && o.Alias == name))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// Accepts fractions and exponents with a decimal point whatever the system's language, so 0.5
    /// and 1e2 both work and 1,5 does not. The finite test is needed because NaN and infinity also
    /// parse as doubles.
    /// </summary>
    private static double PositiveSeconds(string option, string value)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s > 0)
        {
            return s;
        }

        throw new FormatException("option " + option + " needs a number of seconds above 0, not \"" + value + "\"");
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so a sign, a space or a decimal point is refused and
    /// the result cannot be negative.
    /// </summary>
    private static int Level(string value)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            return level;
        }

        throw new FormatException("option --race needs a level position such as 0 for \"LEVEL 1\", not \"" + value + "\"");
    }

    /// <summary>
    /// Both ends are included: 7 is accepted and 8 throws, as do -1 and +3.
    /// </summary>
    private static int Track(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 7
            ? n
            : throw new FormatException("--time-trial needs a circuit number from 0 to 7, not " + value);

    /// <summary>
    /// Numbers up to 99 pass. No lower test is needed, because without a sign the parsed number is
    /// never below 0.
    /// </summary>
    private static int GhostCar(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 99
            ? n
            : throw new FormatException("--car needs a car number from 0, not " + value);

    /// <summary>
    /// Holds only the widest range, 1 to 99, because --quick-race may come later on the command
    /// line. QuickRaceMistake applies the tighter limit once everything has been read.
    /// </summary>
    private static int Laps(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 99
            ? n
            : throw new FormatException("--laps needs a whole number from 1 to 99, not " + value);

    /// <summary>
    /// The limits and the message come from the same QuickRace constants, so they change together.
    /// </summary>
    private static int Rivals(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= QuickRace.FewestRivals and <= QuickRace.MostRivals
            ? n
            : throw new FormatException("--rivals needs a whole number from " + QuickRace.FewestRivals + " to " + QuickRace.MostRivals + ", not " + value);

    // The quick race's options go together, and with no other race asked for at start-up.
    private static string? QuickRaceMistake(CommandLineOptions o)
    {
        // Without --quick-race, its companion options are refused instead of being silently
        // ignored. --laps is not among them because it also serves --race and --time-trial.
        if (!o.QuickRace)
        {
            // The exported ghost names its circuit too.
            return (o.Circuit != null && o.ExportGhost == null) || o.Rivals != null || o.Reverse ? "--circuit, --rivals and --reverse belong to --quick-race" : null;
        }

        if (o.RaceLevel != null || o.TimeTrialTrack != null || o.ReplayFile != null || o.LoadCycles != null)
        {
            return "--quick-race runs on its own, without --race, --time-trial, --replay or --load-cycle";
        }

        if (o.Circuit == null)
        {
            return "--quick-race needs --circuit N (0 to 7)";
        }

        // The pattern is false for null, so leaving out --laps passes. Only the upper end is
        // tested, since Laps has already refused 0.
        if (o.Laps is > QuickRace.MostLaps)
        {
            return "--quick-race races " + QuickRace.FewestLaps + " to " + QuickRace.MostLaps + " laps, not " + o.Laps.Value.ToString(CultureInfo.InvariantCulture);
        }

        // With the branch for runs without --quick-race, this means Parse never returns options
        // that have Reverse set.
        return o.Reverse ? "--reverse is not available yet: a quick race runs its circuit the way the career does" : null;
    }

    /// <summary>
    /// Both ends are included, from LoadCycle.FewestLoads to 100000.
    /// </summary>
    private static int Cycles(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= LoadCycle.FewestLoads && n <= 100000
            ? n
            : throw new FormatException("--load-cycle needs a whole number of loads from " + LoadCycle.FewestLoads + " to 100000, not " + value);

    /// <summary>
    /// Takes the full unsigned 64-bit range: 18446744073709551615 is accepted, and one more
    /// overflows and is refused like any other bad text.
    /// </summary>
    private static ulong Seed(string value)
    {
        if (ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
        {
            return seed;
        }

        throw new FormatException("option --seed needs a whole number from 0 to " + ulong.MaxValue.ToString(CultureInfo.InvariantCulture) +
                                  ", not \"" + value + "\"");
    }

    /// <summary>
    /// A null ValueName marks a switch, whose Apply receives an empty string and ignores it.
    /// Otherwise ValueName is the placeholder shown in the help and in the missing-value error.
    /// </summary>
    private sealed record OptionRow(string Name, string? ValueName, string Help, Action<CommandLineOptions, string> Apply, string? Alias = null);
}
