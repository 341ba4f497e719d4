/*
 * Sets up to five groups of boxes well outside the walls of a circuit whose scenery is palms, and
 * adds nothing to other circuits. Harbour walks the lap, takes the first clear side at each stop
 * and hands the spot to Crane and Containers or, in turn, to Warehouse. These write into the mesh
 * that Build shares with other details and flushes afterwards. The random source goes by ref, so
 * one sequence of draws runs through all the groups.
 */
namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>The harbour's own skyline by the circuit: dock cranes over stacks of containers and long warehouses, out
/// beyond the palms where they show over the walls from most of the lap.</summary>
internal static partial class TracksideDetail
{
    /// <summary>
    /// Measured from the nearest centre-line sample to a group's anchor point only, so it must also
    /// cover what reaches out from there: a warehouse 44 long extends 22 each way.
    /// </summary>
    private const float HarbourClearance = 42f;

    private static readonly Rgba[] ContainerColours =
    [
        new(178, 52, 40), new(40, 92, 150), new(214, 160, 40), new(60, 130, 80), new(200, 200, 204), new(150, 72, 120),
    ];

    private static void Harbour(TrackLayout layout, MeshChunks mesh, float offset)
    {
        if (layout.Scenery != TrackScenery.Palms)
        {
            return;
        }

        // The fixed seed gives a layout the same skyline on every build; one draw more or less
        // shifts all that follow.
        var random = new SceneryRandom(0x4A5B0Ful);
        var built = 0;
        // A lap of 1200 has stops at 150, 350, 550, 750, 950 and 1150; the last is used only if an
        // earlier stop was blocked on both sides.
        for (var d = StartTo + 60f; d < layout.Length - 40f && built < 5; d += layout.Length / 6f)
        {
            var p = layout.PointAt(d);
            var right = Vector3.Cross(p.Direction, Vector3.UnitY);
            // The right side is tried first, and the break below keeps it to one group a stop. A
            // rejected side still uses up its distance draw.
            foreach (var side in new[] { 1f, -1f })
            {
                var at = Flat(p.Position + (right * side * (offset + random.Range(48f, 62f))));
                if (!ClearOfRoad(layout, at, HarbourClearance))
                {
                    continue;
                }

                var facing = Transform.LookRotation(right * side, Vector3.UnitY);
                // Counts groups built, not stops, so a blocked stop doesn't upset the turns: 0, 2
                // and 4 are cranes, with 2 in the second paint.
                if (built % 2 == 0)
                {
                    Crane(mesh.Builder, at, facing, built % 4 == 0 ? new Rgba(226, 170, 40) : new Rgba(176, 62, 44));
                    Containers(mesh.Builder, at + (p.Direction * 14f), p.Direction, ref random);
                }
                else
                {
                    Warehouse(mesh.Builder, at, Transform.LookRotation(p.Direction, Vector3.UnitY), ref random);
                }

                mesh.EndShape();
                built++;
                break;
            }
        }
    }

    // A dock crane: four legs on a portal, a machine house on top and a long boom out over the water's side.
    private static void Crane(MeshBuilder b, Vector3 at, Quaternion facing, Rgba paint)
    {
        // The crane's own axes in the world, so that offsets turn with the boxes; the boom runs
        // along Z, away from the road.
        var across = Vector3.Transform(Vector3.UnitX, facing);
        var along = Vector3.Transform(Vector3.UnitZ, facing);
        b.Surface = Surface.Plain;
        foreach (var x in new[] { -5f, 5f })
        {
            foreach (var z in new[] { -4f, 4f })
            {
                b.Box(at + (across * x) + (along * z) + new Vector3(0, 11f, 0), new Vector3(0.9f, 22f, 0.9f), paint, facing);
            }

            // Cross-bracing on each side, as the eye reads a lattice from afar.
            b.Box(at + (across * x) + new Vector3(0, 8f, 0), new Vector3(0.5f, 0.5f, 8.6f), paint.Scale(0.85f), facing);
            b.Box(at + (across * x) + new Vector3(0, 16f, 0), new Vector3(0.5f, 0.5f, 8.6f), paint.Scale(0.85f), facing);
        }

        b.Box(at + new Vector3(0, 22.5f, 0), new Vector3(11.5f, 1.4f, 9.5f), paint.Scale(0.9f), facing);
        b.Box(at + new Vector3(0, 25f, 0) - (along * 2f), new Vector3(6f, 3.6f, 5f), new Rgba(232, 232, 236), facing);
        b.Box(at + new Vector3(0, 24f, 0) + (along * 16f), new Vector3(1.6f, 1.6f, 42f), paint, facing);
        b.Box(at + new Vector3(0, 32f, 0) - (along * 1f), new Vector3(1f, 16f, 1f), paint, facing);
        // The stay: the tilt applies in the crane's axes before the facing. Its ends come to about
        // 32 high at the mast and 24 at the boom, some 26 out.
        b.Box(at + new Vector3(0, 28f, 0) + (along * 12f), new Vector3(0.25f, 0.25f, 30f), new Rgba(60, 60, 66), Quaternion.Normalize(facing * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.28f)));
    }

    private static void Containers(MeshBuilder b, Vector3 at, Vector3 along, ref SceneryRandom random)
    {
        var facing = Transform.LookRotation(along, Vector3.UnitY);
        var across = Vector3.Cross(along, Vector3.UnitY);
        b.Surface = Surface.Facade;
        for (var row = 0; row < 3; row++)
        {
            // The upper bound is exclusive, as the colour index below relies on, so a stack is one
            // to three high.
            var height = random.Range(1, 4);
            for (var level = 0; level < height; level++)
            {
                var colour = ContainerColours[random.Range(0, ContainerColours.Length)];
                // Steps of 2.7 and 2.6 exceed the box's 2.4 and 2.55, leaving gaps that keep
                // neighbouring faces apart.
                b.Box(at + (across * row * 2.7f) + new Vector3(0, 1.3f + (level * 2.6f), 0), new Vector3(2.4f, 2.55f, 12f), colour, facing);
            }
        }
    }

    private static void Warehouse(MeshBuilder b, Vector3 at, Quaternion facing, ref SceneryRandom random)
    {
        var length = random.Range(30f, 44f);
        var wall = new Rgba(186, 180, 168);
        b.Surface = Surface.Facade;
        b.Box(at + new Vector3(0, 4.5f, 0), new Vector3(18f, 9f, length), wall, facing);
        b.Surface = Surface.Plain;
        foreach (var s in new[] { -1f, 1f })
        {
            var roof = Quaternion.Normalize(facing * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.3f));
            b.Box(at + (Vector3.Transform(Vector3.UnitX, facing) * s * 4.4f) + new Vector3(0, 10.2f, 0), new Vector3(9.6f, 0.4f, length + 0.6f), new Rgba(120, 124, 134), roof);
        }

        // Loading doors along both long sides.
        foreach (var s in new[] { -1f, 1f })
        {
            for (var k = -2; k <= 2; k++)
            {
                // At the shortest length, 30, doors 4 wide stand 5 apart and end 3 short of the
                // corners. The 9.02 puts their faces just proud of the wall at 9, so the two don't
                // flicker.
                b.Box(at + (Vector3.Transform(Vector3.UnitZ, facing) * k * (length / 6f)) + (Vector3.Transform(Vector3.UnitX, facing) * s * 9.02f) + new Vector3(0, 2.5f, 0), new Vector3(0.1f, 5f, 4f), new Rgba(70, 96, 120), facing);
            }
        }
    }
}
