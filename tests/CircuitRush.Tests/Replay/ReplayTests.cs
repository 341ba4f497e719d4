/*
 * Records races through RaceTape, plays the logs back and compares poses, lap crossings, clock and
 * coins with the live run or with an unbroken replay. Playing loads the track scene again, so the
 * race has to be fetched anew with FindRace once IsPlaying is true, and whatever is compared
 * across that point is first captured as a string, number or list. The other tests cover the log
 * format: values that must read back exactly, and files that must be refused with a reason.
 */
namespace CircuitRush.Tests.Replay;

using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;
using CircuitRush.Tests.Race;

/// <summary>A race recorded into its log and played back from it: by touch and tilt, seeking, from the replay button,
/// and the log file itself. Every circuit's race and replay are in <see cref="TrackReplayTests"/>, beside these.</summary>
public class ReplayTests
{
    /// <summary>
    /// A displayed frame. The log counts fixed steps, so a test that must stop on an exact step
    /// ends with frames of TimeState.FixedStep instead.
    /// </summary>
    internal const float Frame = 1f / 60f;

    [Fact]
    public void A_race_driven_by_touch_and_tilt_replays_to_the_same_poses()
    {
        var prefs = new MemoryPrefsBackend();
        using var host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = prefs, Seed = 5 });
        Assert.True(RaceLaunch.WriteHandOver(0));
        SceneManager.LoadScene("Track0");
        var tape = RaceTape.Of(host);
        host.Step(Frame);
        host.Step(Frame);
        var race = RaceLaunch.FindRace()!;

        // A thumb on the throttle or the brake and whole-key tilts towards the next waypoint, as a keyboard gives them.
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            var car = race.playerCarObject!;
            var next = race.waypoints[(race.myCar!.currentWaypoint + 1) % race.waypoints.Count].Position - car.Position;
            var forward = car.Forward;
            // A cross product on the ground plane: its sign tells which side the waypoint lies on,
            // and dividing by the distance, taken as at least 1, gives about the sine of the
            // angle. Facing (0, 0, 1) with the waypoint (4, 0, 3) away, side is 4 and turn 0.8:
            // full tilt, and above 0.6, so the pointer goes to x 200. At 0.1 the tilt stays 0.
            var side = (forward.Z * next.X) - (forward.X * next.Z);
            var turn = side / MathF.Max(1f, next.Length());
            host.Input.BeginFrame();
            host.Input.SetPointer(true, new System.Numerics.Vector2(MathF.Abs(turn) > 0.6f ? 200 : 1000, 40), synthetic: true);
            host.Input.Acceleration = new System.Numerics.Vector3(turn > 0.15f ? 1f : turn < -0.15f ? -1f : 0f, 0f, 0f);
            host.Step(Frame);
        }

        var poses = Poses(race);
        var log = RaceLog.Decode(tape.Current!.Encode(), out var why)!;
        Assert.True(log != null, why);
        // Without some steering in the log, equal poses would not show that tilt was recorded.
        Assert.Contains(log.Steps, s => s.Steering != 0f);

        Assert.True(tape.Play(log));
        // Long frames most of the way, then single steps, so the replay stops on the step the race stopped on.
        while (!tape.IsPlaying || tape.Step < log.Steps.Count - 10)
        {
            host.Step(1f / 30f);
        }

        while (tape.Step < log.Steps.Count)
        {
            host.Step(TimeState.FixedStep);
        }

        Assert.Equal(log.Steps.Count, tape.Step);

        Assert.Equal(poses, Poses(RaceLaunch.FindRace()!));
    }

    /// <summary>
    /// One seek forward and one back. PlayTo has no frame limit, so the recording below must be
    /// longer than the largest step here.
    /// </summary>
    public static TheoryData<int, int> Seeks() => new() { { 500, 2500 }, { 2800, 1200 } };

    [Theory]
    [MemberData(nameof(Seeks))]
    public void A_seek_shows_the_field_as_a_straight_replay_does_at_that_step(int from, int to)
    {
        using var host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = 9 });
        RaceLaunch.Autopilot = true;
        Assert.True(RaceLaunch.WriteHandOver(0));
        SceneManager.LoadScene("Track0");
        var tape = RaceTape.Of(host);
        host.Run(32f);
        RaceLaunch.Autopilot = false;
        var log = RaceLog.Decode(tape.Current!.Encode(), out _)!;

        Assert.True(tape.Play(log));
        PlayTo(host, tape, to);
        var straight = Poses(RaceLaunch.FindRace()!);
        var clock = RaceLaunch.FindRace()!.raceUI!.timer;

        Assert.True(tape.Play(log));
        PlayTo(host, tape, from);
        Assert.Equal(from, tape.Step);
        // Had the field looked the same at both steps, the match after the seek would show
        // nothing.
        Assert.NotEqual(straight, Poses(RaceLaunch.FindRace()!));
        Assert.True(tape.Seek(to));
        for (var frame = 0; frame < 1000 && tape.Seeking; frame++)
        {
            host.Step(Frame);
        }

        Assert.Equal(to, tape.Step);
        Assert.Equal(straight, Poses(RaceLaunch.FindRace()!));

        // The HUD's clock counts frames' waits, so it may be a second behind, never minutes ahead.
        Assert.InRange(RaceLaunch.FindRace()!.raceUI!.timer, clock - 1, clock);
    }

    [Fact]
    public void The_replay_button_plays_the_race_again_with_its_controls_and_pays_nothing()
    {
        using var folder = new TempFolder();
        var prefs = new MemoryPrefsBackend();
        using var host = new EngineHost(new EngineOptions { Prefs = prefs, Seed = 2, ReplayFolder = folder.Path });
        OneLapRace.Load(host, 0, "Track0", Frame);
        var tape = RaceTape.Of(host);
        RaceManager? race = null;
        for (var frame = 0; frame < 60 * 200 && (race == null || race.PlayerFinishPlace == 0); frame++)
        {
            host.Step(Frame);
            race = RaceLaunch.FindRace();
        }

        // ToList takes a copy now; a lazy query could read the tape's crossings after the replay
        // has refilled them.
        var finished = tape.Crossings.Where(c => c.Lap == 1).ToList();
        var coins = GAME.instance.user.coins;
        var panel = race!.raceUI!.wonPanel!.ActiveSelf ? race.raceUI.wonPanel : race.raceUI.lostPanel!;
        Assert.True(panel.ActiveSelf);
        var replayButton = panel.Transform.Find("Card/Buttons/ButtonReplay")!.SceneObject.GetComponent<UIButton>()!;
        replayButton.Click();
        host.Step(Frame);
        host.Step(Frame);
        host.Step(Frame);

        Assert.True(File.Exists(Path.Combine(folder.Path, "last.crlog")));
        Assert.True(tape.IsPlaying);
        var replay = RaceLaunch.FindRace()!;
        Assert.NotSame(race, replay);
        Assert.True(SceneObject.Find("ReplayControls")!.Transform.Find("Bar")!.SceneObject.ActiveSelf);
        Assert.Null(SceneObject.Find("ButtonReset"));
        var viewer = SceneObject.Find("ReplayControls")!.GetComponent<ReplayViewer>()!;
        for (var mode = 0; mode < ReplayViewer.CameraCount; mode++)
        {
            viewer.NextCamera();
            host.Run(1f);
        }

        viewer.Faster();
        while (tape.Step < tape.Current!.Steps.Count)
        {
            host.Step(Frame);
        }

        host.Step(Frame);
        Assert.Equal(0f, Time.TimeScale);
        // The race went on for a few frames after the list was taken, so the replay may hold later
        // finishers. If the last noted crossing was at step 9000, one at 9010 is left out of the
        // comparison.
        Assert.Equal(finished, tape.Crossings.Where(c => c.Lap == 1 && c.Step <= finished[^1].Step));
        Assert.Equal(coins, GAME.instance.user.coins);
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void A_log_reads_back_as_written()
    {
        var log = Sample();
        var back = RaceLog.Decode(log.Encode(), out var why);

        Assert.True(back != null, why);
        Assert.Equal((log.Seed, log.Level, log.Track, log.Laps, log.Difficulty, log.PlayerCar, log.ReleaseStep), (back!.Seed, back.Level, back.Track, back.Laps, back.Difficulty, back.PlayerCar, back.ReleaseStep));
        Assert.Equal(log.OpponentCars, back.OpponentCars);
        Assert.Equal(log.Steps, back.Steps);
    }

    [Fact]
    public void Every_bit_of_every_value_reads_back()
    {
        // Signed zeros, the smallest and largest values, not-a-number, sign changes and a smooth sweep, in every field.
        float[] awkward = [-0f, 0f, float.Epsilon, -float.Epsilon, float.NaN, BitConverter.Int32BitsToSingle(-1), float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue, 1f, -1f, 0.0001f, -0.0001f];
        // Awkward values and the sweep swap fields at step 300, so Throttle and Brake each see
        // both kinds. Step 4 puts not-a-number in Throttle and Handbrake, with Brake and Steering
        // at about 0.139; step 18 puts it in Steering too, since 18 % 14 is 4 and 18 % 3 is 0.
        var log = new RaceLog();
        for (var i = 0; i < 600; i++)
        {
            var odd = awkward[i % awkward.Length];
            var sweep = MathF.Sin(i * 0.05f) * 0.7f;
            log.Steps.Add(new StepInput { Throttle = i < 300 ? odd : sweep, Brake = i < 300 ? sweep : odd, Handbrake = odd, Steering = i % 3 == 0 ? odd : sweep });
        }

        Assert.Equal(log.Steps, RaceLog.Decode(log.Encode(), out _)!.Steps);
    }

    public static TheoryData<string, string> Damage() => new()
    {
        { "cut", "damaged" },
        { "flipped", "damaged" },
        { "build", "another version" },
        { "format", "format 9" },
        { "foreign", "not a Circuit Rush replay" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_log_is_refused_with_its_reason(string damage, string reason)
    {
        var log = Sample();
        byte[] data;
        switch (damage)
        {
            case "cut":
                // Forty bytes take away the 32-byte checksum and the eight bytes before it.
                data = log.Encode()[..^40];
                break;
            case "flipped":
                data = log.Encode();
                data[data.Length / 2] ^= 0x10;
                break;
            case "build":
                // Set before Encode, so the file is sealed correctly and only its build is wrong.
                log.Build = "0.9/000000000000";
                data = log.Encode();
                break;
            case "format":
                data = log.Encode();
                // Bytes 5 and 6 hold the format number, low byte first: 9 + 0 * 256 = 9, the
                // number the reason must name.
                data[5] = 9;
                data[6] = 0;

                // A well-made file of another layout: its checksum holds, its version does not.
                System.Security.Cryptography.SHA256.HashData(data.AsSpan(0, data.Length - 32)).CopyTo(data, data.Length - 32);
                break;
            default:
                data = "PNG not a replay at all, but long enough to be read"u8.ToArray();
                break;
        }

        Assert.Null(RaceLog.Decode(data, out var why));
        Assert.Contains(reason, why);
    }

    [Fact]
    public void A_refused_file_leaves_the_menu_where_it_is()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "last.crlog");
        File.WriteAllBytes(path, Sample().Encode()[..^1]);
        using var run = GameRun.Menu();
        run.Host.Step(Frame);
        var tape = RaceTape.Of(run.Host);
        string? told = null;
        // PlayFile itself just returns false; the reason comes through this event, so the handler
        // must be attached first.
        tape.Refused += why => told = why;

        Assert.False(tape.PlayFile(path));
        // A scene load would take effect during this frame, so the menu check means something only
        // after it.
        run.Host.Step(Frame);

        Assert.Equal(0, run.Host.ActiveSceneIndex);
        Assert.Contains("damaged", told);
    }

    // Long frames most of the way, then single steps, so the replay stops on the step asked for.
    private static void PlayTo(EngineHost host, RaceTape tape, int step)
    {
        // The track scene loads again at the end of this frame.
        host.Step(Frame);
        // A frame of 1/30 second may take several fixed steps and could run past the target. For
        // step 2500 the long frames stop at 2490 or just after, and the loop below goes on one
        // step at a time.
        while (!tape.IsPlaying || tape.Step < step - 10)
        {
            host.Step(1f / 30f);
        }

        while (tape.Step < step)
        {
            host.Step(TimeState.FixedStep);
        }
    }

    private static RaceLog Sample()
    {
        // The header numbers after the seed all differ, so two fields swapped in the file would
        // show, and the seed needs all 64 bits.
        var log = new RaceLog { Seed = 0xDEADBEEF12345678UL, Level = 3, Track = 2, Laps = 5, Difficulty = 4, PlayerCar = 6, ReleaseStep = 400 };
        log.OpponentCars.AddRange(new[] { 2, 3, 3 });
        for (var i = 0; i < 3000; i++)
        {
            // Throttle starts after ReleaseStep and follows blocks of 700 steps: 600 on, 50
            // coasting, 50 braking. Steering takes five levels from -0.5 to 0.5, changing every 50
            // steps. At step 1360, 1360 % 700 = 660 gives brake 1 and throttle 0, and 1360 / 50 =
            // 27, 27 % 5 = 2, gives steering 0.
            log.Steps.Add(new StepInput
            {
                Throttle = i > 400 && i % 700 < 600 ? 1f : 0f,
                Brake = i % 700 >= 650 ? 1f : 0f,
                Steering = (i / 50 % 5 - 2) * 0.25f,
                Nitro = i is > 900 and < 1100,
                Resets = (byte)(i == 1500 ? 1 : 0),
            });
        }

        return log;
    }

    // Every car's position and heading, in grid order, exactly.
    internal static string Poses(RaceManager race)
    {
        // Text holds no reference to the cars, so it outlives their scene, and two snapshots match
        // only when the cars agree in the same grid order.
        var tape = RaceTape.Of(EngineHost.Current);
        return string.Join(" ", tape.Grid.Select(car => car.thisCarObject!.Transform.Position + "/" + car.thisCarObject.Transform.Rotation));
    }

    /// <summary>
    /// Returns the lowest matching index into the levels list, and throws when there is none rather
    /// than return an unusable index.
    /// </summary>
    internal static int FirstLevelOn(int track)
    {
        var levels = GameData.instance.levels;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].trackNumber == track)
            {
                return i;
            }
        }

        throw new InvalidOperationException("no level on track " + track);
    }

    // Finishing order by grid place, and every lap crossing with its step, up to the end of the log.
    internal static string Outcome(RaceManager race, RaceTape tape)
    {
        // Crossings at or past the log's end are dropped: with 3000 steps, one at 2999 counts and
        // one at 3000 does not. Grid car 2 ending lap 1 at step 2950 reads as "2:1@2950".
        var end = tape.Current!.Steps.Count;
        var finishers = string.Join(",", race.raceWinners.Select(car => tape.Grid.ToList().IndexOf(car)));
        var laps = string.Join(" ", tape.Crossings.Where(c => c.Step < end).Select(c => c.Car + ":" + c.Lap + "@" + c.Step));
        return "finish " + finishers + " laps " + laps;
    }
}
