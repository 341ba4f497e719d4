/*
 * Builds the scenery that follows a set pattern instead of being scattered: arch, stand, lamp rows
 * and horizon. Positions along the road come from PointAt, and the direction crossed with up gives
 * the right-hand side, so a negative side is the left. The stand and the lamps test their ground
 * with IsClear and add a circle to the shared placed list, which later pieces must avoid. The
 * stand therefore has to come before the lamps, and both before the scatter. The horizon stands
 * far outside and takes no part in these tests.
 */
namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>The fixed pieces of the scenery: lamp rows, the start arch, the grandstand and the horizon.</summary>
internal static partial class TrackSceneryBuilder
{
    // Street lights along the barriers: both sides on a night circuit, one side in town.
    private static void LampRows(TrackLayout layout, MeshChunks solid, MeshChunks glow, Look look, float barrier, List<(Vector2 At, float Radius)> placed)
    {
        var sides = layout.Scenery switch
        {
            TrackScenery.Lamps => new[] { -1f, 1f },
            TrackScenery.Buildings => new[] { -1f },
            _ => Array.Empty<float>(),
        };
        const float spacing = 32f;
        foreach (var side in sides)
        {
            // Lamps start half a spacing past the line, at 16 m, 48 m, 80 m and so on. Where there
            // is a stand on a straight, the left-hand ones at 16 m and 48 m fall inside its circle
            // and are left out.
            for (var d = spacing / 2; d < layout.Length; d += spacing)
            {
                var p = layout.PointAt(d);
                var right = Vector3.Cross(p.Direction, Vector3.UnitY);
                var at = p.Position + (right * side * (barrier + 1.4f));
                // The post stands 1.4 m past the barrier offset and IsClear asks for 1.0 m plus
                // its own 0.3 m, so on a straight it passes with 0.1 m to spare. Raising the
                // clearance by more than that would remove the rows.
                if (!IsClear(layout, at, barrier + 1.0f, placed, 0.5f))
                {
                    continue;
                }

                placed.Add((new Vector2(at.X, at.Z), 0.5f));
                LampPost(solid, glow, at, -right * side, look);
                solid.EndShape();
                glow.EndShape();
            }
        }
    }

    // An arch over the start and finish line, its posts outside the barriers.
    private static void StartArch(TrackLayout layout, MeshChunks solid, Look look, float barrier)
    {
        var p = layout.PointAt(0);
        var right = Vector3.Cross(p.Direction, Vector3.UnitY);
        var span = barrier + 1.2f;
        var facing = Transform.LookRotation(p.Direction, Vector3.UnitY);
        var b = solid.Builder;
        b.Surface = Surface.Plain;
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(p.Position + (right * side * span) + new Vector3(0, 4f, 0), new Vector3(0.9f, 8f, 0.9f), look.Steel, facing);
        }

        // The beam is 0.9 m wider than the distance between the post centres, so it ends flush
        // with their outer faces.
        b.Box(p.Position + new Vector3(0, 7.6f, 0), new Vector3((2 * span) + 0.9f, 1.4f, 0.9f), look.Accent, Quaternion.Normalize(facing));
        for (var k = 0; k < 12; k++)
        {
            // A chequered band on the beam's face towards the grid.
            var s = -span + ((k + 0.5f) * 2 * span / 12);
            // Each panel sits 0.47 m in front of the beam's centre and is 0.05 m thick, so it
            // reaches 0.445 to 0.495 m. The beam's face is at 0.45 m, which leaves the panel just
            // proud of it.
            b.Box(p.Position + (right * s) + new Vector3(0, 7.6f, 0) - (p.Direction * 0.47f), new Vector3((2 * span / 12) - 0.05f, 0.5f, 0.05f), k % 2 == 0 ? Rgba.White : new Rgba(24, 24, 28), facing);
        }

