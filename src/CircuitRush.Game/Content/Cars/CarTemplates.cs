namespace CircuitRush.Game.Content.Cars;

using System.Globalization;
using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Vehicles;

/// <summary>The ten car templates, "Cars/0" to "Cars/9". Each root is named its id and carries the rigid body, the
/// body box and the <see cref="VehicleController"/>; its "Body" child is the chassis (one merged mesh, with the
/// wheels under it so that the showroom, which keeps only the chassis, shows them too), and "NOS" holds the nitro
/// flames, off until the nitro burns.</summary>
public static class CarTemplates
{
    private static readonly Lazy<Mesh>[] BodyMeshes = Meshes(CarMeshes.Body);
    private static readonly Lazy<Mesh>[] WheelMeshes = Meshes(CarMeshes.Wheel);
    private static readonly Lazy<Mesh>[] FlameMeshes = Meshes(CarMeshes.Flames);

    public static int Count => CarDesigns.All.Count;

    public static void Register(ResourceRegistry resources)
    {
        for (var id = 0; id < Count; id++)
        {
            var car = id;
            resources.AddTemplate("Cars/" + car.ToString(CultureInfo.InvariantCulture), () => Build(car));
        }
    }

    /// <summary>The kind of body a car has ("hatchback", "pickup", ...), for tools and tests.</summary>
    public static string KindOf(int id) => CarDesigns.All[id].Kind;

    /// <summary>The mass of car <paramref name="id"/>'s body, kilograms (the standard mass for an id outside the range).</summary>
    public static float MassOf(int id) => id >= 0 && id < CarDesigns.All.Count ? CarDesigns.All[id].Mass : VehicleSetup.DefaultMass;

    /// <summary>A car's body and wheels in one colour and nothing else: no physics, nothing that races (a ghost).</summary>
    public static SceneObject BuildLook(int id, Rgba tint)
    {
        var d = CarDesigns.All[Math.Clamp(id, 0, Count - 1)];
        var root = new SceneObject("Ghost");
        var body = new SceneObject("Body", root.Transform);
        body.Add(new MeshRenderer { Mesh = BodyMeshes[Math.Clamp(id, 0, Count - 1)].Value, Tint = tint, Unlit = true });
        var half = d.Track / 2;
        var axle = d.Wheelbase / 2;
        for (var i = 0; i < 4; i++)
        {
            var wheel = new SceneObject(VehicleSetup.WheelNames[i], body.Transform);
            wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? half : -half, d.WheelRadius, i < 2 ? axle : -axle);
            wheel.Add(new MeshRenderer { Mesh = WheelMeshes[Math.Clamp(id, 0, Count - 1)].Value, Tint = tint, Unlit = true });
        }

        return root;
    }

    private static SceneObject Build(int id)
    {
        var d = CarDesigns.All[id];
        var root = new SceneObject(id.ToString(CultureInfo.InvariantCulture));

        var body = new SceneObject("Body", root.Transform);
        body.Add(new MeshRenderer { Mesh = BodyMeshes[id].Value });
        body.Add(new ChassisEffect());

        var half = d.Track / 2;
        var axle = d.Wheelbase / 2;
        Vector3[] places =
        [
            new(half, d.WheelRadius, axle),
            new(-half, d.WheelRadius, axle),
            new(half, d.WheelRadius, -axle),
            new(-half, d.WheelRadius, -axle),
        ];
        var wheels = new Transform[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var wheel = new SceneObject(VehicleSetup.WheelNames[i], body.Transform);
            wheel.Transform.LocalPosition = places[i];
            wheel.Add(new MeshRenderer { Mesh = WheelMeshes[id].Value });
            wheels[i] = wheel.Transform;
        }

        var nos = new SceneObject("NOS", root.Transform);
        nos.Add(new MeshRenderer { Mesh = FlameMeshes[id].Value, Unlit = true });
        nos.SetActive(false);

        var bottom = d.Sill + 0.04f;
        var top = Top(d);
        var controller = VehicleSetup.AddPhysics(
            root,
            body,
            wheels,
            d.Mass,
            new Vector3(d.Width, top - bottom, d.Length),
            new Vector3(0, (top + bottom) / 2, (d.Front + d.Rear) / 2));
        controller.Drive = d.Drive;
        return root;
    }

    private static float Top(CarDesign d)
    {
        var top = 0f;
        foreach (var p in d.Lower)
        {
            top = MathF.Max(top, p.Y);
        }

        foreach (var p in d.Cabin)
        {
            top = MathF.Max(top, p.Y);
        }

        // An open car's box reaches up to its windscreen.
        return d.Open ? top + 0.3f : top;
    }

    private static Lazy<Mesh>[] Meshes(Func<CarDesign, Mesh> make)
    {
        var meshes = new Lazy<Mesh>[CarDesigns.All.Count];
        for (var i = 0; i < meshes.Length; i++)
        {
            var design = CarDesigns.All[i];
            meshes[i] = new Lazy<Mesh>(() => make(design));
        }

        return meshes;
    }
}
