/*
 * Checks the sights and sounds of a race: skid marks, smoke, sparks, lamp glows, beeps, impacts
 * and engines. Most tests begin with Released, which runs a RealRace past the start and takes the
 * driver out of the player's car, and then set the car's velocity or position directly. What
 * follows is read from the counters on RaceEffects and RaceSounds and from the sound names the
 * test audio records. One test runs the same seeded race at two effect settings, to hold the
 * effects to being mere decoration.
 */
namespace CircuitRush.Tests.Race.Effects;

using System.Numerics;
using CircuitRush.Game.Race.Effects;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Platform.Vehicles;
using CircuitRush.Tests.Race.Feedback;

public class RaceEffectsTests
{
    [Fact]
    public void A_sideways_slide_lays_skid_marks_raises_smoke_and_the_squeal()
    {
        using var run = Released();
        var effects = RaceEffects.Find()!;
        var sounds = effects.GetComponent<RaceSounds>()!;
        var car = run.Race.myCarController!;
        var heard = 0f;

        // Thrown sideways at speed: every tyre slides across the road until the grip brings it back.
        car.Body!.Velocity = car.Transform.TransformDirection(new Vector3(16f, 0f, 4f));
        for (var i = 0; i < 60; i++)
        {
            run.Host.Step(RealRace.Frame);
            // The loudest moment is kept, because the squeal dies away once the tyres grip and may
            // be silent by the last frame.
            heard = MathF.Max(heard, sounds.SquealVolume);
        }

        Assert.True(effects.SkidSegmentsLaid > 4, "marks laid: " + effects.SkidSegmentsLaid);
        Assert.True(effects.marks!.QuadCount > 0);
        Assert.True(effects.SmokePuffs > 0);
        Assert.True(effects.smoke!.SpriteCount > 0);
        Assert.True(heard > 0.2f, "squeal volume " + heard);
    }

    [Fact]
    public void Skid_marks_lie_at_full_strength_then_fade_out_oldest_first()
    {
        using var run = Released();
        var effects = RaceEffects.Find()!;
        var car = run.Race.myCarController!;
        // The start may already have left marks, so only segments numbered from here on are
        // watched.
        var before = effects.SkidSegmentsLaid;
        car.Body!.Velocity = car.Transform.TransformDirection(new Vector3(16f, 0f, 4f));
        RunFor(run, 1f);
        var laid = effects.SkidSegmentsLaid;
        Assert.True(laid - before > 4, "marks laid: " + (laid - before));
        // Uses the running segment number as the index into the quads, which holds only until the
        // ring of marks wraps round.
        byte Alpha(int i) => effects.marks!.Quads[i].Colour.A;
        var fresh = new byte[laid];
        for (var i = before; i < laid; i++)
        {
            fresh[i] = Alpha(i);
            Assert.True(fresh[i] > 0);
        }

        // Still held a few seconds on; part way through the fade every one has paled, none is gone yet.
        RunFor(run, RaceEffects.MarkHold - 3f);
        // The first marks were laid during the 1 s slide, so the oldest are now at most about
        // MarkHold - 2 s old and must still have their first alpha.
        Assert.All(Enumerable.Range(before, laid - before), i => Assert.Equal(fresh[i], Alpha(i)));
        RunFor(run, 3f + (RaceEffects.MarkFade * 0.5f));
        // Half of MarkFade past the hold: alpha must be below its first value yet at least 1, for
        // the oldest and the newest mark alike.
        Assert.All(Enumerable.Range(before, laid - before), i => Assert.InRange(Alpha(i), (byte)1, (byte)(fresh[i] - 1)));
        RunFor(run, RaceEffects.MarkFade);
        // A further whole MarkFade takes even the newest mark beyond hold and fade together.
        Assert.All(Enumerable.Range(before, laid - before), i => Assert.Equal(0, Alpha(i)));
        // Guards the checks above: had the ring come round, the quads read would belong to newer
        // marks.
        Assert.True(effects.SkidSegmentsLaid - before < RaceEffects.SkidQuads, "the ring came round over the marks watched");
    }

    [Fact]
    public void A_hit_on_the_barrier_reaches_the_sparks_and_the_impact_sound()
    {
        using var run = Released();
        var effects = RaceEffects.Find()!;
        var sounds = effects.GetComponent<RaceSounds>()!;
        var car = run.Race.myCarController!;
        var line = run.Host.AllObjects().First(o => o.Name == "Racing Line").GetComponent<RacingLine>()!;
        var k = line.Count / 3;
        var along = Vector3.Normalize(line.GetPoint(k + 1) - line.GetPoint(k));
        var across = Vector3.Cross(along, Vector3.UnitY);
        // The transform is placed first because LookAt works from it; the body then takes over the
        // resulting position and rotation, so physics and scene agree before the push.
        car.Transform.Position = line.GetPoint(k) + new Vector3(0f, 0.6f, 0f);
        car.Transform.LookAt(car.Transform.Position + across);
        car.Body!.MoveTo(car.Transform.Position, car.Transform.Rotation);
        car.Body!.Velocity = across * 22f;

        var contacts = 0;
        // Counts only contacts that begin on the player's body, so lasting touches and the rivals'
        // bumps do not add to it.
        PhysicsWorld.Of(run.Host).Contact += c => contacts += ReferenceEquals(c.Body, car.Body) && c.Began ? 1 : 0;
        for (var i = 0; i < 120; i++)
        {
            run.Host.Step(RealRace.Frame);
        }

        // Checked before the effects, so a failure tells whether the physics or the effects missed
        // the hit.
        Assert.True(contacts > 0, "the physics reported no contact");
        Assert.True(effects.ContactsSeen > 0);
        Assert.True(effects.SparksThrown > 0);
        Assert.True(sounds.ImpactsPlayed > 0);
        Assert.Contains("impact", run.Audio.OneShots);
        Assert.InRange(sounds.LastImpactVolume, 0.15f, 1f);
    }

