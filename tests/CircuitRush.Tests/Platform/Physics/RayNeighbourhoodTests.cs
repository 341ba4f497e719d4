namespace CircuitRush.Tests.Platform.Physics;

using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Prefs;

/// <summary>Rays cast through a neighbourhood against the same rays through the whole tree, on the real circuit with
/// the full field on it.</summary>
public class RayNeighbourhoodTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_neighbourhood_gives_the_tree_walks_hit_to_the_bit_along_the_whole_circuit()
    {
        using var host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = 3 });
        RaceLaunch.Autopilot = true;
        Assert.True(RaceLaunch.WriteHandOver(46));
        SceneManager.LoadScene("Track0");
        for (var i = 0; i < 240; i++)
        {
            host.Step(Frame);
        }

        var race = RaceLaunch.FindRace()!;
        var world = PhysicsWorld.Of(host);
        var cars = new List<Rigidbody>();
        foreach (var car in race.raceCars)
        {
            cars.Add(car.thisCarObject!.GetComponent<Rigidbody>()!);
        }

        // Where two barrier boxes run on past each other: a ray starting there is inside both at once.
        var joints = new List<Vector3>();
        var barriers = SceneObject.Find("Barriers")!.Transform;
        for (var i = 0; i < barriers.ChildCount; i++)
        {
            var box = barriers.GetChild(i).SceneObject.GetComponent<BoxCollider>();
            if (box != null)
            {
                var t = box.Transform;
                joints.Add(t.Position + Vector3.Transform(new Vector3(0f, 0f, (box.Size.Z / 2f) - 0.9f * box.Size.X), t.Rotation));
            }
        }

        Assert.True(joints.Count > 100, joints.Count + " barriers");
        var random = new Random(11);
        float Range(float a, float b) => a + ((b - a) * (float)random.NextDouble());
        var near = new RayNeighbourhood();
        int hits = 0, carHits = 0, jointFallbacks = 0, otherFallbacks = 0;
        BoxCollider? wall = null;
        (Vector3 Origin, Vector3 Direction)? wallRay = null;
        for (var w = 0; w < race.waypoints.Count; w++)
        {
            // Walk the circuit one waypoint after another, then the grid, as a car's wheels would.
            for (var k = 0; k < 80; k++)
            {
                var onCar = k % 4 == 0;
                var atJoint = k % 4 == 1;
                var ignore = random.Next(3) == 0 ? null : cars[random.Next(cars.Count)];
                var centre = onCar ? cars[(w + k) % cars.Count].Transform.Position : race.waypoints[w].Position;

                // Some rays start under the road or inside a barrier, where boxes overlap and tie at distance nought.
                var origin = atJoint
                    ? joints[random.Next(joints.Count)] + new Vector3(Range(-0.05f, 0.05f), Range(-0.3f, 0.3f), Range(-0.05f, 0.05f))
                    : centre + new Vector3(Range(-7f, 7f), Range(-1.5f, 3f), Range(-7f, 7f));
                var direction = Vector3.Normalize(random.Next(4) == 0
                    ? new Vector3(Range(-1f, 1f), Range(-0.2f, 0.2f), Range(-1f, 1f))
                    : new Vector3(Range(-0.3f, 0.3f), -1f, Range(-0.3f, 0.3f)));
                var length = Range(0.3f, 10f);
                var theirs = world.Raycast(origin, direction, length, out var expected, ignore);
                var fallbacks = world.NeighbourhoodFallbacks;
                var ours = world.Raycast(origin, direction, length, out var hit, ignore, near: near);
                if (world.NeighbourhoodFallbacks != fallbacks)
                {
                    _ = atJoint ? jointFallbacks++ : otherFallbacks++;
                }

                Assert.Equal(theirs, ours);
                if (!ours)
                {
                    continue;
                }

                hits++;
                Assert.Same(expected.Collider, hit.Collider);
                Assert.Same(expected.Rigidbody, hit.Rigidbody);
                Assert.Equal(Bits(expected.Distance), Bits(hit.Distance));
                Assert.Equal((Bits(expected.Normal.X), Bits(expected.Normal.Y), Bits(expected.Normal.Z)), (Bits(hit.Normal.X), Bits(hit.Normal.Y), Bits(hit.Normal.Z)));
                if (hit.Rigidbody != null)
                {
                    carHits++;
                }
                else if (wall == null && hit.Distance > 0.5f && MathF.Abs(direction.Y) < 0.2f)
                {
                    wall = hit.Collider;
                    wallRay = (origin, direction);
                }
            }
        }

        // Ties and cars were both met, and away from the joints the neighbourhood decided nearly every ray itself.
        Assert.True(jointFallbacks > 50, jointFallbacks + " rays at joints went through the tree");
        Assert.True(otherFallbacks < hits / 20, otherFallbacks + " other rays of " + hits + " hits went through the tree");
        Assert.True(carHits > 20, carHits + " rays met cars");

        // A wall taken away is no longer met through a neighbourhood gathered while it stood.
        Assert.NotNull(wall);
        var (o, d) = wallRay!.Value;
        Assert.True(world.Raycast(o, d, 10f, out _, near: near));
        wall!.Enabled = false;
        var found = world.Raycast(o, d, 10f, out var after, near: near);
        Assert.Equal(world.Raycast(o, d, 10f, out var reference), found);
        Assert.NotSame(wall, after.Collider);
        Assert.Same(reference.Collider, after.Collider);
        Assert.Equal(Bits(reference.Distance), Bits(after.Distance));
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
