namespace CircuitRush.Desktop;

using System.Diagnostics;
using System.Globalization;
using System.Text;
using CircuitRush.Desktop.Settings;
using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>Runs one race with no window and no drawing, as fast as the machine allows, and prints its result.</summary>
internal static class HeadlessRace
{
    /// <summary>
    /// Each step advances the game by this much however long it really took, so 60 steps make one
    /// second of game time at normal speed.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    // A race that has not finished after this much game time is stuck, not slow.
    private const double GiveUpAfterSeconds = 60 * 60;

    public static int Run(CommandLineOptions options, DesktopSettings settings, IPrefsBackend prefs, GameLog early, TextWriter output)
    {
        var seed = options.Seed ?? 1;
        using var host = new GameBoot { EarlyLog = early, Adverts = true }.Boot(new EngineOptions
        {
            Prefs = prefs,
            Audio = new RecordingAudioBackend(),
            Links = new RecordingLinkOpener(),
            ScreenCapture = new BlankScreenCapture(),
            Seed = seed,
            AssetRoot = settings.AssetRoot,
            ScreenWidth = settings.WindowWidth,
            ScreenHeight = settings.WindowHeight,
            LogToConsole = false,
            LogFile = XdgFolders.LogFile(XdgFolders.Environment),
            LogFileHeader = GameVersion.Display,
            Settings = settings.Flat,
            ReplayFolder = Path.Combine(settings.SaveFolder, "replays"),
            PlayerSettings = settings.Player,
        });
        RaceLaunch.Autopilot = true;
        var tape = RaceTape.Of(host);
        var level = options.RaceLevel ?? 0;
        if (options.ReplayFile is { } replayFile)
        {
            if (!tape.PlayFile(replayFile))
            {
                Console.Error.WriteLine(tape.LastRefusal ?? "The replay was refused; see the log.");
                return 2;
            }
        }
        else if (options.QuickRace)
        {
            if (QuickRaceStart.Start(host, options) is { } noQuickRace)
            {
                Console.Error.WriteLine(noQuickRace);
                return 2;
            }
        }
        else if (options.TimeTrialTrack is { } trial)
        {
            tape.StartTrial(new TimeTrialSetup(trial, GAME.instance.user.currentCarId, options.Laps ?? 3));
        }
        else if (!RaceLaunch.StartRace(level))
        {
            Console.Error.WriteLine(NoSuchLevel(level));
            return 2;
        }

        var levelRace = options.ReplayFile == null && options.TimeTrialTrack == null && !options.QuickRace;
        if (levelRace && options.Laps is { } laps)
        {
            PrefsStore.SetInt("ZB_TotalLaps", laps);
        }

        if (levelRace && RaceLaunch.PracticeIfLocked(level) is { } practice)
        {
            host.Log.Info(practice);
            output.WriteLine(practice);
        }

        // The player is told of a save that cannot be written, and of one that takes writes again, as on screen.
        if (host.Prefs.WasRestored)
        {
            output.WriteLine(SaveNotice.RestoredText);
        }

        var atRisk = false;
        TellSaveState(host, output, ref atRisk);
        host.Step(FrameTime);
        var startTime = host.Time.ScaledTime;
        RaceManager? race = null;
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (host.Time.ScaledTime - startTime < GiveUpAfterSeconds)
        {
            host.Step(FrameTime);
            frames++;
            TellSaveState(host, output, ref atRisk);
            race ??= RaceLaunch.FindRace();
            if (race == null || host.ActiveSceneIndex == 0)
            {
                Console.Error.WriteLine("The race could not start; see the log: " + (host.Options.LogFile ?? "(no log file)"));
                return 1;
            }

            // A replay that has run out of log has shown all there is: the player's car has stopped at the line.
            var replayOver = tape.IsPlaying && tape.Step >= tape.Current!.Steps.Count;
            if (race.PlayerFinishPlace > 0 || replayOver)
            {
                clock.Stop();
                var seconds = host.Time.ScaledTime - startTime;

                // The tape notes a crossing in the step after the car crossed: one more step lets it see the player's
                // last lap, so the lap's ghost and the log behind it are kept as they are in the window.
                if (!tape.IsPlaying)
                {
                    host.Step(TimeState.FixedStep);
                }

                output.Write(Describe(race, SeedText(tape, seed), seconds));
                var report = TapeReport(tape, clock.Elapsed.TotalMilliseconds / Math.Max(1, frames));

                // The work per frame differs from run to run, so it is told only when asked for.
                if (options.Stats)
                {
                    output.WriteLine(report);
                }
                return 0;
            }
        }

        Console.Error.WriteLine("The race did not finish within an hour of game time.");
        return 1;
    }

