namespace CircuitRush.Platform.Vehicles;

using CircuitRush.Platform.Engine;

/// <summary>Drives the car of its object around the circuit by the track's waypoints.</summary>
public sealed class AICarDriver : Component
{
}
