namespace CircuitRush.Game.Race.Feedback;

using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

/// <summary>On every car, after its lap rule: tells the race session at once when a waypoint was entered, so a lap or
/// the finish is counted in the very step it happens.</summary>
public sealed class LapLineWatch : Component
{
    public Car? car;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "waypoint" && car != null)
        {
            RaceSession.Current.Note(car);
        }
    }
}
