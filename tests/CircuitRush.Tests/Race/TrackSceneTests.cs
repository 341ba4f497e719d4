/*
 * Each test builds one track scene through Build and measures the finished objects against the
 * TrackLayout the same call hands back. The layout is the reference for the centre line, road
 * width and lap distance; the scene supplies waypoints, grid slots, barriers, scenery, ground and
 * racing line. Objects are found by name or type in the running scene, so the host must stay open
 * until the last check. OneTrack registers the scene without menu or cars and is also used by the
 * trackside detail tests.
 */
namespace CircuitRush.Tests.Race;

using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Content.Race;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;

/// <summary>The eight track scenes as built from their layout files.</summary>
public class TrackSceneTests
{
    public static TheoryData<int> Tracks() => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Waypoints_span_the_road_in_lap_order_from_the_start_line(int track)
    {
        using var host = Build(track, out var layout);
        var container = SceneObject.Find("Waypoints Container")!.Transform;

        Assert.Equal(layout.Waypoints.Count, container.ChildCount);
        // Only the waypoint is flattened, so the first centre point has to lie at height zero
        // itself to come within 1 cm.
        Assert.True(Vector3.Distance(Flat(container.GetChild(0).Position), layout.Centre[0]) < 0.01f);
        for (var k = 0; k < container.ChildCount; k++)
        {
            var waypoint = container.GetChild(k).SceneObject;
            Assert.Equal(("Waypoint " + k, "waypoint"), (waypoint.Name, waypoint.Tag));
            var box = waypoint.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);

            // Both road edges, at the height of a car body, lie inside the trigger.
            var p = layout.Waypoints[k];
            // For a level direction this is a level vector at right angles to the road: heading
            // (0, 0, -1) gives (1, 0, 0). The loop below tries both signs, so one formula covers
            // both edges.
            var right = Vector3.Cross(p.Direction, Vector3.UnitY);
            foreach (var side in new[] { -1f, 1f })
            {
                Assert.True(box.WorldBox.Contains(p.Position + (right * side * layout.RoadWidth / 2) + new Vector3(0, 0.8f, 0)), "waypoint " + k + " misses a road edge");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Eleven_grid_slots_stand_on_the_road_behind_the_line_facing_it(int track)
    {
        using var host = Build(track, out var layout);
        var grid = SceneObject.Find("StartPositions")!.Transform;

        Assert.Equal(11, grid.ChildCount);
        foreach (var slot in grid.Children)
        {
            var i = layout.ClosestIndex(slot.Position);
            // A slot behind the line lies at the end of the lap, so the distance left to the lap's
            // end is its distance behind. On a 2000 m lap a slot at 1980 m is 20 m behind; one
            // just past the line would give almost 2000 and fail.
            var behind = layout.Length - layout.Distance(i);
            Assert.InRange(behind, 6f, 60f);
            Assert.True(Vector3.Dot(slot.Forward, layout.Tangent(i)) > 0.98f);
            // The slot's middle must stay more than 1.5 m inside the road edge: on a 12 m road,
            // less than 4.5 m from the nearest centre point.
            Assert.True(Vector3.Distance(Flat(slot.Position), layout.Centre[i]) < layout.RoadWidth / 2 - 1.5f);
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_car_turned_on_its_slot_to_face_waypoint_0_still_points_down_the_road(int track)
    {
        using var host = Build(track, out var layout);
        var line = SceneObject.Find("Waypoint 0")!.Transform.Position;

        // The race turns every car to face the middle of the start line; from a slot near the line and the edge of
        // the road that sent it diagonally across the road and into the barrier on the far side.
        foreach (var slot in SceneObject.Find("StartPositions")!.Transform.Children)
        {
            var facing = Vector3.Normalize(Flat(line - slot.Position));
            var road = layout.Tangent(layout.ClosestIndex(slot.Position));
            // Rounding can push the dot product of two unit vectors slightly above 1, where Acos
            // returns NaN. The clamp keeps a perfectly aligned slot at 0 degrees instead of
            // failing the comparison.
            var degrees = MathF.Acos(Math.Clamp(Vector3.Dot(facing, Vector3.Normalize(Flat(road))), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(degrees < 11f, slot.SceneObject.Name + " faces " + degrees + " degrees across the road");
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_barriers_close_both_edges_all_the_way_round(int track)
    {
        using var host = Build(track, out var layout);
        // The name alone is not enough: objects without a box collider stop no car and have no
        // WorldBox to test, so they are left out.
        var walls = host.AllObjects()
            .Where(o => o.Name.StartsWith("Barrier ", StringComparison.Ordinal) && o.GetComponent<BoxCollider>() != null)
            .Select(o => o.GetComponent<BoxCollider>()!.WorldBox)
            .ToList();
        var offset = TrackGeometry.BarrierOffset(layout);

        // The lap is probed once per metre on both sides, 0.6 m above the road, and each probe
        // must lie inside at least one wall box.
        for (var d = 0f; d < layout.Length; d += 1f)
        {
            var p = layout.PointAt(d);
            var right = Vector3.Cross(p.Direction, Vector3.UnitY);
            foreach (var side in new[] { -1f, 1f })
            {
                var at = p.Position + (right * side * offset) + new Vector3(0, 0.6f, 0);
                Assert.True(walls.Exists(w => w.Contains(at)), "gap in the barrier at " + d + " m, side " + side);
            }
        }

        // HalfExtents measures from the middle of the box, so it is doubled to get the full
        // height: 0.6 stands for a wall 1.2 m high.
        Assert.All(walls, w => Assert.InRange(w.HalfExtents.Y * 2, 1.1f, 1.5f));
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Nothing_a_car_could_hit_stands_inside_the_barriers_and_every_mesh_fits_the_renderer(int track)
    {
        using var host = Build(track, out var layout);
        // Half the thickness on top of the barrier's offset gives its far face, so low scenery may
        // not stand within the wall either.
        var outer = TrackGeometry.BarrierOffset(layout) + (TrackGeometry.BarrierThickness / 2);
        var meshes = host.AllObjects().Select(o => o.GetComponent<MeshRenderer>()).Where(m => m?.Mesh != null).ToList();

        Assert.All(meshes, m => Assert.True(m!.Mesh!.Vertices.Count <= 65535, m.Name + " has too many vertices"));
        foreach (var renderer in meshes.Where(m => m!.Name.StartsWith("Scenery", StringComparison.Ordinal)))
        {
            foreach (var v in renderer!.Mesh!.Vertices)
            {
                // Vertices at 4 m or higher are let through, so a part may reach over the road as
                // long as everything below that height stays outside.
                if (v.Y < 4f)
                {
                    var c = layout.Centre[layout.ClosestIndex(v)];
                    // Distance is taken in X and Z only; with height included, a vertex 3 m up
                    // would seem farther from the road than it is.
                    Assert.True(Vector2.Distance(new Vector2(v.X, v.Z), new Vector2(c.X, c.Z)) >= outer, "scenery inside the barriers at " + v);
                }
            }
        }

        var ground = SceneObject.Find("Ground")!.GetComponent<BoxCollider>()!.WorldBox;
        // Each point is tested half a metre below the centre line, so the box has to have some
        // depth under the whole lap.
        Assert.All(layout.Centre, c => Assert.True(ground.Contains(c - new Vector3(0, 0.5f, 0))));
        var line = SceneObject.FindObjectOfType<RacingLine>()!;
        Assert.Equal(layout.Centre.Count, line.Count);
        Assert.Equal(layout.RoadWidth / 2, line.HalfWidth);
    }

    /// <summary>
    /// Open comes first because the layout is read through the host's resources; a missing layout
    /// then fails here, before Load is called. The caller owns the returned host and disposes it.
    /// </summary>
    private static EngineHost Build(int track, out TrackLayout layout)
    {
        var boot = new GameBoot { Content = h => OneTrack(h, track) };
        var host = boot.Open(new EngineOptions { Prefs = new MemoryPrefsBackend() });
        layout = TrackLayout.LoadFromAssets(host.Resources, track)!;
        Assert.NotNull(layout);
        boot.Load(host);
        return host;
    }

    /// <summary>One track's scene and the race rig's templates, without the menu or the cars.</summary>
    internal static void OneTrack(EngineHost host, int track)
    {
        RaceTemplates.Register(host.Resources);
        host.Scenes.Add("Track" + track, () => TrackScene.Build(track));
    }

    /// <summary>
    /// Drops the height, so that distances and angles are compared on the ground plane.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
