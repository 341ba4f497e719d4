/*
 * Checks what surrounds the road: the ground under the tyres, the wind, the crowd, gear shifts and
 * passing rivals. The surface test needs no race, as it loads a track layout and asks TrackSurface
 * about points at measured distances from the centre line. The sound tests run a RealRace to the
 * release and read the volumes and counters of RaceSounds. Held leaves the player's car without a
 * driver for the wind and ground test, while the crowd and shift test lets it drive on.
 */
namespace CircuitRush.Tests.Race.Effects;

using System.Numerics;
using CircuitRush.Game.Content.Race;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Game.Race.Effects;
using CircuitRush.Game.Race.Track;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;
using CircuitRush.Tests.Race.Feedback;

public class RaceSurroundingsTests
{
    [Theory]
    [InlineData(5, TyreSurface.Grass)]
    [InlineData(4, TyreSurface.Gravel)]
    [InlineData(3, TyreSurface.Gravel)]
    [InlineData(6, TyreSurface.Snow)]
    public void Across_a_kerbed_corner_the_tyres_meet_road_kerb_then_the_circuits_own_ground(int track, TyreSurface ground)
    {
        using var host = new EngineHost();
        var layout = TrackLayout.LoadFromAssets(host.Resources, track)!;
        var surface = TrackSurface.From(layout);
        var kerbs = TrackGeometry.KerbSamples(layout);
        // The first sample with a kerb and the first without. IndexOf gives -1 if there is none,
        // and the lookups below would then fail, so the circuits listed must have both.
        var i = Array.IndexOf(kerbs, true);
        var plain = Array.IndexOf(kerbs, false);
        TyreSurface At(int sample, float across)
        {
            // A fresh hint of -1 for each query, so no answer depends on the point asked about
            // before.
            var hint = -1;
            var side = Vector3.Normalize(Vector3.Cross(layout.Tangent(sample), Vector3.UnitY));
            return surface.At(layout.Centre[sample] + (side * across), ref hint);
        }

        var half = layout.RoadWidth / 2;
        Assert.Equal(TyreSurface.Road, At(i, half - 0.5f));
        // The negative offset tests the other side of the road, at the middle of the kerb; kerbs
        // must therefore lie on both sides of this sample.
        Assert.Equal(TyreSurface.Kerb, At(i, -(half + (TrackGeometry.KerbWidth / 2))));
        Assert.Equal(ground, At(i, half + TrackGeometry.KerbWidth + 2f));
        // The same distance out as the kerb check, but at a sample without one: the ground has to
        // begin right at the road's edge.
        Assert.Equal(ground, At(plain, half + (TrackGeometry.KerbWidth / 2)));
    }

    [Fact]
    public void The_wind_rises_with_speed_and_the_ground_is_heard_only_off_the_road()
    {
        using var run = Held();
        var sounds = RaceEffects.Find()!.GetComponent<RaceSounds>()!;
        var car = run.Race.myCarController!;
        run.Host.Step(RealRace.Frame);
        Assert.Equal(0f, sounds.WindVolume);
        Assert.Equal(0f, sounds.OffRoad);

        car.Body!.Velocity = car.Transform.TransformDirection(new Vector3(0f, 0f, 50f));
        run.Host.Step(RealRace.Frame);
        Assert.InRange(sounds.WindVolume, 0.3f, 0.5f);

        // Put down beside the road, clear of the kerbs and barriers: every wheel is on the circuit's ground.
        var line = SceneObject.Find("Racing Line")!.GetComponent<RacingLine>()!;
        var p = line.GetPoint(5);
        var side = Vector3.Normalize(Vector3.Cross(line.GetPoint(6) - p, Vector3.UnitY));
        car.Body.MoveTo(p + (side * (line.HalfWidth + TrackGeometry.KerbWidth + 1.5f)) + new Vector3(0f, 0.6f, 0f), car.Transform.Rotation);
        car.Body.Velocity = Vector3.Zero;
        // Thirty frames let the car fall the 0.6 and settle, since the wheels must touch the
        // ground before its surface counts.
        for (var k = 0; k < 30; k++)
        {
            run.Host.Step(RealRace.Frame);
        }

        Assert.Equal(1f, sounds.OffRoad);
        Assert.Equal(0f, sounds.OnKerb);
    }

    [Fact]
    public void The_crowd_cheers_the_start_and_the_gears_and_a_rival_rushing_past_are_heard()
    {
        using var run = new RealRace(level: 0, laps: 1);
        run.RunUntil(() => run.Race.myCarController!.ControlEnabled);
        run.Host.Step(RealRace.Frame);
        Assert.Contains("crowd", run.Audio.OneShots);

        var sounds = RaceEffects.Find()!.GetComponent<RaceSounds>()!;
        // The player's car is still driven here, so it changes gear by itself.
        run.RunUntil(() => sounds.ShiftsPlayed >= 2, 20);
        Assert.Contains("shift", run.Audio.OneShots);

        // A rival put right beside the player, going 20 m/s faster: heard once, not again as it stays there.
        var car = run.Race.myCarController!;
        var rival = run.Race.raceCars.First(c => c.thisCarObject != run.Race.playerCarObject!.SceneObject).thisCarObject!.GetComponent<VehicleController>()!;
        // Rivals may have rushed past since the start, so the pass is measured as an increase.
        var before = sounds.PassesPlayed;
        var beside = car.Transform.Position + car.Transform.TransformDirection(new Vector3(3f, 0f, 0f));
        rival.Body!.MoveTo(beside, car.Transform.Rotation);
        rival.Body.Velocity = car.Body!.Velocity + car.Transform.TransformDirection(new Vector3(0f, 0f, 20f));
        run.Host.Step(RealRace.Frame);
        run.Host.Step(RealRace.Frame);
        // Two frames were stepped with the rival alongside, and the count may rise by one only: a
        // pass is heard once, not once a frame.
        Assert.Equal(before + 1, sounds.PassesPlayed);
        Assert.Contains("pass", run.Audio.OneShots);
    }

    /// <summary>
    /// Control is taken away after the release and not before, because the release itself switches
    /// it on.
    /// </summary>
    private static RealRace Held()
    {
        var run = new RealRace(level: 0, laps: 1);
        run.RunUntil(() => run.Race.myCarController!.ControlEnabled);
        run.Race.myCarController!.GetComponent<AICarDriver>()!.Enabled = false;
        run.Race.myCarController.ControlEnabled = false;
        return run;
    }
}
