namespace CircuitRush.Platform.Vehicles;

using CircuitRush.Platform.Engine;

/// <summary>A chase camera rig that follows a target car from behind and above.</summary>
public sealed class RaceCamera : Component
{
    public Transform? Target { get; set; }

    /// <summary>Follow distance behind the target.</summary>
    public float Distance { get; set; } = 2.6f;

    /// <summary>Height above the target.</summary>
    public float Height { get; set; } = 1.09f;
}
