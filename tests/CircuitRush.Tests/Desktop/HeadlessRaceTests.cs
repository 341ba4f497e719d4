/*
 * Starts the built desktop program through the dotnet host as a child process and judges it by
 * exit code, output streams and the save it leaves behind. Environment clears the display
 * variables and points the XDG folders into the test's temporary folder; Race adds the usual
 * arguments for the first level. Races that write a replay log are played back by a further
 * process, and Lines picks out the result lines that both must share. The save is opened only
 * after the child has exited.
 */
namespace CircuitRush.Tests.Desktop;

using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using CircuitRush.Tests.Prefs;

/// <summary>The real executable racing a level with no window, as `--headless --race N --autopilot` does. Each run
/// has a folder of its own and a scrubbed environment, so these run beside the other tests.</summary>
public sealed class HeadlessRaceTests
{
    [Fact]
    public async Task A_headless_race_prints_its_result_settles_the_save_and_repeats_with_the_same_seed()
    {
        using var folder = new TempFolder();
        // The two runs get separate save folders, so the second does not start with the coins and
        // unlocks of the first.
        var first = await Race(folder, "first");
        var second = await Race(folder, "second");

        Assert.True(first.ExitCode == 0, first.Stdout + first.Stderr);
        Assert.StartsWith("LEVEL 1 on Track0, 2 laps, 2 opponents, seed 1", first.Stdout, StringComparison.Ordinal);
        Assert.Contains("Finishing order:", first.Stdout, StringComparison.Ordinal);
        Assert.Contains("Hydra (you)", first.Stdout, StringComparison.Ordinal);
        Assert.Contains("Race time: ", first.Stdout, StringComparison.Ordinal);
        // The whole output is compared, so anything that varies between runs, such as a clock time
        // or a path, would break this if printed.
        Assert.Equal(first.Stdout, second.Stdout);

        // A win pays the level's 500 coins and unlocks the next level; a loss pays 50.
        using var save = new SqlitePrefsBackend(Path.Combine(folder.Path, "first"));
        Assert.True(save.TryGetInt("ZB_Coins", out var coins));
        var won = first.Stdout.Contains("Result: won", StringComparison.Ordinal);
        // Both totals include a starting balance of 2500: 2500 + 500 = 3000 after a win and 2500 +
        // 50 = 2550 after a loss.
        Assert.Equal(won ? 3000 : 2550, coins);
        // Level keys count from 0 while the printed names count from 1, so isLevel1Unlocked
        // belongs to the level after LEVEL 1. A missing key counts as locked.
        Assert.Equal(won, save.TryGetInt("isLevel1Unlocked", out var unlocked) && unlocked == 1);
    }

