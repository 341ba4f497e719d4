/*
 * Checks when and how hard PadRumble shakes the pad in a real race. FakeRumble takes the place of
 * the motors and records the orders in sequence, so a test can count pulses, find the strongest or
 * see whether the last order was a stop. Released sets the strength and the driving device, then
 * runs the race up to the go. From there the tests place cars by hand, with the AI drivers
 * switched off so that nothing else moves them.
 */
namespace CircuitRush.Tests.Race.Effects;

using System.Numerics;
using CircuitRush.Game.Content.Race;
using CircuitRush.Game.Race.Effects;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Vehicles;
using CircuitRush.Tests.Race.Feedback;

/// <summary>Shakes nothing and keeps every order the motors were given.</summary>
internal sealed class FakeRumble : IRumbleBackend
{
    public List<(float Low, float High, float Seconds)> Calls { get; } = new();

    /// <summary>How many times the motors went from still to turning.</summary>
    public int Starts
    {
        get
        {
            var starts = 0;
            var turning = false;
            foreach (var (low, high, _) in Calls)
            {
                var now = low > 0f || high > 0f;
                // Counts only the step from still to turning, so a pulse renewed over several
                // orders is one start. Low values of 0.5, 0.6, 0 and 0.3 with high at 0 give two
                // starts.
                starts += now && !turning ? 1 : 0;
                turning = now;
            }

            return starts;
        }
    }

    public void Rumble(float low, float high, float seconds) => Calls.Add((low, high, seconds));
}

/// <summary>
/// Four pulses are three lamps and the go.
/// </summary>
public class PadRumbleTests
{
    [Theory]
    [InlineData(true, 50, 4)]
    [InlineData(true, 0, 0)]
    [InlineData(false, 50, 0)]
    public void Each_start_lamp_and_the_go_pulse_the_pad_that_drives(bool padDrives, int strength, int pulses)
    {
        using var run = Released(strength, padDrives);
        run.Host.Run(0.5f, RealRace.Frame);

        Assert.Equal(pulses, run.Rumble.Starts);
        // The setting is a percentage that caps the motor: at 50 no low value may pass 0.5.
        Assert.All(run.Rumble.Calls, c => Assert.InRange(c.Low, 0f, strength / 100f));
        if (pulses == 0)
        {
            // With no pulses due, not even a stop order may be sent, which a count of starts alone
            // would not reveal.
            Assert.Empty(run.Rumble.Calls);
        }
    }

    [Fact]
    public void Off_the_road_the_pad_rumbles_and_stops_when_the_car_does()
    {
        using var run = Released(100, padDrives: true);
        var car = run.Race.myCarController!;
        car.GetComponent<AICarDriver>()!.Enabled = false;
        car.ControlEnabled = false;
        run.Host.Run(1f, RealRace.Frame);
        var rumble = RaceEffects.Find()!.GetComponent<PadRumble>()!;
        Assert.Equal(0f, rumble.Low);

        var line = SceneObject.Find("Racing Line")!.GetComponent<RacingLine>()!;
        var p = line.GetPoint(5);
        var along = Vector3.Normalize(line.GetPoint(6) - p);
        var side = Vector3.Cross(along, Vector3.UnitY);
        // Puts the car 1.5 beyond the outer edge of the kerb and 0.6 up, so it drops onto the
        // verge; the half second after it lets the car settle before it is given speed.
        car.Body!.MoveTo(p + (side * (line.HalfWidth + TrackGeometry.KerbWidth + 1.5f)) + new Vector3(0f, 0.6f, 0f), car.Transform.Rotation);
        run.Host.Run(0.5f, RealRace.Frame);
        car.Body.Velocity = along * 20f;
        run.Host.Step(RealRace.Frame);
        run.Host.Step(RealRace.Frame);
        Assert.InRange(rumble.Low, 0.2f, 0.4f);

        car.Body.Velocity = Vector3.Zero;
        run.Host.Run(0.3f, RealRace.Frame);
        Assert.Equal(0f, rumble.Low);
        // A low value of 0 is not enough: the motors must have been told to stop, or the last
        // shake would be left to run on.
        Assert.Equal((0f, 0f, 0f), run.Rumble.Calls[^1]);
    }

    [Fact]
    public void A_hit_knocks_the_pad_harder_than_any_kerb_or_verge()
    {
        using var run = Released(100, padDrives: true);
        run.Host.Run(0.5f, RealRace.Frame);
        var car = run.Race.myCarController!;
        var rival = run.Race.raceCars.First(c => c.thisCarObject != run.Race.playerCarObject!.SceneObject).thisCarObject!.GetComponent<VehicleController>()!;
        foreach (var c in new[] { car, rival })
        {
            c.GetComponent<AICarDriver>()!.Enabled = false;
            c.ControlEnabled = false;
        }

        run.Host.Run(0.5f, RealRace.Frame);
        var sounds = RaceEffects.Find()!.GetComponent<RaceSounds>()!;
        var hits = sounds.PlayerHits;
        // Orders sent before this point, such as the start pulses, are left out of the check on
        // the hit.
        var from = run.Rumble.Calls.Count;

        // The rival parked across the road just ahead, the player's car driven into it.
        var ahead = car.Transform.TransformDirection(new Vector3(0f, 0f, 1f));
        // At 25 a gap of 7 closes in about 0.3 s, well inside the 0.6 s run below.
        rival.Body!.MoveTo(car.Transform.Position + (ahead * 7f), car.Transform.Rotation);
        rival.Body.Velocity = Vector3.Zero;
        car.Body!.Velocity = ahead * 25f;
        run.Host.Run(0.6f, RealRace.Frame);

        Assert.True(sounds.PlayerHits > hits, "no hit on the player's car");
        // The bound of 0.5 lies above the 0.4 that off-road rumble may reach in the test before,
        // which is what makes a hit the harder one.
        Assert.True(run.Rumble.Calls.Skip(from).Max(c => c.Low) > 0.5f);
    }

    /// <summary>A race at the go, with the rumble setting at <paramref name="strength"/> and a pad driving or not.</summary>
    private static RealRace Released(int strength, bool padDrives)
    {
        var run = new RealRace(level: 0, laps: 1);
        // Strength and device are set before the countdown runs, so they already hold for the
        // first lamp.
        run.Host.PlayerSettings.Rumble = strength;
        run.Host.Input.PadConnected = padDrives;
        run.Host.Input.LastDevice = padDrives ? InputDevice.Pad : InputDevice.Keyboard;
        run.RunUntil(() => run.Race.myCarController!.ControlEnabled);
        return run;
    }
}
