namespace CircuitRush.RaceBench;

using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>Burns the player's nitro whenever the gauge allows, from a full bar at the start, and watches the car:
/// its fastest speed against its top speed, and whether it ever got beyond a barrier (or fell below the ground).</summary>
public sealed class NitroWatch
{
    // From the edge of the tarmac to the outer face of a barrier, metres: the track scenes' kerb (1.2), run-off (3.3)
    // and barrier (0.6).
    private const float BeyondTheRoad = 5.1f;

    private readonly RaceManager race;
    private readonly RacingLine? line;
    private readonly float barrier;
    private int hint;
    private bool filled;

    public NitroWatch(RaceManager race)
    {
        this.race = race;
        line = SceneObject.FindObjectOfType<RacingLine>();
        barrier = line != null ? line.HalfWidth + BeyondTheRoad : float.MaxValue;
    }

    /// <summary>The fastest the car went, as a share of its top speed.</summary>
    public double TopRatio { get; private set; }

    /// <summary>1 if the car was ever beyond a barrier or below the ground.</summary>
    public int Outside { get; private set; }

    public void Sample()
    {
        var ui = race.raceUI;
        var car = race.myCarController;
        if (ui == null || car == null || !car.ControlEnabled)
        {
            return;
        }

        if (!filled)
        {
            ui.nosValue = 1f;
            filled = true;
        }

        if (!ui.isNOSOn && ui.nosValue > 0.1f)
        {
            ui.NOSOn();
        }

        TopRatio = Math.Max(TopRatio, car.SpeedKmh / car.TopSpeedKmh);
        var pos = car.Transform.Position;
        if (line != null)
        {
            hint = KeyboardLap.Nearest(line, pos, hint);
            if (MathF.Abs(KeyboardLap.Offset(line, pos, hint)) > barrier || pos.Y < line.GetPoint(hint).Y - 5f)
            {
                Outside = 1;
            }
        }
    }
}
