/*
 * Drive boots a new game for each call, loads one track with the autopilot off, then holds the
 * throttle and a fixed tilt until the car has driven for the requested time. It returns a Run with
 * the mean distance from the racing line and the steering seen in each frame. The tests compare
 * such runs: with and without the assist, under a hard tilt, and twice with the same input. Drive
 * disposes its host before it returns, so two runs never overlap.
 */
namespace CircuitRush.Tests.Race;

using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;
using Xunit.Abstractions;

/// <summary>The steering assist on the real tracks, with the player's car held on the throttle by the test.</summary>
public class SteeringAssistTests
{
    private const float Frame = 1f / 60f;
    private readonly ITestOutputHelper output;

    public SteeringAssistTests(ITestOutputHelper output) => this.output = output;

    // Holding the phone flat at full throttle for 20 s: without help the car runs wide at the first bends and into the
    // barriers; the help is gentle, so it may still run wide where a bend wants more than it gives, but less.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void With_the_assist_a_car_held_straight_keeps_nearer_the_racing_line(int track)
    {
        var off = Drive(track, assist: false, tilt: 0f);
        var on = Drive(track, assist: true, tilt: 0f);

        output.WriteLine($"track {track}: mean lateral error {off.Mean:0.00} m without, {on.Mean:0.00} m with the assist");
        // The assist has to cut the mean error by more than 30%: if the car strays 10 m on average
        // without it, 7 m with it still fails.
        Assert.True(on.Mean < 0.7f * off.Mean, $"with {on.Mean} m, without {off.Mean} m");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.8f)]
    public void A_hard_steering_input_reaches_the_car_untouched(float tilt)
    {
        var run = Drive(0, assist: true, tilt);

        // Steering is also recorded while the car is still held before the start, so the input has
        // to come through unchanged then too.
        Assert.All(run.Steering, s => Assert.Equal(tilt, s));
    }

    [Fact]
    public void The_assisted_race_is_the_same_every_time()
    {
        var first = Drive(2, assist: true, tilt: 0.1f);
        var second = Drive(2, assist: true, tilt: 0.1f);

        // At least one frame must differ from the raw tilt; otherwise two runs in which the assist
        // did nothing would pass as equal.
        Assert.Contains(first.Steering, s => s != 0.1f);
        Assert.Equal(first.Steering, second.Steering);
    }

    private static Run Drive(int track, bool assist, float tilt, float seconds = 20f)
    {
        using var host = new GameBoot { BeforeStart = h => h.PlayerSettings.SteeringAssist = assist, FirstFrame = Frame }
            .Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = 3 });
        RaceLaunch.Autopilot = false;
        Assert.True(RaceLaunch.WriteHandOver(0));
        SceneManager.LoadScene("Track" + track);
        host.Step(Frame);
        host.Step(Frame);
        var race = RaceLaunch.FindRace()!;
        var car = race.myCarController!;
        var line = SceneObject.FindObjectOfType<RacingLine>()!;
        var tracker = new RacingLineTracker();
        var run = new Run();
        var released = 0;
        var sum = 0.0;
        // Only frames with control enabled count, so the default 20 s means 1200 frames of
        // driving, however long the start takes.
        while (released < seconds * 60)
        {
            host.Input.SetPointer(true, new Vector2(0.75f * host.ScreenWidth, 0.12f * host.ScreenHeight), synthetic: true);
            host.Input.Acceleration = new Vector3(tilt, 0f, 0f);
            host.Step(Frame);
            run.Steering.Add(car.Steering);
            if (!car.ControlEnabled)
            {
                continue;
            }

            released++;
            // The absolute value keeps errors to the left and right from cancelling: offsets of -2
            // m and 2 m average to 2 m, not 0.
            sum += MathF.Abs(RacingLineTracker.Offset(line, car.Transform.Position, tracker.Track(line, car.Transform.Position)));
        }

        run.Mean = (float)(sum / released);
        Assert.Empty(host.Exceptions);
        return run;
    }

    private sealed class Run
    {
        public float Mean { get; set; }

        public List<float> Steering { get; } = new();
    }
}