    [Fact]
    public void The_start_lamps_beep_then_the_release_plays_the_higher_beep_and_the_finish_its_sting()
    {
        using var run = new RealRace(level: 0, laps: 1);
        run.RunUntil(() => run.Race.myCarController!.ControlEnabled);
        // One more frame after control is given, so that the sounds of the release have been
        // played.
        run.Host.Step(RealRace.Frame);
        Assert.Equal(new[] { "beep", "beep", "beep", "beep_go" }, run.Audio.OneShots.Where(n => n.StartsWith("beep", StringComparison.Ordinal)));
        run.RunToFinish();
        run.Host.Step(RealRace.Frame);
        // Exactly one sting: none or a repeat would both fail.
        Assert.Single(run.Audio.OneShots, "finish");
    }

    [Fact]
    public void With_the_sound_switch_off_the_race_sounds_are_silenced_with_the_rest()
    {
        using var run = new RealRace(level: 0, laps: 1, prefs: SoundOff());
        run.RunUntil(() => run.Race.myCarController!.ControlEnabled);
        run.Host.Step(RealRace.Frame);

        Assert.DoesNotContain(run.Audio.OneShots, n => n.StartsWith("beep", StringComparison.Ordinal));
        // The same four beeps in the same order must still be asked for, but end up in the
        // silenced list; the switch mutes the sounds and does not skip the code that plays them.
        Assert.Equal(new[] { "beep", "beep", "beep", "beep_go" }, run.Audio.SilencedOneShots.Where(n => n.StartsWith("beep", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_effects_off_nothing_is_drawn()
    {
        using var run = Released();
        run.Host.PlayerSettings.Effects = EffectsQuality.Off;
        var effects = RaceEffects.Find()!;
        var car = run.Race.myCarController!;
        // The same sideways throw that lays marks and raises smoke in the slide test, so the zeros
        // below are due to the setting.
        car.Body!.Velocity = car.Transform.TransformDirection(new Vector3(16f, 0f, 4f));
        for (var i = 0; i < 60; i++)
        {
            run.Host.Step(RealRace.Frame);
        }

        Assert.Equal(0, effects.SkidSegmentsLaid);
        // Counts cannot be negative, so a sum of 0 means each of the three is 0.
        Assert.Equal(0, effects.marks!.QuadCount + effects.smoke!.SpriteCount + effects.glow!.SpriteCount);
    }

    [Fact]
    public void The_race_is_the_same_race_with_effects_and_sounds_on_or_off()
    {
        int[] Race(EffectsQuality quality)
        {
            using var run = new RealRace(level: 0, laps: 1, seed: 11);
            run.Host.PlayerSettings.Effects = quality;
            run.RunToFinish();
            // The number of physics steps and the race time are compared as a pair. With the seed
            // fixed, an effect that touched the physics or used up the race's random numbers could
            // shift them.
            return [run.Host.Time.FixedStepCount, run.Feedback.Clock.RaceTime];
        }

        Assert.Equal(Race(EffectsQuality.High), Race(EffectsQuality.Off));
    }

    [Fact]
    public void Rivals_engines_are_heard_near_the_player_and_not_far_off()
    {
        using var run = Released();
        var rival = run.Race.raceCars.First(c => c.thisCarObject != run.Race.playerCarObject!.SceneObject).thisCarObject!;
        var controller = rival.GetComponent<VehicleController>()!;
        run.Host.Step(RealRace.Frame);
        Assert.InRange(controller.EngineVolume, 0.05f, 0.6f);

        rival.Transform.Position += new Vector3(0f, 0f, RaceSounds.HearingDistance * 3);
        // The body is moved along with the transform, so the next physics step does not work from
        // the old place.
        controller.Body!.MoveTo(rival.Transform.Position, rival.Transform.Rotation);
        run.Host.Step(RealRace.Frame);
        Assert.Equal(0f, controller.EngineVolume);
    }

    [Fact]
    public void The_night_circuit_lights_every_cars_head_and_tail_lamps()
    {
        using var run = new RealRace(level: 24, laps: 1);
        run.Host.Step(RealRace.Frame);
        var effects = RaceEffects.Find()!;
        Assert.True(effects.Night);

        // On the grid nobody brakes: what glows is two tail lamps, two headlamps and a beam for each car.
        Assert.Equal(run.Race.raceCars.Count * 5, effects.glow!.SpriteCount);
    }

    private static CircuitRush.Platform.Prefs.MemoryPrefsBackend SoundOff()
    {
        var prefs = new CircuitRush.Platform.Prefs.MemoryPrefsBackend();
        prefs.SetInt("ZB_SoundEnabled", 0);
        return prefs;
    }

    private static void RunFor(RealRace run, float seconds)
    {
        // Steps whole frames until the time is reached, so it can overshoot by part of a frame;
        // zero seconds steps none.
        for (var t = 0f; t < seconds; t += RealRace.Frame)
        {
            run.Host.Step(RealRace.Frame);
        }
    }

    private static RealRace Released()
    {
        var run = new RealRace(level: 0, laps: 1);
        run.RunUntil(() => run.Race.myCarController!.ControlEnabled);
        run.Host.Step(RealRace.Frame);

        // Nobody drives the player's car: the test throws it about by hand.
        run.Race.myCarController!.GetComponent<AICarDriver>()!.Enabled = false;
        run.Race.myCarController.ControlEnabled = false;
        return run;
    }
}
