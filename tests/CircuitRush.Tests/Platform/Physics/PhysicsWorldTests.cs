/*
 * Checks the physics layer on the Jitter engine: repeatable drives, trigger entries, transform
 * writes, rays, impulses, static walls and the pair table. Most tests build a small scene in the
 * callback given to TestOval.Host, keep the objects they need in captured locals, then step the
 * host and look at poses, logs or ray hits. The locals are null until that callback has run.
 * PhysicsWorld.Of gives the world behind a host, while two tests create a bare Jitter world
 * without any scene.
 */
namespace CircuitRush.Tests.Platform.Physics;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Vehicles;
using CircuitRush.Tests.Vehicles;

public class PhysicsWorldTests
{
    [Fact]
    public void The_same_scripted_drive_gives_bit_identical_poses()
    {
        var first = ScriptedDrive();
        var second = ScriptedDrive();

        Assert.Equal(first.Length, second.Length);
        for (var i = 0; i < first.Length; i++)
        {
            // Comparing the bits is stricter than comparing the numbers: 0 and -0 would differ,
            // and no rounding is forgiven.
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i]), BitConverter.SingleToInt32Bits(second[i]));
        }

        // The drive really went somewhere: both cars are well away from their grid slots.
        var scriptedStart = TestOval.PointAt(0f, 2.5f, out _);
        // Each car fills ten values, so the second car's position starts at index 10.
        var drivenStart = TestOval.PointAt(-8f, -2.5f, out _);
        Assert.True(Vector3.Distance(scriptedStart, new Vector3(first[0], first[1], first[2])) > 20f, "scripted car at " + first[2]);
        Assert.True(Vector3.Distance(drivenStart, new Vector3(first[10], first[11], first[12])) > 100f, "driven car at " + first[12]);
    }

    [Fact]
    public void A_world_made_after_a_full_collection_compiles_no_new_code()
    {
        // The runtime forgets its reflection lookups at a full collection; a world made after one must not compile
        // fresh call stubs for them, or every track load leaves a little more code behind.
        PhysicsWorld.CreateJitterWorld();
        // The first worlds compile everything that world creation needs, so that the later count
        // can only rise through what the collection threw away.
        PhysicsWorld.CreateJitterWorld();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what the finalizers released in between.
        GC.Collect();

        // Counting this thread alone keeps methods compiled on background threads out of the
        // comparison.
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        PhysicsWorld.CreateJitterWorld();

        Assert.Equal(before, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));
    }

    [Fact]
    public void A_trigger_entry_is_reported_once_to_both_objects_and_again_after_leaving()
    {
        var carLog = new List<string>();
        var gateLog = new List<string>();
        Rigidbody? body = null;
        using var host = TestOval.Host(() =>
        {
            var ground = new SceneObject("Ground");
            // Half of the box's height of 1 lies above its centre, so the ground's top is at
            // height 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(100f, 1f, 100f) });

            var gate = new SceneObject("Gate") { Tag = "waypoint" };
            gate.Transform.Position = new Vector3(0f, 1f, 5f);
            gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            gate.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(10f, 2f, 1f) });
            gate.Add(new TriggerLog { Entries = gateLog });

            var box = new SceneObject("Crate");
            box.Transform.Position = new Vector3(0f, 0.5f, 0f);
            body = box.Add(new Rigidbody { Mass = 100f });
            box.Add(new BoxCollider());
            box.Add(new TriggerLog { Entries = carLog });
        });

        // Slide through the gate; it takes many steps to cross, yet it is one entry.
        TestOval.Run(host, 0.5f);
        body!.Velocity = new Vector3(0f, 0f, 8f);
        TestOval.Run(host, 2.5f);
        // The crate touches the ground all the time, yet only the gate is logged, because the
        // ground is no trigger.
        Assert.Equal(new[] { "Gate" }, carLog);
        Assert.Equal(new[] { "Crate" }, gateLog);

        // Placed back in front of it, it enters again.
        Assert.True(body.Transform.Position.Z > 6.1f, "crate stopped at " + body.Transform.Position);
        // The crate has to be clear of the gate before this jump; an entry is reported again only
        // after the overlap has ended.
        body.MoveTo(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        body.Velocity = new Vector3(0f, 0f, 8f);
        TestOval.Run(host, 2f);
        Assert.Equal(new[] { "Gate", "Gate" }, carLog);
        Assert.Equal(new[] { "Crate", "Crate" }, gateLog);
    }

    [Fact]
    public void Writing_the_transform_of_a_moving_car_moves_its_body_and_keeps_its_velocity()
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            TestOval.Build();
            car = TestOval.Car("Car", new Vector3(TestOval.Radius, 0f, 0f), Vector3.UnitZ);
        });
        // Gives the car a second to settle on its wheels before it is disturbed.
        TestOval.Run(host, 1f);
        var rb = car!.Body!;
        rb.Velocity = new Vector3(0f, 0f, 10f);
        host.Step(0.01f);

        // What the race's reset does: move the car up and turn it to face a point, straight on the transform.
        var t = car.Transform;
        // Across the oval from where the car started and 3 m up, so a body left behind at the old
        // place would be noticed at once.
        var placed = new Vector3(-TestOval.Radius, 3f, 20f);
        t.Position = placed;
        t.LookAt(new Vector3(-TestOval.Radius, 3f, 0f));
        var rotation = t.Rotation;
        // One step at 10 m/s moves the car about 0.1 m, which is why the position below may be off
        // by up to 0.2 m.
        host.Step(0.01f);

        Assert.True(Vector3.Distance(placed, t.Position) < 0.2f, "car at " + t.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, t.Rotation)) > 0.999f);
        // The car now faces -Z but still travels towards +Z: turning the transform must not turn
        // the velocity.
        Assert.True(rb.Velocity.Z > 9f, "velocity " + rb.Velocity);
        // The previous position must have jumped along with the car. If it still held the old
        // place, it would be a whole oval away from the new position instead of one step's travel.
        Assert.Equal(t.Position, t.PreviousPosition + (rb.Velocity * 0.01f), new Vector3Comparer(0.05f));

        // It falls from there and lands on the road, not back where it was.
        TestOval.Run(host, 2f);
        Assert.True(t.Position.X < -TestOval.Radius + 5f && t.Position.Y < 0.2f, "car at " + t.Position);
    }

    [Fact]
    public void A_ray_from_inside_a_car_skips_the_car_and_triggers_and_finds_the_ground()
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(50f, 1f, 50f) });
            var gate = new SceneObject("Gate");
            gate.Transform.Position = new Vector3(0f, 1.5f, 0f);
            // Spans heights 0 to 3 around the car, so every ray below starts inside this trigger
            // and must pass through it.
            gate.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(10f, 3f, 10f) });
            car = TestOval.Car("Car", Vector3.Zero, Vector3.UnitZ);
        });
        TestOval.Run(host, 0.5f);
        var world = PhysicsWorld.Of(host);
        var from = new Vector3(0f, 0.8f, 0f);

        Assert.True(world.Raycast(from, -Vector3.UnitY, 10f, out var hit, car!.Body));
        Assert.Equal("Ground", hit.Collider!.Name);
        // Static geometry has a collider but no rigidbody, and callers can tell it from a car that
        // way.
        Assert.Null(hit.Rigidbody);
        // From height 0.8 down to the ground's top at 0.
        Assert.Equal(0.8f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Comparer(1e-3f));

        // Without the filter the same ray meets the car it starts in; static-only passes through it again.
        Assert.True(world.Raycast(from, -Vector3.UnitY, 10f, out var own));
        Assert.Same(car.Body, own.Rigidbody);
        Assert.True(world.Raycast(from, -Vector3.UnitY, 10f, out var walls, null, true));
        Assert.Equal("Ground", walls.Collider!.Name);
        // Upwards there is only the trigger, and the car is filtered out, so nothing is hit.
        Assert.False(world.Raycast(from, Vector3.UnitY, 10f, out _, car.Body));
    }

    [Fact]
    public void An_acceleration_acts_for_one_step_and_a_relative_impulse_pushes_along_the_body()
    {
        Rigidbody? body = null;
        using var host = TestOval.Host(() =>
        {
            var box = new SceneObject("Puck");
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            body = box.Add(new Rigidbody { Mass = 250f });
            box.Add(new BoxCollider());
        });
        var world = PhysicsWorld.Of(host);
        host.Step(0.01f);
        body!.AddAcceleration(new Vector3(40f, 0f, 0f));
        host.Step(0.01f);
        // 40 m/s² over a step of 0.01 s gives 0.4 m/s.
        Assert.Equal(0.4f, body.Velocity.X, 4);
        host.Step(0.01f);
        // A step later the speed is unchanged, so the acceleration was used up and has to be added
        // again for each step it should act.
        Assert.Equal(0.4f, body.Velocity.X, 4);

        // Turned a quarter round, its forward axis is world +X: 100 units of impulse on 250 kg is 0.4 m/s.
        body.AddRelativeImpulse(new Vector3(0f, 0f, 100f));
        // No step lies between the impulse and this check: an impulse changes the velocity at
        // once, here from 0.4 to 0.8.
        Assert.Equal(0.8f, body.Velocity.X, 4);
        Assert.NotNull(world.JitterWorld);
    }

    [Fact]
    public void A_box_on_a_child_object_is_part_of_the_body_above_it_not_a_wall()
    {
        Rigidbody? body = null;
        BoxCollider? hull = null;
        using var host = TestOval.Host(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(50f, 1f, 50f) });
            var root = new SceneObject("Crate");
            root.Transform.Position = new Vector3(0f, 3f, 0f);
            body = root.Add(new Rigidbody { Mass = 50f });
            var child = new SceneObject("Hull", root.Transform);
            // The box's centre is half its height above the root, so with the box resting on the
            // ground the root itself comes down to height 0.
            child.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            hull = child.Add(new BoxCollider());
        });
        TestOval.Run(host, 3f);

        // It fell with its child's box and rests on it.
        Assert.Equal(0f, body!.Transform.Position.Y, 1);
        Assert.Same(body, hull!.AttachedRigidbody);
        Assert.True(PhysicsWorld.Of(host).Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        // The hit names the body on the root and, below, the collider on the child, so both can be
        // found from one ray.
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(hull, hit.Collider);
    }

    [Fact]
    public void Each_of_many_walls_answers_for_itself_in_rays_and_contacts_and_follows_code_that_moves_or_removes_it()
    {
        Rigidbody? puck = null;
        BoxCollider? east = null;
        BoxCollider? west = null;
        BoxCollider? turned = null;
        using var host = TestOval.Host(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
            // Each wall is an object of its own with a 1 by 2 by 1 box, standing on the ground and
            // turned about the vertical axis.
            BoxCollider Wall(string name, Vector3 at, float turn)
            {
                var wall = new SceneObject(name);
                wall.Transform.Position = at;
                wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
                return wall.Add(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });
            }

            east = Wall("East", new Vector3(5f, 1f, 0f), 0f);
            west = Wall("West", new Vector3(-5f, 1f, 0f), 0f);
            turned = Wall("Turned", new Vector3(0f, 1f, 5f), MathF.PI / 4f);
            var box = new SceneObject("Puck");
            box.Transform.Position = new Vector3(0f, 0.5f, 0f);
            puck = box.Add(new Rigidbody { Mass = 100f });
            box.Add(new BoxCollider());
        });
        var world = PhysicsWorld.Of(host);
        var walls = new List<BoxCollider?>();
        // Collects the wall of every contact from here on, including those with the ground.
        world.Contact += c => walls.Add(c.Wall);
        host.Step(0.01f);
        var from = new Vector3(0f, 1f, -2f);

        // The turned wall shows its corner: half a diagonal nearer than its centre.
        Assert.True(world.Raycast(from, Vector3.UnitZ, 20f, out var corner, puck));
        Assert.Same(turned, corner.Collider);
        // The ray starts at z = -2 and the wall's centre is at z = 5, 7 m away. Half the diagonal
        // of a 1 by 1 square is √0.5, about 0.707, so the hit is at about 6.293.
        Assert.Equal(7f - MathF.Sqrt(0.5f), corner.Distance, 3);
        Assert.True(world.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 20f, out var hit, puck));
        Assert.Same(east, hit.Collider);
        // The wall's near face is half its width before its centre: 5 - 0.5.
        Assert.Equal(4.5f, hit.Distance, 3);

        // Slid into the east wall, the puck touches that wall and no other.
        puck!.Velocity = new Vector3(12f, 0f, 0f);
        TestOval.Run(host, 1f);
        Assert.Contains(walls, w => w?.Name == "Ground");
        Assert.Contains(east, walls);
        // If static boxes were mixed up, the west or turned wall would show up here although the
        // puck never went near them.
        Assert.All(walls, w => Assert.True(w == east || w?.Name == "Ground", "touched " + (w?.Name ?? "nothing named")));

        // Moved by code the wall is met at its new place; disabled, it is gone.
        east!.Transform.Position = new Vector3(9f, 1f, 0f);
        west!.Enabled = false;
        // The move and the removal are both looked at after one step; nothing is promised for rays
        // cast before it.
        host.Step(0.01f);
        Assert.True(world.Raycast(new Vector3(0f, 1.5f, 0f), Vector3.UnitX, 20f, out var moved, puck, true));
        Assert.Same(east, moved.Collider);
        // The new centre at 9 less half the width. A shape left at the old place would answer 4.5.
        Assert.Equal(8.5f, moved.Distance, 3);
        // At height 1.5 the ray runs above the ground, so only the west wall could have stopped
        // it.
        Assert.False(world.Raycast(new Vector3(0f, 1.5f, 0f), -Vector3.UnitX, 20f, out _, puck, true));
    }

    /// <summary>
    /// The rows are: nothing written, the same pose written again, and a real move of 1 m along z.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_wall_is_built_again_only_when_its_pose_or_parent_really_changed(bool rewrite, bool move)
    {
        BoxCollider? wall = null;
        SceneObject? stand = null;
        using var host = TestOval.Host(() =>
        {
            stand = new SceneObject("Stand");
            var obj = new SceneObject("Wall");
            obj.Transform.Position = new Vector3(5f, 1f, 0f);
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            wall = obj.Add(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });
        });
        host.Step(0.01f);
        // Whether the wall was rebuilt is judged by the identity of its shape object: the same
        // reference means that it was kept.
        var built = wall!.StaticShape;
        Assert.NotNull(built);
        var t = wall.Transform;
        if (rewrite)
        {
            // Written with the very pose it has, as code that places things every frame does.
            t.LocalPosition = t.LocalPosition + (move ? new Vector3(0f, 0f, 1f) : Vector3.Zero);
            t.LocalRotation = t.LocalRotation;
            t.LocalScale = t.LocalScale;
        }

        host.Step(0.01f);
        // Only the row that moves the wall may swap the shape. Rebuilding on every write would
        // cost work in each frame for things that stand still.
        Assert.Equal(move, !ReferenceEquals(built, wall.StaticShape));

        // Put under another object at the same place, it is a new shape all the same.
        built = wall.StaticShape;
        // The stand was given no pose of its own, so the wall stays where it is and only its
        // parent changes.
        t.SetParent(stand!.Transform);
        host.Step(0.01f);
        Assert.NotSame(built, wall.StaticShape);
    }

    /// <summary>
    /// Jitter's own ray cast is the reference: both casts get the same rays through a scene of
    /// turned and offset boxes, and must agree on hit or miss, distance, normal and body.
    /// </summary>
    [Fact]
    public void Rays_meet_the_same_box_at_the_same_place_as_Jitters_own_ray_cast()
    {
        Rigidbody? crate = null;
        using var host = TestOval.Host(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
            for (var i = 0; i < 6; i++)
            {
                var wall = new SceneObject("Wall " + i);
                wall.Transform.Position = new Vector3(-9f + (3.5f * i), 1f, 4f + i);
                // Tilt, size and offset grow with the index, from a wall that is not turned at all
                // to one turned about all three axes.
                wall.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f * i, 0.1f * i, -0.05f * i);
                wall.Add(new BoxCollider { Size = new Vector3(0.6f + (0.3f * i), 2f, 3f), Center = new Vector3(0f, 0.1f * i, 0.2f) });
            }

            // A tilted body with an offset box of its own and a turned box on a child.
            var root = new SceneObject("Crate");
            root.Transform.Position = new Vector3(1f, 3f, -3f);
            root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.2f);
            // Kinematic, so the crate does not fall during the step and stays at its tilted pose.
            crate = root.Add(new Rigidbody { Mass = 50f, IsKinematic = true });
            root.Add(new BoxCollider { Size = new Vector3(2f, 1f, 3f), Center = new Vector3(0.3f, 0f, -0.2f) });
            var child = new SceneObject("Fin", root.Transform);
            child.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
            child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
            child.Add(new BoxCollider { Size = new Vector3(0.4f, 1.5f, 1f) });
        });
        host.Step(0.01f);
        var world = PhysicsWorld.Of(host);
        // The fixed seed gives the same rays on every run, so a failing ray number can be looked
        // up again.
        var random = new Random(7);
        float Range(float a, float b) => a + ((b - a) * (float)random.NextDouble());
        var hits = 0;
        for (var i = 0; i < 2000; i++)
        {
            var origin = new Vector3(Range(-14f, 14f), Range(0.2f, 6f), Range(-10f, 14f));
            // The height part runs from -1 to 0.3, so most rays point down into the scene.
            var direction = Vector3.Normalize(new Vector3(Range(-1f, 1f), Range(-1f, 0.3f), Range(-1f, 1f)));
            var ours = world.Raycast(origin, direction, 12f, out var hit);
            var theirs = world.RaycastThroughJitter(origin, direction, 12f, out var shape, out var normal, out var distance);
            Assert.Equal(theirs, ours);
            if (!ours)
            {
                // Both casts missed, as the check above has shown, so there is nothing more to
                // compare.
                continue;
            }

            hits++;
            Assert.True(MathF.Abs(distance - hit.Distance) < 1e-3f, "ray " + i + ": " + hit.Distance + " against " + distance);
            // At a distance of about zero the ray starts in or on a box, and the normals are not
            // compared there.
            if (distance > 1e-4f)
            {
                Assert.Equal(normal, hit.Normal, new Vector3Comparer(1e-3f));
            }

            // The tag of a moving body is its Rigidbody. For static shapes the cast gives null,
            // which must match the null in the hit.
            var expected = shape!.RigidBody.Tag as Rigidbody;
            Assert.Same(expected, hit.Rigidbody);
        }

        // Guards against a scene that the rays mostly miss, where two casts that agree on nothing
        // but misses would pass.
        Assert.True(hits > 1000, hits + " hits");
        Assert.NotNull(crate);
    }

    [Fact]
    public void A_new_world_starts_with_the_small_pair_table_and_it_still_grows_when_pairs_crowd_in()
    {
        using var world = PhysicsWorld.CreateJitterWorld();
        Assert.Equal(PhysicsWorld.PairTableSlots, world.DynamicTree.HashSetInfo.TotalSize);

        // A heap of overlapping crates: every pair of them is a potential pair, far more than the table holds.
        for (var i = 0; i < 40; i++)
        {
            // The crates are 1 m wide and the first and last are only 0.39 m apart, so all 40
            // overlap each other: 40 × 39 / 2 = 780 pairs.
            var body = world.CreateRigidBody();
            body.AddShape(new Jitter2.Collision.Shapes.BoxShape(1f));
            body.Position = new Jitter2.LinearMath.JVector(0.01f * i, 0f, 0f);
        }

        // Finding the pairs is part of the step; false keeps it on the calling thread.
        world.Step(0.01f, false);
        var (slots, pairs) = world.DynamicTree.HashSetInfo;
        // Makes sure that the starting size would have been too crowded, so that the next check
        // really proves growth.
        Assert.True(pairs > PhysicsWorld.PairTableSlots / 2, pairs + " pairs");
        // After growing, the table must be at most half full.
        Assert.True(slots >= 2 * pairs, slots + " slots for " + pairs + " pairs");
    }

    /// <summary>Two cars on the oval, one driven by a script of throttle and steering into a wall, one by the computer.</summary>
    private static float[] ScriptedDrive()
    {
        VehicleController? scripted = null;
        VehicleController? driven = null;
        using var host = TestOval.Host(() =>
        {
            TestOval.Build();
            // The cars start 5 m apart across the road, and the computer's car 8 m behind along
            // it.
            scripted = TestOval.Car("Scripted", TestOval.PointAt(0f, 2.5f, out var h1), h1, drive: DriveLayout.RearWheelDrive);
            driven = TestOval.Car("Driven", TestOval.PointAt(-8f, -2.5f, out var h2), h2);
            driven.SceneObject.Add(new AICarDriver());
        });
        // 600 frames of 1/60 s are 10 seconds: full throttle for the first 400 frames, about 6.7
        // s, then full brake.
        for (var frame = 0; frame < 600; frame++)
        {
            scripted!.Throttle = frame < 400 ? 1f : 0f;
            scripted.Brake = frame >= 400 ? 1f : 0f;
            // Depends on the frame number alone, not on a clock, so both runs get the same input.
            // It swings slowly between -0.15 and 0.15.
            scripted.Steering = MathF.Sin(frame * 0.01f) * 0.15f;
            host.Step(1f / 60f);
        }

        var values = new List<float>();
        foreach (var car in new[] { scripted!, driven! })
        {
            var t = car.Transform;
            // The order is position, rotation, velocity, ten values for each car with the scripted
            // one first; the test above relies on it when it picks out positions by index.
            values.AddRange(new[] { t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W });
            var v = car.Body!.Velocity;
            values.AddRange(new[] { v.X, v.Y, v.Z });
        }

        return values.ToArray();
    }

    private sealed class TriggerLog : Component
    {
        /// <summary>
        /// The test passes in its own list and keeps hold of it, so it can read the entries while
        /// the scene runs.
        /// </summary>
        public List<string> Entries { get; set; } = new();

        /// <summary>
        /// Logs the name of the other object, which is why the crate's list reads "Gate" and the
        /// gate's reads "Crate".
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Entries.Add(other.Name);
    }
}
