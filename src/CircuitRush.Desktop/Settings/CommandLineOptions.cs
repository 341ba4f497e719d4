namespace CircuitRush.Desktop.Settings;

/// <summary>What the command line asked for: run options, and settings that override the file and the environment.</summary>
internal sealed class CommandLineOptions
{
    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>Quit cleanly after this many seconds of real time.</summary>
    public double? ExitAfterSeconds { get; set; }

    public ulong? Seed { get; set; }

    /// <summary>Catalogue position of a level to race straight from start-up.</summary>
    public int? RaceLevel { get; set; }

    /// <summary>Laps of the --race instead of the level's own.</summary>
    public int? Laps { get; set; }

    /// <summary>A circuit to run a time trial on straight from start-up, in the current car.</summary>
    public int? TimeTrialTrack { get; set; }

    /// <summary>A quick race straight from start-up, on <see cref="Circuit"/> with <see cref="Rivals"/> and <see cref="Laps"/>.</summary>
    public bool QuickRace { get; set; }

    /// <summary>The circuit of a quick race or of an exported ghost, as given: a number, checked where it is used.</summary>
    public string? Circuit { get; set; }

    public int? Rivals { get; set; }

    /// <summary>Asked for, and refused: a quick race runs its circuit the career's way round.</summary>
    public bool Reverse { get; set; }

    /// <summary>A race log to play back straight from start-up.</summary>
    public string? ReplayFile { get; set; }

    /// <summary>The computer drives the player's car in every race of this run.</summary>
    public bool Autopilot { get; set; }

    /// <summary>No window and no drawing: race as fast as the machine allows and print the result.</summary>
    public bool Headless { get; set; }

    /// <summary>Print frame-time percentiles, CPU time per frame and load times at exit.</summary>
    public bool Stats { get; set; }

    /// <summary>No frame cap and no vertical sync: as many frames as the machine draws (for measuring).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Race and go back to the menu this many times, then print the memory figures and quit (for measuring).</summary>
    public int? LoadCycles { get; set; }

    /// <summary>Write the save's profile to this file and exit, with no window.</summary>
    public string? ExportProfile { get; set; }

    /// <summary>Replace the save's profile with this file's and exit, with no window.</summary>
    public string? ImportProfile { get; set; }

    /// <summary>Write the best proven board lap of <see cref="GhostCircuit"/> in <see cref="GhostCar"/> to this file and exit.</summary>
    public string? ExportGhost { get; set; }

    /// <summary>Prove the lap in this file, list it on the boards and exit.</summary>
    public string? ImportGhost { get; set; }

    /// <summary>The circuit number of <see cref="Circuit"/>, or none when it is not one.</summary>
    public int? GhostCircuit =>
        int.TryParse(Circuit, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 7 ? n : null;

    public int? GhostCar { get; set; }

    /// <summary>Settings given on the command line, as flat keys such as "Window:Width", in the order given.</summary>
    public List<KeyValuePair<string, string>> Settings { get; } = new();

    public void Set(string key, string value) => Settings.Add(new KeyValuePair<string, string>(key, value));
}
