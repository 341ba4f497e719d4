namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Cones at the apex of each kerbed corner, and groves of slim poplars (birches in the snow) out beyond the
/// walls: a second kind of tree among the circuit's own, so the roadside is not one tree repeated.</summary>
internal static partial class TracksideDetail
{
    private const float ConeRadius = 0.28f;
    private const float ConeHeight = 0.78f;
    private const float GroveSpacing = 70f;

    // Keeps the groves off the start straight, where the grandstand and the arch stand.
    private const float StartClearance = 110f;

    private static readonly Rgba ConeOrange = new(240, 96, 24);
    private static readonly Rgba ConeBand = new(240, 240, 244);

    // A short row of cones at the foot of the wall on the inside of the bend, away from the line a car takes.
    private static void Cones(TrackLayout layout, MeshChunks mesh, float offset, List<int> run, float side)
    {
        var inset = offset - (TrackGeometry.BarrierThickness / 2) - 1.1f;
        var mid = run.Count / 2;
        for (var k = Math.Max(0, mid - 2); k <= Math.Min(run.Count - 1, mid + 2); k++)
        {
            var i = run[k];
            var at = Flat(layout.Centre[i] + (layout.Right(i) * side * inset));
            Cone(mesh, at);
        }

        mesh.EndShape();
    }

    private static void Cone(MeshChunks mesh, Vector3 at)
    {
        var b = mesh.Builder;
        b.Surface = Surface.Plain;
        b.Box(at + new Vector3(0, 0.02f, 0), new Vector3(0.6f, 0.04f, 0.6f), ConeOrange.Scale(0.8f));
        var foot = at + new Vector3(0, 0.04f, 0);
        mesh.Cone(foot, ConeRadius, ConeHeight, ConeOrange, 8);

        // A white band round the middle: a slightly larger cone from the band's foot, then orange again above it.
        float RadiusAt(float h) => ConeRadius * (1f - (h / ConeHeight));
        const float Band = 0.3f;
        const float Above = 0.44f;
        mesh.Cone(foot + new Vector3(0, Band, 0), RadiusAt(Band) * 1.06f, (ConeHeight - Band) * 1.06f, ConeBand, 8);
        mesh.Cone(foot + new Vector3(0, Above, 0), RadiusAt(Above) * 1.14f, (ConeHeight - Above) * 1.14f, ConeOrange, 8);
    }

    private static void Groves(TrackLayout layout, MeshChunks mesh, float offset)
    {
        if (layout.Scenery is TrackScenery.Cacti or TrackScenery.Lamps)
        {
            return;
        }

        var theme = layout.Theme;
        var snowy = theme.SnowyGround;
        var trunk = snowy ? new Rgba(226, 224, 216) : new Rgba(104, 84, 60);
        var random = new SceneryRandom(BitConverter.SingleToUInt32Bits(layout.Length) | 1UL);
        var side = 1f;
        for (var d = StartClearance; d < layout.Length - StartClearance; d += GroveSpacing * random.Range(0.8f, 1.25f))
        {
            side = -side;
            var p = layout.PointAt(d);
            var right = Vector3.Cross(p.Direction, Vector3.UnitY);
            var centre = p.Position + (right * side * (offset + random.Range(7f, 12f)));
            var count = random.Range(3, 6);
            for (var t = 0; t < count; t++)
            {
                var angle = random.Range(0f, MathF.Tau);
                var at = Flat(centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * random.Range(0f, 3.6f));
                var height = random.Range(6f, 9.5f);
                var leaf = Rgba.Lerp(new Rgba(70, 124, 52), new Rgba(112, 150, 64), random.Next());
                if (!ClearOfRoad(layout, at, offset + 3f))
                {
                    continue;
                }

                Poplar(mesh, at, height, trunk, snowy ? Rgba.Lerp(leaf, new Rgba(120, 130, 90), 0.5f) : leaf, ref random);
                mesh.EndShape();
            }
        }
    }

    private static void Poplar(MeshChunks mesh, Vector3 at, float height, Rgba trunk, Rgba leaf, ref SceneryRandom random)
    {
        var b = mesh.Builder;
        b.Surface = Surface.Rough;
        b.Box(at + new Vector3(0, height * 0.2f, 0), new Vector3(0.26f, height * 0.4f, 0.26f), trunk);
        b.Surface = Surface.Foliage;
        var turn = random.Range(0f, MathF.Tau);
        mesh.Lump(at + new Vector3(0, height * 0.55f, 0), new Vector3(1.1f, height * 0.36f, 1.1f), leaf, ref random, 0.15f, turn);
        mesh.Lump(at + new Vector3(0, height * 0.78f, 0), new Vector3(0.75f, height * 0.22f, 0.75f), leaf.Scale(1.08f), ref random, 0.15f, turn + 0.8f);
    }

    // Outside every wall of the lap, not just the nearest stretch of road.
    private static bool ClearOfRoad(TrackLayout layout, Vector3 at, float clearance)
    {
        var c = layout.Centre[layout.ClosestIndex(at)];
        var dx = c.X - at.X;
        var dz = c.Z - at.Z;
        return (dx * dx) + (dz * dz) > clearance * clearance;
    }
}
