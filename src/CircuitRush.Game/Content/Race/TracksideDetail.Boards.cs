namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Advertising boards behind the walls with the game's name and the circuits' (lit from within at night),
/// flags waving on poles along the start straight, lamp posts, and catch fences behind the walls on the outside of the
/// corners.</summary>
internal static partial class TracksideDetail
{
    /// <summary>Rows of the boards' sheet, as the asset generator lays it out.</summary>
    private const int BoardRows = 16;
    private const int FirstCircuitBoard = 2;
    private const int PaddockBoards = 6;
    private const float BoardSpacing = 55f;
    private const float BoardWidth = 9.6f;
    private const float BoardHeight = BoardWidth / 8f;
    private const float BoardFoot = 1.25f;

    // The start straight's stretch that the arch, the grandstand and the flags take.
    private const float StartFrom = -40f;
    private const float StartTo = 90f;

    private const float FenceHeight = 3.2f;
    private const float FenceStep = 3f;

    private static void Boards(TrackLayout layout, Transform root, int trackNumber, float offset, bool night)
    {
        var boards = new MeshChunks(root, "Trackside Boards", unlit: night);
        var frames = new MeshChunks(root, "Trackside Board Frames");
        var random = new SceneryRandom(((ulong)trackNumber * 131UL) + 17UL);
        var frame = new Rgba(54, 56, 62);
        var side = 1f;
        var count = 0;
        for (var d = StartTo + 10f; d < layout.Length + StartFrom - BoardWidth; d += BoardSpacing * random.Range(0.8f, 1.2f))
        {
            side = -side;
            var p = layout.PointAt(d);
            var right = Vector3.Cross(p.Direction, Vector3.UnitY);
            var at = Flat(p.Position + (right * side * (offset + 1.6f)));
            if (!ClearOfRoad(layout, at - (p.Direction * BoardWidth / 2), offset + 0.8f) || !ClearOfRoad(layout, at + (p.Direction * BoardWidth / 2), offset + 0.8f))
            {
                continue;
            }

            // The game's name on every other board, the circuit's own between them, now and then another's or a word of the paddock.
            var row = (count % 4) switch
            {
                0 => 0,
                1 => FirstCircuitBoard + trackNumber,
                2 => 1,
                _ => random.Chance(0.5f) ? FirstCircuitBoard + random.Range(0, BoardRows - FirstCircuitBoard - PaddockBoards) : BoardRows - PaddockBoards + random.Range(0, PaddockBoards),
            };
            count++;
            Board(boards, frames, at, p.Direction, -right * side, Math.Clamp(row, 0, BoardRows - 1), frame);
        }

        boards.Flush();
        frames.Flush();
    }

    // One board facing the road on two legs; its face carries where on the sheet each corner lies.
    private static void Board(MeshChunks boards, MeshChunks frames, Vector3 at, Vector3 along, Vector3 towardRoad, int row, Rgba frame)
    {
        var half = along * (BoardWidth / 2);
        var up = new Vector3(0, BoardHeight, 0);
        var foot = new Vector3(0, BoardFoot, 0);
        var face = at + foot + (towardRoad * 0.08f);

        // Left and right as the road sees the board.
        var left = Vector3.Dot(Vector3.Cross(towardRoad, Vector3.UnitY), along) > 0 ? half : -half;
        var b = boards.Builder;
        b.Surface = Surface.Board;
        var r = (byte)row;
        var i = b.Vertex(face + left, towardRoad, new Rgba(0, 0, r));
        b.Vertex(face - left, towardRoad, new Rgba(255, 0, r));
        b.Vertex(face - left + up, towardRoad, new Rgba(255, 255, r));
        b.Vertex(face + left + up, towardRoad, new Rgba(0, 255, r));
        b.Indices(i, i + 1, i + 2).Indices(i, i + 2, i + 3);
        boards.EndShape();

        var fb = frames.Builder;
        fb.Surface = Surface.Plain;
        var facing = Transform.LookRotation(along, Vector3.UnitY);
        fb.Box(at + foot + (up / 2), new Vector3(0.12f, BoardHeight + 0.16f, BoardWidth + 0.16f), frame, facing);
        foreach (var s in new[] { -0.8f, 0.8f })
        {
            fb.Box(at + (half * s) + (foot / 2), new Vector3(0.1f, BoardFoot, 0.1f), frame, facing);
        }

        frames.EndShape();
    }

