namespace CircuitRush.Game.Menu.ShowroomCamera;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>Circles a camera slowly around the showroom's display spot, aiming a little to one side of the car so
/// that the car stands clear of the panels on the left.</summary>
public sealed class ShowroomOrbit : Component
{
    public Vector3 center = new(0, 0.25f, 0);
    public float radius = 6.6f;
    public float height = 1.55f;
    public float degreesPerSecond = 9f;
    public float angleDegrees = 40f;

    /// <summary>Where on the car the camera aims, above the display spot.</summary>
    public float aimHeight = 0.55f;

    /// <summary>How far the aim point sits to the screen's left of the car, in metres: the car shows right of centre.</summary>
    public float aimShift = 1.1f;

    protected override void OnEnable() => Place();

    protected override void Update()
    {
        angleDegrees = (angleDegrees + (degreesPerSecond * Time.DeltaTime)) % 360f;
        Place();
    }

    private void Place()
    {
        var a = angleDegrees * (MathF.PI / 180f);
        var position = center + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        Transform.Position = position;
        Transform.LookAt(AimPoint(position, center, aimHeight, aimShift));
    }

    /// <summary>The point a camera at <paramref name="eye"/> aims at to show <paramref name="spot"/> right of centre.</summary>
    public static Vector3 AimPoint(Vector3 eye, Vector3 spot, float aimHeight, float shift)
    {
        var target = spot + new Vector3(0, aimHeight, 0);
        var flat = new Vector3(target.X - eye.X, 0, target.Z - eye.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return target;
        }

        // Seen along the view, screen-right is forward × up in this right-handed world.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(flat), Vector3.UnitY));
        return target - (right * shift);
    }
}
