namespace CircuitRush.Tests.Race;

using System.Numerics;
using CircuitRush.Game.Content;
using CircuitRush.Game.Race;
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

    // Holding the phone flat through the first bends: without help the car runs wide into the run-off.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void With_the_assist_a_car_held_straight_keeps_nearer_the_racing_line(int track)
    {
        var off = Drive(track, assist: false, tilt: 0f);
        var on = Drive(track, assist: true, tilt: 0f);

        output.WriteLine($"track {track}: mean lateral error {off.Mean:0.00} m without, {on.Mean:0.00} m with the assist");
        Assert.True(on.Mean < off.Mean / 2, $"with {on.Mean} m, without {off.Mean} m");
        Assert.True(on.Max < off.Max, $"widest with {on.Max} m, without {off.Max} m");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.8f)]
    public void A_hard_steering_input_reaches_the_car_untouched(float tilt)
    {
        var run = Drive(0, assist: true, tilt);

        Assert.All(run.Steering, s => Assert.Equal(tilt, s));
    }

    [Fact]
    public void The_assisted_race_is_the_same_every_time()
    {
        var first = Drive(2, assist: true, tilt: 0.1f);
        var second = Drive(2, assist: true, tilt: 0.1f);

        Assert.Contains(first.Steering, s => s != 0.1f);
        Assert.Equal(first.Steering, second.Steering);
    }

    private static Run Drive(int track, bool assist, float tilt, float seconds = 12f)
    {
        using var host = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = 3 });
        GameContent.Register(host);
        host.PlayerSettings.SteeringAssist = assist;
        host.Start(0);
        host.Step(Frame);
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
            var offset = MathF.Abs(RacingLineTracker.Offset(line, car.Transform.Position, tracker.Track(line, car.Transform.Position)));
            sum += offset;
            run.Max = MathF.Max(run.Max, offset);
        }

        run.Mean = (float)(sum / released);
        Assert.Empty(host.Exceptions);
        return run;
    }

    private sealed class Run
    {
        public float Mean { get; set; }

        public float Max { get; set; }

        public List<float> Steering { get; } = new();
    }
}