        solid.EndShape();
    }

    // A stand of stepped rows with spectators, outside the left barrier just after the line.
    private static void Grandstand(TrackLayout layout, MeshChunks solid, Look look, float barrier, ref SceneryRandom random, List<(Vector2 At, float Radius)> placed)
    {
        const float from = 14f;
        const float to = 74f;
        const int rows = 5;
        // The whole plot is tested before anything is built, at 11 points along the road and 6
        // depths, the last being the back wall. One spot too near another stretch of the lap means
        // no stand at all, rather than half of one, and no random draws are used.
        for (var d = from; d <= to; d += 6f)
        {
            var p = layout.PointAt(d);
            var right = Vector3.Cross(p.Direction, Vector3.UnitY);
            for (var r = 0; r <= rows; r++)
            {
                if (!IsClear(layout, p.Position - (right * (barrier + 4f + (r * 2.2f))), barrier + 2f, placed, 0f))
                {
                    return;
                }
            }
        }

        var b = solid.Builder;
        // Ten sections of 6 m, each set by the road direction at its own middle, so the stand
        // follows a bend. The boxes are 6.05 m long to overlap at the joints.
        for (var d = from; d < to; d += 6f)
        {
            var p = layout.PointAt(d + 3f);
            var right = Vector3.Cross(p.Direction, Vector3.UnitY);
            var facing = Transform.LookRotation(p.Direction, Vector3.UnitY);
            for (var r = 0; r < rows; r++)
            {
                // Steps rise from 0.9 m in front to 4.5 m at the back, and every box reaches down
                // to the ground.
                var height = 0.9f + (r * 0.9f);
                var c = p.Position - (right * (barrier + 4f + (r * 2.2f)));
                b.Surface = Surface.Crowd;
                b.Box(c + new Vector3(0, height / 2, 0), new Vector3(2.2f, height, 6.05f), r % 2 == 0 ? look.Concrete : look.Concrete.Scale(0.92f), facing);
                for (var k = 0; k < 5; k++)
                {
                    if (random.Chance(0.25f))
                    {
                        continue;
                    }

                    var seat = c + (p.Direction * (-2.4f + (k * 1.2f))) + new Vector3(0, height + 0.45f, 0);
                    b.Surface = Surface.Plain;
                    b.Box(seat, new Vector3(0.45f, 0.9f, 0.5f), look.Crowd(ref random), facing);
                }
            }

            var back = p.Position - (right * (barrier + 4f + (rows * 2.2f)));
            b.Surface = Surface.Concrete;
            b.Box(back + new Vector3(0, 3.5f, 0), new Vector3(0.4f, 7f, 6.05f), look.Concrete.Scale(0.85f), facing);
            // The roof is centred over the five rows and is 13 m wide, from 3 m to 16 m past the
            // barrier offset, which covers the back wall at 15 m.
            b.Box(p.Position - (right * (barrier + 4f + (rows * 1.1f))) + new Vector3(0, 7.2f, 0), new Vector3((rows * 2.2f) + 2f, 0.3f, 6.05f), look.Accent, facing);
            solid.EndShape();
        }

        var mid = layout.PointAt((from + to) / 2);
        var side = Vector3.Cross(mid.Direction, Vector3.UnitY);
        var centre = mid.Position - (side * (barrier + 4f + (rows * 1.1f)));
        // One circle stands for the whole stand: centred 44 m past the line, with a radius of 30 m
        // plus 2 m. It is much deeper than the stand itself, so it also keeps the ground in front
        // and behind empty.
        placed.Add((new Vector2(centre.X, centre.Z), ((to - from) / 2) + 2f));
    }

    // Hills, dunes or a skyline in a ring far beyond the track, hazed towards the fog colour.
    private static void Horizon(TrackLayout layout, MeshChunks solid, Look look, ref SceneryRandom random)
    {
        var (min, max) = TrackGeometry.Extent(layout, 0);
        var centre = (min + max) / 2;
        // Half the diagonal of the track's extent plus 380 m keeps the ring outside the circuit on
        // every side, whatever its shape.
        var radius = (Vector2.Distance(min, max) / 2) + 380f;
        var b = solid.Builder;
        b.Surface = layout.Scenery is TrackScenery.Buildings or TrackScenery.Lamps ? Surface.Facade : Surface.Ground;
        if (layout.Scenery is TrackScenery.Buildings or TrackScenery.Lamps)
        {
            var count = 90;
            for (var k = 0; k < count; k++)
            {
                // Blocks stand 4 degrees apart and shift by up to 1.2 degrees, so neighbours keep
                // their order round the ring.
                var a = (k + random.Range(-0.3f, 0.3f)) * MathF.Tau / count;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var at = new Vector3(centre.X, 0, centre.Y) + (dir * (radius + random.Range(0f, 160f)));
                var height = random.Range(25f, 130f);
                var width = random.Range(18f, 45f);
                b.Box(at + new Vector3(0, height / 2, 0), new Vector3(width, height, width), look.Skyline(ref random), Transform.LookRotation(dir, Vector3.UnitY));
                solid.EndShape();
            }

            return;
        }

        var (low, high) = layout.Scenery switch
        {
            TrackScenery.Rocks or TrackScenery.Pines => (70f, 190f),
            TrackScenery.Cacti => (18f, 70f),
            _ => (25f, 80f),
        };
        const int segments = 72;
        // The builder may already hold other shapes, so the indices below count from here.
        var first = b.VertexCount;
        for (var k = 0; k <= segments; k++)
        {
            var a = k * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var wave = TrackGeometry.Noise(k * 0.35f, 9.1f);
            // Squaring the wave favours low hills: between 70 and 190 m, a wave of 0.5 gives 100 m
            // and not 130 m.
            var height = float.Lerp(low, high, wave * wave);
            var at = new Vector3(centre.X, 0, centre.Y) + (dir * radius);
            var inward = -dir;
            b.Vertex(at + new Vector3(0, -2f, 0), inward, look.HillFoot);
            // The top leans outwards by 0.8 of its height, which makes a slope instead of a wall.
            // With a high of 190 m, snow starts on tops above 142.5 m.
            b.Vertex(at + new Vector3(0, height, 0) + (dir * height * 0.8f), inward, height > high * 0.75f && look.SnowCaps ? look.HillSnow : look.HillTop);
        }

        for (var k = 0; k < segments; k++)
        {
            var i = first + (k * 2);
            b.Indices(i, i + 2, i + 1).Indices(i + 2, i + 3, i + 1);
        }

        solid.EndShape();
    }
}
