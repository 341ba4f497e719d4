namespace CircuitRush.Platform.Vehicles;

using CircuitRush.Platform.Engine;

/// <summary>Leans the car body with acceleration and cornering.</summary>
public sealed class ChassisEffect : Component
{
}
