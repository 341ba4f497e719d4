namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using System.Runtime.CompilerServices;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Which faces of a mesh may be drawn with back faces culled: those of pieces that are closed shells wound
/// counter-clockwise from outside. Any face of such a piece turned away from the camera lies behind a face of the same
/// piece that is turned towards it, so leaving it out changes no pixel. Open shapes (a road, a sign, a flat decal) and
/// shells wound inside out are drawn from both sides.</summary>
internal static class ClosedMeshCheck
{
    /// <summary>Meshes with more triangles are not looked at (drawn from both sides): the check runs on the frame that
    /// first draws them, and large meshes here are ground and track surfaces, which are open anyway.</summary>
    public const int MaxTriangles = 40_000;

    /// <summary>Corners closer than this (in the mesh's own units) are one point.</summary>
    private const float Weld = 1f / 8192f;

    // The two low bits of an edge's entry: balanced so far, one more a→b, one more b→a, or off balance for good.
    private const int Balanced = 0;
    private const int OneForward = 1;
    private const int OneBack = 2;
    private const int Broken = 3;

    /// <summary>For each triangle, whether it belongs to a closed outward shell; null when the mesh is not looked at
    /// (too large, or with corners outside it), which means none does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool[]? ClosedFaces(Mesh mesh)
    {
        var vertexCount = mesh.Vertices.Count;
        var indices = mesh.Indices;
        var triangles = indices.Count / 3;
        if (triangles == 0 || triangles > MaxTriangles)
        {
            return null;
        }

        // Flat-shaded faces have vertices of their own, so neighbours meet at equal positions, not equal indices.
        var corners = triangles * 3;
        var slots = TableSize(corners);
        var cells = new (int X, int Y, int Z)[corners];
        var cellIds = new int[slots];
        var corner = new int[corners];
        var unique = 0;
        for (var i = 0; i < corners; i++)
        {
            var v = indices[i];
            if ((uint)v >= (uint)vertexCount)
            {
                return null;
            }

            var p = mesh.Vertices[v] / Weld;
            if (!(MathF.Abs(p.X) < 1e9f && MathF.Abs(p.Y) < 1e9f && MathF.Abs(p.Z) < 1e9f))
            {
                return null;
            }

            var cell = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            var h = (int)(Mix((uint)cell.Item1, (uint)cell.Item2, (uint)cell.Item3) & (uint)(slots - 1));
            while (true)
            {
                var id = cellIds[h] - 1;
                if (id < 0)
                {
                    cells[unique] = cell;
                    cellIds[h] = ++unique;
                    corner[i] = unique - 1;
                    break;
                }

                if (cells[id] == cell)
                {
                    corner[i] = id;
                    break;
                }

                h = (h + 1) & (slots - 1);
            }
        }

        // Each directed edge a→b must be met by as many b→a of neighbouring faces; faces meeting at an edge are one piece.
        var edgeKeys = new long[slots];
        var edgeState = new int[slots];
        var edgeFace = new int[slots];
        var pieces = new int[triangles];
        for (var t = 0; t < triangles; t++)
        {
            pieces[t] = t;
        }

        for (var t = 0; t < triangles; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = corner[(t * 3) + k];
                var b = corner[(t * 3) + ((k + 1) % 3)];
                var forward = a < b;
                var key = (forward ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a) + 1;
                var h = (int)(Mix((uint)a ^ (uint)b, (uint)Math.Min(a, b), 0x9E37u) & (uint)(slots - 1));
                while (edgeKeys[h] != 0 && edgeKeys[h] != key)
                {
                    h = (h + 1) & (slots - 1);
                }

                if (edgeKeys[h] == 0)
                {
                    edgeKeys[h] = key;
                    edgeFace[h] = t;
                    edgeState[h] = forward ? OneForward : OneBack;
                }
                else
                {
                    Join(pieces, t, edgeFace[h]);
                    edgeState[h] = Tally(edgeState[h], forward);
                }
            }
        }

        // A piece with an edge off balance is open.
        var open = new bool[triangles];
        for (var h = 0; h < slots; h++)
        {
            if (edgeKeys[h] != 0 && edgeState[h] != Balanced)
            {
                open[Find(pieces, edgeFace[h])] = true;
            }
        }

        // A closed shell wound counter-clockwise from outside has a positive volume, one wound inside out a negative
        // one. A sheet drawn on both sides (a face and its reverse) has none and culls as it should.
        var volumes = new double[triangles];
        var sizes = new double[triangles];
        for (var t = 0; t < triangles; t++)
        {
            var a = mesh.Vertices[indices[t * 3]];
            var b = mesh.Vertices[indices[(t * 3) + 1]];
            var c = mesh.Vertices[indices[(t * 3) + 2]];
            var root = Find(pieces, t);
            var v = Vector3.Dot(a - mesh.Vertices[indices[root * 3]], Vector3.Cross(b - a, c - a));
            volumes[root] += v;
            sizes[root] += Math.Abs(v);
        }

        var closed = new bool[triangles];
        for (var t = 0; t < triangles; t++)
        {
            var root = Find(pieces, t);
            closed[t] = !open[root] && volumes[root] >= -1e-4 * sizes[root];
        }

        return closed;
    }

    private static int TableSize(int entries)
    {
        var size = 16;
        while (size < entries * 2)
        {
            size <<= 1;
        }

        return size;
    }

    private static uint Mix(uint x, uint y, uint z)
    {
        var h = (x * 0x8DA6B343u) ^ (y * 0xD8163841u) ^ (z * 0xCB1AB31Fu);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        return h ^ (h >> 12);
    }

    private static int Tally(int state, bool forward) => state switch
    {
        Balanced => forward ? OneForward : OneBack,
        OneForward => forward ? Broken : Balanced,
        OneBack => forward ? Balanced : Broken,
        _ => Broken,
    };

    private static int Find(int[] pieces, int t)
    {
        while (pieces[t] != t)
        {
            pieces[t] = pieces[pieces[t]];
            t = pieces[t];
        }

        return t;
    }

    private static void Join(int[] pieces, int a, int b)
    {
        var ra = Find(pieces, a);
        var rb = Find(pieces, b);
        if (ra != rb)
        {
            pieces[Math.Max(ra, rb)] = Math.Min(ra, rb);
        }
    }
}
