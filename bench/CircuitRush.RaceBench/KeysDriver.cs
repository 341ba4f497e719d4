namespace CircuitRush.RaceBench;

using System.Numerics;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>The bench's keyboard-style player for a whole race: arrow keys only, each on or off, acted on after a
/// reaction delay, through the touch and tilt the desktop makes of them, and aiming a little off the line by an
/// amount that wanders, drawn from the race seed so the same seed drives the same race.</summary>
public sealed class KeysDriver
{
    private const float Ramp = 0.15f;
    private const int Delay = 8;

    private readonly EngineHost host;
    private readonly RaceManager race;
    private readonly RacingLine line;
    private readonly Random noise;
    private readonly Queue<(int Steer, int Pedal)> pending = new();
    private float tilt;
    private int hint;
    private float aim;
    private float aimGoal;
    private float aimTimer;

    public KeysDriver(EngineHost host, RaceManager race, ulong seed)
    {
        this.host = host;
        this.race = race;
        line = SceneObject.FindObjectOfType<RacingLine>() ?? throw new InvalidOperationException("No racing line for the keys driver");
        noise = new Random(unchecked((int)seed * 7919) ^ 0x5eed);
        hint = KeyboardLap.Nearest(line, race.myCarController!.Transform.Position, 0);
        LinePosition = line.DistanceAt(hint);
    }

    /// <summary>Metres driven along the line since the driver took over.</summary>
    public float Progress { get; private set; }

    /// <summary>Where on the lap the car is, metres along the line.</summary>
    public float LinePosition { get; private set; }

    /// <summary>Decides this frame's keys and puts the ones decided a reaction time ago on the controls.</summary>
    public void Drive(float dt)
    {
        var car = race.myCarController!;
        var before = hint;
        hint = KeyboardLap.Nearest(line, car.Transform.Position, hint);
        var delta = line.DistanceAt(hint) - line.DistanceAt(before);
        var lap = line.Length;
        delta = delta < -lap / 2 ? delta + lap : delta > lap / 2 ? delta - lap : delta;
        Progress += delta;
        LinePosition = line.DistanceAt(hint);

        // The aim point wanders up to a metre and a half either side of the line, a new drift every second or two.
        aimTimer -= dt;
        if (aimTimer <= 0f)
        {
            aimTimer = 1f + (float)noise.NextDouble();
            aimGoal = ((float)noise.NextDouble() * 3f) - 1.5f;
        }

        aim += Math.Clamp(aimGoal - aim, -dt, dt);
        pending.Enqueue(KeyboardLap.Decide(line, car, hint, aim, brakeMargin: 1.5f + ((float)noise.NextDouble() * 1.5f)));
        var (steer, pedal) = pending.Count > Delay ? pending.Dequeue() : (0, 1);
        tilt = steer > tilt ? MathF.Min(steer, tilt + (dt / Ramp)) : MathF.Max(steer, tilt - (dt / Ramp));
        host.Input.Acceleration = new Vector3(tilt, 0f, 0f);
        var w = host.ScreenWidth;
        var h = host.ScreenHeight;
        if (pedal > 0)
        {
            host.Input.SetPointer(true, new Vector2(0.75f * w, 0.12f * h), synthetic: true);
        }
        else if (pedal < 0)
        {
            host.Input.SetPointer(true, new Vector2(0.25f * w, 0.12f * h), synthetic: true);
        }
        else
        {
            host.Input.SetPointer(false, Vector2.Zero);
        }
    }
}
