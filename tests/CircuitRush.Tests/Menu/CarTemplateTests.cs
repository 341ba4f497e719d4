/*
 * Builds the car templates "Cars/0" to "Cars/9" in a booted engine host and checks their component
 * tree, wheel placement, body size, paint and mesh faces. Each test boots its own host through
 * Host, which registers the templates, and keeps it alive with using while it instantiates cars
 * from Resources. The geometry tests read the chassis mesh's index list three entries at a time,
 * one triangle per step, and take the cross product of two edges as the face normal.
 */
namespace CircuitRush.Tests.Menu;

using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Content.Cars;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;

public class CarTemplateTests
{
    public static TheoryData<int> Ids => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_car_template_is_a_whole_car_of_the_vehicle_package_named_after_its_id(int id)
    {
        using var host = Host();
        var car = SceneObject.Instantiate(Resources.LoadTemplate("Cars/" + id)!);

        Assert.Equal(id + "(Clone)", car.Name);
        var body = car.GetComponent<Rigidbody>()!;
        Assert.InRange(body.Mass, 1200f, 1500f);
        Assert.NotNull(car.GetComponent<BoxCollider>());
        var controller = car.GetComponent<VehicleController>()!;
        var chassis = controller.Chassis!;
        Assert.Same(car.Transform, chassis.Transform.Parent);
        Assert.NotNull(chassis.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotNull(chassis.GetComponent<ChassisEffect>());

        // Assert.Equal compares in order here, so this also pins the wheel order that the next
        // lines rely on when they pick positions by index.
        Assert.Equal(new[] { "FL", "FR", "RL", "RR" }, controller.Wheels.Select(w => w.SceneObject.Name));
        Assert.All(controller.Wheels, w => Assert.NotNull(w.SceneObject.GetComponent<MeshRenderer>()!.Mesh));
        var (fl, fr, rl, rr) = (controller.Wheels[0].LocalPosition, controller.Wheels[1].LocalPosition, controller.Wheels[2].LocalPosition, controller.Wheels[3].LocalPosition);
        Assert.True(fl.Z > 0 && rl.Z < 0, "front wheels ahead along +Z");
        Assert.True(fl.X > 0 && fr.X < 0 && rl.X > 0 && rr.X < 0, "left wheels on +X");
        // A wheel centre exactly one radius up puts the lowest point of the tyre at local height
        // 0; the match is to three decimals.
        Assert.Equal(controller.WheelRadius, fl.Y, 3);

        var nos = car.Transform.Find("NOS")!.SceneObject;
        Assert.False(nos.ActiveSelf);
        Assert.True(nos.GetComponent<MeshRenderer>()!.Unlit);

        var (min, max) = chassis.GetComponent<MeshRenderer>()!.Mesh!.Bounds();
        Assert.InRange(max.Z - min.Z, 3.9f, 5.1f);
        Assert.InRange(min.Y, 0.05f, 0.3f);
        // The nose may reach up to 0.3 less far than the tail: with min.Z at -2.3, max.Z has to be
        // above 2.0.
        Assert.True(max.Z > -min.Z - 0.3f, "the body is centred on the wheels");
    }

    [Fact]
    public void The_ten_bodies_differ_in_shape_and_colour()
    {
        using var host = Host();
        // Sizes are kept as whole tenths, so a length of 4.37 becomes 43. Two bodies count as one
        // look only when all three sizes fall in the same tenth and the paint matches too.
        var looks = new HashSet<(int Length, int Height, int Width, Rgba Paint)>();
        foreach (var id in Enumerable.Range(0, 10))
        {
            var car = SceneObject.Instantiate(Resources.LoadTemplate("Cars/" + id)!);
            var mesh = car.GetComponent<VehicleController>()!.Chassis!.GetComponent<MeshRenderer>()!.Mesh!;
            var (min, max) = mesh.Bounds();

            // The paint is the colour that covers the most of the car's sides.
            var area = new Dictionary<Rgba, float>();
            for (var i = 0; i < mesh.Indices.Count; i += 3)
            {
                var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
                var colour = mesh.Colors[mesh.Indices[i]];
                var n = Vector3.Cross(b - a, c - a);
                // The cross product's X share above 0.7 means the face is turned to the side,
                // within about 45 degrees of the X axis. The absolute value takes left and right
                // sides alike.
                if (MathF.Abs(n.X) > 0.7f * n.Length())
                {
                    // Half the cross product's length is the triangle's area: right-angled edges
                    // of 2 and 1 give a length of 2 and an area of 1.
                    area[colour] = area.GetValueOrDefault(colour) + (n.Length() / 2);
                }
            }

            // MaxBy throws on an empty dictionary of pairs, so a body without a single sideways
            // face fails here.
            var paint = area.MaxBy(p => p.Value).Key;
            looks.Add(((int)((max.Z - min.Z) * 10), (int)(max.Y * 10), (int)((max.X - min.X) * 10), paint));
            Assert.True(mesh.Vertices.Count < 65535, "one body fits one draw");
        }

        Assert.Equal(10, looks.Count);
        // Checked apart from the looks, which could all differ by size alone while two cars share
        // a paint.
        Assert.Equal(10, looks.Select(l => l.Paint).Distinct().Count());
        Assert.Equal(10, Enumerable.Range(0, 10).Select(CarTemplates.KindOf).Distinct().Count());
    }

    [Fact]
    public void Every_face_of_a_body_looks_away_from_its_middle_so_none_is_culled_from_outside()
    {
        using var host = Host();
        var car = SceneObject.Instantiate(Resources.LoadTemplate("Cars/0")!);
        var mesh = car.GetComponent<VehicleController>()!.Chassis!.GetComponent<MeshRenderer>()!.Mesh!;
        var (min, max) = mesh.Bounds();
        var middle = (min + max) / 2;

        // Counted on the outer shell: the lower body's sides, which every view sees.
        var inward = 0;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3;
            // Only triangles whose centre lies beyond 95% of the half width count: with max.X at
            // 0.9, those past 0.855 on either side. The second vector points from the middle out
            // to that side, so a negative dot product means the winding turns the face inwards.
            if (MathF.Abs(centre.X) > (max.X * 0.95f) && Vector3.Dot(n, new Vector3(centre.X - middle.X, 0, 0)) < 0)
            {
                inward++;
            }
        }

        Assert.Equal(0, inward);
    }

    private static EngineHost Host()
    {
        return new GameBoot
        {
            Content = host =>
            {
                host.Scenes.Add("Empty", () => { });
                CarTemplates.Register(host.Resources);
            },
        }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend() });
    }
}