    /// <summary>What to say when --race names a level the catalogue does not have.</summary>
    public static string NoSuchLevel(int level) =>
        "No race: level " + level.ToString(CultureInfo.InvariantCulture) + " is not in the catalogue (0 to " +
        (GameData.instance.levels.Count - 1).ToString(CultureInfo.InvariantCulture) + ").";

    // Lap crossings by step, the frame cost, and for a live race where its log was kept and how big it is.
    private static string TapeReport(RaceTape tape, double msPerFrame)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{(tape.IsPlaying ? "Replay" : "Race")}: {msPerFrame:0.000} ms of work per frame of 1/60 s");
        text.AppendLine();
        text.Append("Lap crossings (grid place:lap@step):");
        foreach (var c in tape.Crossings)
        {
            // Car 2 completing lap 1 at step 900 would read 2:1@900.
            text.Append(CultureInfo.InvariantCulture, $" {c.Car}:{c.Lap}@{c.Step}");
        }

        text.AppendLine();
        if (!tape.IsPlaying && tape.Folder != null)
        {
            // Has to come before the file is looked up, since the size reported is that of the log
            // on disk. A replay is not saved again.
            tape.SaveLastRace();
            var path = Path.Combine(tape.Folder, "last.crlog");
            if (File.Exists(path))
            {
                text.Append(CultureInfo.InvariantCulture, $"Race log: {path}, {new FileInfo(path).Length} bytes for {tape.Current!.Steps.Count} steps");
            }
        }

        return text.ToString();
    }

    private static void TellSaveState(EngineHost host, TextWriter output, ref bool atRisk)
    {
        // The flag holds the state the user was last told of, and changes only when a line is
        // printed, so an unchanged state is not repeated at every step.
        var now = host.Prefs.ChangesAtRisk;
        if (SaveNotice.Change(atRisk, now) is { } line)
        {
            output.WriteLine(line);
            atRisk = now;
        }
    }

    // The run's seed gives the race again with --seed; a replay's run seed is not its race's, so it tells the log's.
    private static string SeedText(RaceTape tape, ulong runSeed)
    {
        var raceSeed = tape.Current?.Seed.ToString(CultureInfo.InvariantCulture) ?? "-";
        return tape.IsPlaying ? "race seed " + raceSeed + " (from the replay)" : "seed " + runSeed.ToString(CultureInfo.InvariantCulture) + ", race seed " + raceSeed;
    }

    private static string Describe(RaceManager race, string seed, double seconds)
    {
        var level = GameData.instance.levels[race.levelID];
        var text = new StringBuilder();
        var title = RaceSession.Current.Kind == RaceKind.Quick ? QuickRace.Title : level.title;
        text.Append(CultureInfo.InvariantCulture, $"{title} on Track{race.trackNumber}, {race.totalLaps} laps, {race.totalOpponentCars} opponents, {seed}");
        text.AppendLine();
        text.AppendLine(race.PlayerFinishPlace == 1 ? "Result: won" : "Result: lost, place " + race.PlayerFinishPlace.ToString(CultureInfo.InvariantCulture));
        text.AppendLine("Finishing order:");
        var place = 1;
        foreach (var car in race.raceWinners)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {place}. {car.carName}{(car == race.myCar ? " (you)" : string.Empty)}");
            text.AppendLine();
            place++;
        }

        foreach (var car in race.raceCars)
        {
            if (!race.raceWinners.Contains(car))
            {
                text.Append(CultureInfo.InvariantCulture, $"  -. {car.carName} (still racing)");
                text.AppendLine();
            }
        }

        var laps = RaceSession.Current.Clock;
        if (laps != null && laps.Laps.Count > 0)
        {
            for (var lap = 0; lap < laps.Laps.Count; lap++)
            {
                text.Append(CultureInfo.InvariantCulture, $"Lap {lap + 1}: {RaceTimeText.Hundredths(laps.Laps[lap])}");
                text.AppendLine();
            }

            text.AppendLine("Best lap: " + RaceTimeText.Hundredths(laps.BestLap));
        }

        var clock = race.raceUI?.textTimer?.Text ?? string.Empty;
        text.Append(CultureInfo.InvariantCulture, $"Race time: {clock} on the race clock, {seconds:0.00} s of game time since the track loaded");
        text.AppendLine();
        return text.ToString();
    }
}