    [Fact]
    public async Task A_headless_quick_race_races_its_field_repeats_with_the_same_seed_replays_and_pays_nothing()
    {
        using var folder = new TempFolder();
        var save = Path.Combine(folder.Path, "save");
        // Both races use the same save folder, and the replay below reads the log left there. As
        // the two runs must print the same, it does not matter which of them wrote it.
        string[] quick = [BuiltPrograms.Desktop, "--headless", "--autopilot", "--quick-race", "--circuit", "0", "--rivals", "4", "--laps", "1", "--seed", "3", "--save-dir", save];
        var first = await DesktopProcess.RunAsync(BuiltPrograms.DotnetHost(), quick, Environment(folder));
        var second = await DesktopProcess.RunAsync(BuiltPrograms.DotnetHost(), quick, Environment(folder));
        var replayed = await DesktopProcess.RunAsync(
            BuiltPrograms.DotnetHost(),
            [BuiltPrograms.Desktop, "--headless", "--replay", Path.Combine(save, "replays", "last.crlog"), "--save-dir", save],
            Environment(folder));

        Assert.True(first.ExitCode == 0, first.Stdout + first.Stderr);
        Assert.StartsWith("QUICK RACE on Track0, 1 laps, 4 opponents, seed 3", first.Stdout, StringComparison.Ordinal);
        // Each finisher's line starts with two spaces and then a place or a dash; four rivals and
        // the player make five.
        Assert.Equal(5, first.Stdout.Split('\n').Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^  ([0-9]+|-)\\. ")));
        Assert.Equal(first.Stdout, second.Stdout);

        // The log keeps the chosen field, so the replay draws the same four rivals and crosses the line at the same time.
        Assert.True(replayed.ExitCode == 0, replayed.Stdout + replayed.Stderr);
        Assert.Contains("1 laps, 4 opponents, race seed", replayed.Stdout, StringComparison.Ordinal);
        // Only the lap and result lines are compared, because the opening lines of a race and of a
        // replay are worded differently.
        Assert.Equal(Lines(first.Stdout, "Lap 1: ", "Result: "), Lines(replayed.Stdout, "Lap 1: ", "Result: "));

        using var store = new SqlitePrefsBackend(save);
        // The keys must be absent altogether: a quick race may not even write the starting
        // balance.
        Assert.False(store.HasKey("ZB_Coins"));
        Assert.False(store.HasKey("isLevel1Unlocked"));
    }

    [Fact]
    public async Task A_locked_level_is_raced_for_practice_and_pays_nothing_into_the_save()
    {
        using var folder = new TempFolder();
        var save = Path.Combine(folder.Path, "save");

        // Argument 31 counts from 0 and so names LEVEL 32, which a new save has locked.
        var r = await DesktopProcess.RunAsync(
            BuiltPrograms.DotnetHost(),
            [BuiltPrograms.Desktop, "--headless", "--autopilot", "--race", "31", "--seed", "1", "--save-dir", save],
            Environment(folder));

        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        // The notice has to come before the race's own heading, so the player reads it first.
        Assert.StartsWith("LEVEL 32 is locked in this save, so this is a practice race: it pays nothing and unlocks nothing." + System.Environment.NewLine + "LEVEL 32 on Track", r.Stdout, StringComparison.Ordinal);
        using var store = new SqlitePrefsBackend(save);
        Assert.False(store.HasKey("ZB_Coins"));
        // Index 32 is the level after the one raced, the one a paid win would have unlocked.
        Assert.False(store.HasKey("isLevel32Unlocked"));
    }

    [Fact]
    public async Task A_level_outside_the_catalogue_is_refused()
    {
        using var folder = new TempFolder();

        // The catalogue ends at 49, so 50 is the first index past its end.
        var r = await DesktopProcess.RunAsync(
            BuiltPrograms.DotnetHost(),
            [BuiltPrograms.Desktop, "--headless", "--autopilot", "--race", "50", "--save-dir", folder.Path],
            Environment(folder));

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("level 50 is not in the catalogue (0 to 49)", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_log_that_cannot_be_written_is_said_on_stderr()
    {
        using var folder = new TempFolder();
        var env = Environment(folder);
        var state = Path.Combine(folder.Path, "state-is-a-file");
        // With a plain file where the state folder should be, no folder for the log can be created
        // beneath it.
        File.WriteAllText(state, string.Empty);
        // Environment builds a new dictionary on each call, so this change reaches no other test.
        env["XDG_STATE_HOME"] = state;

        // The refused level makes the run short; the log is opened before the level is looked up.
        var r = await DesktopProcess.RunAsync(
            BuiltPrograms.DotnetHost(),
            [BuiltPrograms.Desktop, "--headless", "--autopilot", "--race", "50", "--save-dir", folder.Path],
            env);

        // Code 2 comes from the refused level; the log failure itself is only reported.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Cannot write the log file " + Path.Combine(state, "circuit-rush", "circuit-rush.log"), r.Stderr, StringComparison.Ordinal);
        Assert.Contains("this run keeps no log", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_headless_replay_tells_the_seed_of_the_race_in_its_log_and_ends_at_the_line_as_the_race_did()
    {
        using var folder = new TempFolder();
        var save = Path.Combine(folder.Path, "save");
        var raced = await DesktopProcess.RunAsync(
            BuiltPrograms.DotnetHost(),
            [BuiltPrograms.Desktop, "--headless", "--race", "0", "--autopilot", "--seed", "7", "--laps", "1", "--save-dir", save],
            Environment(folder));
        // The replay is given neither level nor seed, so whatever it prints about them must come
        // from the log.
        var replayed = await DesktopProcess.RunAsync(
            BuiltPrograms.DotnetHost(),
            [BuiltPrograms.Desktop, "--headless", "--replay", Path.Combine(save, "replays", "last.crlog"), "--save-dir", save],
            Environment(folder));

        Assert.True(raced.ExitCode == 0, raced.Stdout + raced.Stderr);
        Assert.True(replayed.ExitCode == 0, replayed.Stdout + replayed.Stderr);
        // The seed given and the race seed are separate numbers, and the race seed is captured for
        // the comparison below. The optional \r is needed because $ in .NET matches before \n
        // only, which would miss a line ended by \r\n.
        var raceSeed = System.Text.RegularExpressions.Regex.Match(raced.Stdout, "^LEVEL 1 on Track0, 1 laps, 2 opponents, seed 7, race seed ([0-9]+)\r?$", System.Text.RegularExpressions.RegexOptions.Multiline);
        Assert.True(raceSeed.Success, raced.Stdout);
        Assert.Contains("opponents, race seed " + raceSeed.Groups[1].Value + " (from the replay)", replayed.Stdout, StringComparison.Ordinal);
        // Equal lap and result lines show that the replay reached the finish at the same time and
        // with the same outcome.
        Assert.Equal(Lines(raced.Stdout, "Lap 1: ", "Result: "), Lines(replayed.Stdout, "Lap 1: ", "Result: "));
    }

    [Fact]
    public async Task A_replay_of_a_device_is_refused_with_its_reason_and_never_read()
    {
        using var folder = new TempFolder();

        // /dev/zero never reaches an end, so a program that tried to read it whole would not come
        // back with a message.
        var r = await DesktopProcess.RunAsync(
            BuiltPrograms.DotnetHost(),
            [BuiltPrograms.Desktop, "--headless", "--replay", "/dev/zero", "--save-dir", folder.Path],
            Environment(folder));

        Assert.Equal(2, r.ExitCode);
        // Comparing the whole of stderr also rules out a stack trace or a second message.
        Assert.Equal("The replay /dev/zero was refused: it is not a regular file.", r.Stderr.Trim());
    }

    [Fact]
    public async Task A_crafted_replay_claiming_a_hundred_million_steps_is_refused_within_a_gigabyte_heap()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "crafted.crlog");
        File.WriteAllBytes(file, Replay.ReplayFileLimitsTests.Crafted("steps"));
        var env = Environment(folder);
        // The runtime reads this value as hexadecimal: 0x40000000 is 1,073,741,824 bytes, one
        // gibibyte. That leaves under 11 bytes for each of the 100,000,000 claimed steps, so
        // memory set aside on the strength of the claim would soon run out.
        env["DOTNET_GCHeapHardLimit"] = "0x40000000";

        var r = await DesktopProcess.RunAsync(
            BuiltPrograms.DotnetHost(),
            [BuiltPrograms.Desktop, "--headless", "--replay", file, "--save-dir", folder.Path],
            env);

        // The file is under a kilobyte, so the size of the claim lies in its header data and not
        // in steps actually stored.
        Assert.True(new FileInfo(file).Length < 1024);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("This replay is damaged and cannot be played (100000000 steps claimed where there can be at most 1440000).", r.Stderr.Trim());
    }

    /// <summary>
    /// Races level index 0 with seed 1 and the save in a subfolder of the given folder. Callers
    /// pass different names for independent saves, or the same name to meet a save prepared
    /// beforehand.
    /// </summary>
    internal static Task<DesktopProcess.Result> Race(TempFolder folder, string save) =>
        DesktopProcess.RunAsync(
            BuiltPrograms.DotnetHost(),
            [BuiltPrograms.Desktop, "--headless", "--race", "0", "--autopilot", "--seed", "1", "--save-dir", Path.Combine(folder.Path, save)],
            Environment(folder));

    // No display at all: the headless race must not need one.
    internal static Dictionary<string, string?> Environment(TempFolder folder) => new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
        ["XDG_CONFIG_HOME"] = Path.Combine(folder.Path, "config"),
        ["XDG_STATE_HOME"] = Path.Combine(folder.Path, "state"),
        ["XDG_DATA_HOME"] = Path.Combine(folder.Path, "data"),
    };

    /// <summary>
    /// Keeps, in their order, the lines that begin with one of the given prefixes. A \r at a line's
    /// end stays, which does no harm while both texts come from the same platform.
    /// </summary>
    private static string Lines(string text, params string[] starts) =>
        string.Join("\n", text.Split('\n').Where(l => starts.Any(s => l.StartsWith(s, StringComparison.Ordinal))));
}
