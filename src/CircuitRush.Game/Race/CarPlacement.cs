namespace CircuitRush.Game.Race;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

/// <summary>Moves a car's physics body along with its transform when the race puts the car somewhere by hand.</summary>
internal static class CarPlacement
{
    /// <summary>Hands the transform's pose to the car's body at once, keeping its velocity.</summary>
    public static void Teleport(Transform car)
    {
        var body = car.SceneObject.GetComponent<Rigidbody>();
        body?.MoveTo(car.Position, car.Rotation);
    }
}
