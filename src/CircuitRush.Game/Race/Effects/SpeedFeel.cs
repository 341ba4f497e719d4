namespace CircuitRush.Game.Race.Effects;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>On the chase camera: how the view moves with the player's car, worked out here and laid on the camera's
/// pose by the renderer only, so the race itself never feels it. The view drops back as the car pulls away and
/// pitches down under braking, shakes a little at speed and over kerbs, kicks wider while the nitro burns, and streaks
/// of speed show near the top of the car's range. All of it is still under the player's reduced-motion setting.</summary>
public sealed class SpeedFeel : Component, IRaceSetUp
{
    /// <summary>Degrees the nitro adds to the view, on top of the speed's own widening.</summary>
    public const float NitroKick = 7f;

    /// <summary>Share of the car's top speed where the speed lines begin.</summary>
    public const float LinesFrom = 0.82f;

    private RaceManager? race;
    private Vector3 lastVelocity;
    private bool hasLast;
    private float surge;
    private float jolt;
    private float kick;
    private float lines;
    private float clock;

    /// <summary>Where the eye moves from the camera's own place, in the camera's frame: right, up, forward (metres).</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>Degrees the view turns down from the camera's own aim.</summary>
    public float Pitch { get; private set; }

    /// <summary>Degrees added to the field of view.</summary>
    public float FieldOfViewKick { get; private set; }

    /// <summary>0 to 1: how strongly the speed lines show.</summary>
    public float SpeedLines { get; private set; }

    protected override void Awake() => RaceSession.Current.Listen(this);

    void IRaceSetUp.RaceSetUp(RaceSession session) => race = session.Race;

    protected override void LateUpdate()
    {
        var car = race?.myCarController;
        var dt = Time.DeltaTime;
        if (car == null || EngineHost.Current.PlayerSettings.ReducedMotion || !(dt > 0f))
        {
            Still();
            return;
        }

        var velocity = car.Body?.Velocity ?? Vector3.Zero;
        var forward = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation);
        var accel = hasLast ? (velocity - lastVelocity) / dt : Vector3.Zero;
        lastVelocity = velocity;
        hasLast = true;
        clock += dt;

        // Eased, so that a single rough step of the physics does not show as a jump.
        var along = Math.Clamp(Vector3.Dot(accel, forward), -30f, 30f);
        surge += (along - surge) * (1f - MathF.Exp(-4f * dt));
        var bump = Math.Clamp(MathF.Abs(accel.Y), 0f, 40f);
        jolt = MathF.Max(bump, jolt * MathF.Exp(-6f * dt));

        var top = MathF.Max(car.TopSpeedKmh, 1f);
        var share = Math.Clamp(car.SpeedKmh / top, 0f, 1.2f);
        var nitro = race!.raceUI is { isNOSOn: true };
        kick += ((nitro ? NitroKick : 0f) - kick) * (1f - MathF.Exp(-5f * dt));
        var wantLines = MathF.Max(nitro ? 0.8f : 0f, Math.Clamp((share - LinesFrom) / (1f - LinesFrom), 0f, 1f));
        lines += (wantLines - lines) * (1f - MathF.Exp(-4f * dt));

        // A fine shake from speed and a stronger one from jolts (kerbs, landings), fading quickly.
        var shake = (0.012f * share * share) + (0.0025f * jolt);
        var wobble = new Vector3(Wave(clock * 17f, 0.3f), Wave(clock * 21f, 1.7f), 0f) * shake;
        var back = Math.Clamp(surge * 0.035f, -0.3f, 0.45f);
        var braking = Math.Clamp(-surge, 0f, 25f);
        Offset = new Vector3(wobble.X, wobble.Y - (braking * 0.008f), -back);
        Pitch = braking * 0.12f;
        FieldOfViewKick = kick;
        SpeedLines = lines;
    }

    private void Still()
    {
        hasLast = false;
        surge = jolt = kick = lines = 0f;
        Offset = Vector3.Zero;
        Pitch = 0f;
        FieldOfViewKick = 0f;
        SpeedLines = 0f;
    }

    // Two sines of unrelated rates: a wobble that never settles into a visible rhythm.
    private static float Wave(float t, float phase) => (MathF.Sin(t + phase) * 0.6f) + (MathF.Sin((t * 2.31f) + (phase * 3f)) * 0.4f);
}
