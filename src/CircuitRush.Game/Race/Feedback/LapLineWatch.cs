namespace CircuitRush.Game.Race.Feedback;

using CircuitRush.Platform.Engine;

/// <summary>On the player's car, after its lap rule: tells the race feedback at once when a waypoint was entered, so a
/// lap or the finish is timed in the very step it happens.</summary>
public sealed class LapLineWatch : Component
{
    public RaceFeedback? feedback;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "waypoint")
        {
            feedback?.Observe();
        }
    }
}
