namespace CircuitRush.Tests.Vehicles;

using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;

/// <summary>A small circuit built in code: a box ground, an oval racing line, waypoint gates and barrier walls.</summary>
internal static class TestOval
{
    public const float Straight = 120f;
    public const float Radius = 40f;
    public const float HalfWidth = 7f;
    public const float WallOffset = 9.5f;
    public const int Gates = 8;

    public static float LapLength => (2f * Straight) + (2f * MathF.PI * Radius);

    /// <summary>The centreline as a closed loop, from the middle of the straight at x = +R heading +Z.</summary>
    public static List<Vector3> Centreline(float spacing = 4f)
    {
        var points = new List<Vector3>();
        var count = (int)(LapLength / spacing);
        for (var i = 0; i < count; i++)
        {
            points.Add(PointAt(i * LapLength / count, 0f, out _));
        }

        return points;
    }

    /// <summary>A point <paramref name="side"/> metres to the right of the line (looking along it) at distance <paramref name="s"/>, and the line's heading there.</summary>
    public static Vector3 PointAt(float s, float side, out Vector3 heading)
    {
        s %= LapLength;
        if (s < 0)
        {
            s += LapLength;
        }

        var half = Straight * 0.5f;
        var arc = MathF.PI * Radius;
        Vector3 p;
        if (s < half)
        {
            // Right-hand straight (x = +R) heading +Z from its middle.
            p = new Vector3(Radius, 0f, s);
            heading = Vector3.UnitZ;
        }
        else if (s < half + arc)
        {
            var a = (s - half) / Radius;
            p = new Vector3(Radius * MathF.Cos(a), 0f, half + (Radius * MathF.Sin(a)));
            heading = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        }
        else if (s < half + arc + Straight)
        {
            p = new Vector3(-Radius, 0f, half - (s - half - arc));
            heading = -Vector3.UnitZ;
        }
        else if (s < half + (2f * arc) + Straight)
        {
            var a = (s - half - arc - Straight) / Radius;
            p = new Vector3(-Radius * MathF.Cos(a), 0f, -half - (Radius * MathF.Sin(a)));
            heading = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
        }
        else
        {
            p = new Vector3(Radius, 0f, -half + (s - half - (2f * arc) - Straight));
            heading = Vector3.UnitZ;
        }

        // Right is local -X of a car looking along the heading.
        var right = new Vector3(-heading.Z, 0f, heading.X);
        return p + (right * side);
    }

    /// <summary>Builds the circuit into the current scene. Returns the number of barrier boxes made.</summary>
    public static int Build(float wallSegment = 5f)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });

        var lineObject = new SceneObject("Racing Line");
        var line = new RacingLine { HalfWidth = HalfWidth };
        line.Points.AddRange(Centreline());
        lineObject.Add(line);

        var container = new SceneObject("Waypoints Container");
        for (var k = 0; k < Gates; k++)
        {
            var p = PointAt(k * LapLength / Gates, 0f, out var heading);
            var gate = new SceneObject("Waypoint " + k, container.Transform) { Tag = "waypoint" };
            gate.Transform.Position = p + new Vector3(0f, 1.5f, 0f);
            gate.Transform.Rotation = Transform.LookRotation(heading, Vector3.UnitY);
            gate.Add(new BoxCollider { IsTrigger = true, Size = new Vector3((2f * HalfWidth) + 4f, 3f, 1f) });
        }

        var walls = new SceneObject("Barriers");
        var segments = (int)(LapLength / wallSegment);
        var made = 0;
        foreach (var side in new[] { WallOffset, -WallOffset })
        {
            for (var i = 0; i < segments; i++)
            {
                var s = (i + 0.5f) * LapLength / segments;
                var p = PointAt(s, side, out var heading);
                // Inside a bend the wall is shorter than the line's share of it, outside longer.
                var length = (LapLength / segments) * 1.15f * (1f + (MathF.Abs(side) / Radius));
                var wall = new SceneObject("Wall", walls.Transform);
                wall.Transform.Position = p + new Vector3(0f, 0.6f, 0f);
                wall.Transform.Rotation = Transform.LookRotation(heading, Vector3.UnitY);
                wall.Add(new BoxCollider { Size = new Vector3(0.6f, 1.2f, length) });
                made++;
            }
        }

        return made;
    }

    /// <summary>A 1.3 t car standing on the road at <paramref name="position"/> facing <paramref name="heading"/>.</summary>
    public static VehicleController Car(string name, Vector3 position, Vector3 heading, float topSpeed = 600f, float brakeTorque = 8000f, float steerAngle = 63f, DriveLayout drive = DriveLayout.FrontWheelDrive)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = Transform.LookRotation(heading, Vector3.UnitY);
        var chassis = new SceneObject("Body", root.Transform);
        chassis.Add(new ChassisEffect());
        var wheels = VehicleSetup.CreateWheels(root);
        var car = VehicleSetup.AddPhysics(root, chassis, wheels);
        car.TopSpeed = topSpeed;
        car.EngineTorque = topSpeed * 20f;
        car.BrakeTorque = brakeTorque;
        car.SteerAngle = steerAngle;
        car.Drive = drive;
        car.RebuildTorqueCurve();
        return car;
    }

    /// <summary>A flat road 60 m wide and 6 km long along z, centred on the origin.</summary>
    public static void StraightRoad()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add(new BoxCollider { Size = new Vector3(60f, 1f, 6000f) });
    }

    public static EngineHost Host(Action build, ulong seed = 1)
    {
        return new GameBoot { Content = GameBoot.Scenes(("Test", build)) }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = seed });
    }

    /// <summary>Steps whole 0.01 s frames: one physics step each.</summary>
    public static void Run(EngineHost host, float seconds)
    {
        var frames = (int)MathF.Round(seconds * 100f);
        for (var i = 0; i < frames; i++)
        {
            host.Step(0.01f);
        }
    }
}