    // Poles with flags in the circuit's colours either side of the start straight, away from the grandstand's side.
    private static void Flags(TrackLayout layout, Transform root, float offset)
    {
        var cloth = new MeshChunks(root, "Trackside Flags");
        var theme = layout.Theme;
        Rgba[] colours = [theme.KerbA, new Rgba(240, 240, 244), theme.BarrierAlt, new Rgba(214, 36, 30), new Rgba(28, 60, 150)];
        var pole = new Rgba(200, 202, 208);
        var k = 0;
        for (var d = StartFrom; d <= StartTo; d += 9f)
        {
            var p = layout.PointAt(d);
            var right = Vector3.Cross(p.Direction, Vector3.UnitY);
            var at = Flat(p.Position + (right * (offset + 0.9f)));
            var b = cloth.Builder;
            b.Surface = Surface.Plain;
            b.Box(at + new Vector3(0, 3f, 0), new Vector3(0.09f, 6f, 0.09f), pole);
            Flag(b, at + new Vector3(0, 5.9f, 0), -p.Direction, colours[k++ % colours.Length]);
            cloth.EndShape();
        }

        cloth.Flush();
    }

    // A flag of four strips from the pole outwards, free to wave more the further it is from the pole.
    private static void Flag(MeshBuilder b, Vector3 top, Vector3 outward, Rgba colour)
    {
        const int strips = 4;
        const float length = 1.7f;
        const float drop = 1.05f;
        b.Surface = Surface.Cloth;
        var normal = Vector3.Normalize(Vector3.Cross(outward, Vector3.UnitY));
        var first = -1;
        for (var s = 0; s <= strips; s++)
        {
            var t = s / (float)strips;
            var free = new Rgba(colour.R, colour.G, colour.B, (byte)(t * 255));
            var x = top + (outward * (length * t));
            var i = b.Vertex(x, normal, free);
            b.Vertex(x - new Vector3(0, drop, 0), normal, free);
            if (first >= 0)
            {
                b.Indices(i - 2, i, i + 1).Indices(i - 2, i + 1, i - 1);
            }

            first = i;
        }

        b.Surface = Surface.Plain;
    }

    // Lamp posts along the lap's right-hand side, off the start straight, for circuits that have no rows of their own.
    private static void LampPosts(TrackLayout layout, MeshChunks mesh, float offset)
    {
        if (layout.Scenery is TrackScenery.Lamps or TrackScenery.Buildings)
        {
            return;
        }

        var pole = new Rgba(112, 116, 126);
        var head = new Rgba(236, 232, 214);
        for (var d = StartTo + 30f; d < layout.Length + StartFrom; d += 60f)
        {
            var p = layout.PointAt(d);
            var right = Vector3.Cross(p.Direction, Vector3.UnitY);
            var at = Flat(p.Position + (right * (offset + 2.4f)));
            if (!ClearOfRoad(layout, at, offset + 1.8f))
            {
                continue;
            }

            var facing = Transform.LookRotation(-right, Vector3.UnitY);
            var b = mesh.Builder;
            b.Surface = Surface.Plain;
            b.Box(at + new Vector3(0, 4f, 0), new Vector3(0.18f, 8f, 0.18f), pole);
            b.Box(at + new Vector3(0, 7.9f, 0) - (right * 1f), new Vector3(0.12f, 0.12f, 2f), pole, facing);
            b.Box(at + new Vector3(0, 7.8f, 0) - (right * 1.9f), new Vector3(0.4f, 0.14f, 0.7f), head, facing);
            mesh.EndShape();
        }
    }

    // Catch fences behind the wall on the outside of each kerbed corner: posts and rails, the mesh left to the eye.
    private static void Fence(TrackLayout layout, MeshChunks mesh, float offset, List<int> run, float side)
    {
        var steel = new Rgba(150, 154, 162);
        var b = mesh.Builder;
        b.Surface = Surface.Plain;
        var lift = new Vector3(0, FenceHeight, 0);
        Vector3? last = null;
        var spacing = Math.Max(1, (int)MathF.Round(FenceStep / Math.Max(0.5f, layout.Length / layout.Centre.Count)));
        for (var k = 0; k < run.Count; k += spacing)
        {
            var i = run[k];
            var at = Flat(layout.Centre[i] + (layout.Right(i) * side * (offset + (TrackGeometry.BarrierThickness / 2) + 1.3f)));
            b.Box(at + (lift / 2), new Vector3(0.08f, FenceHeight, 0.08f), steel);
            if (last is { } prev)
            {
                foreach (var h in new[] { 1.3f, 2.25f, FenceHeight })
                {
                    Rail(b, prev + new Vector3(0, h, 0), at + new Vector3(0, h, 0), steel.Scale(0.9f));
                }

                // The mesh: a darker see-through look, drawn as thin diagonal wires between the posts.
                Rail(b, prev + new Vector3(0, 1.3f, 0), at + lift, steel.Scale(0.75f), 0.025f);
                Rail(b, at + new Vector3(0, 1.3f, 0), prev + lift, steel.Scale(0.75f), 0.025f);
            }

            last = at;
        }

        mesh.EndShape();
    }

    // A rail or a wire as one flat strip in the fence's plane, seen from both sides: a fraction of a box's faces.
    private static void Rail(MeshBuilder b, Vector3 from, Vector3 to, Rgba colour, float thickness = 0.06f)
    {
        var rise = new Vector3(0, thickness / 2, 0);
        b.Quad(from - rise, to - rise, to + rise, from + rise, colour);
    }
}
