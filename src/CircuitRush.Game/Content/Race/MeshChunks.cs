namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Merges many small shapes into as few meshes as possible: one draw call each, and a new mesh only when
/// the current one nears the renderer's 16-bit vertex limit.</summary>
internal sealed class MeshChunks
{
    private const int VertexBudget = 60_000;

    private readonly Transform parent;
    private readonly string name;
    private readonly bool unlit;
    private readonly Rgba tint;
    private int count;

    /// <param name="tint">The renderers' tint; below full alpha the meshes are drawn see-through, after the solid ones.</param>
    public MeshChunks(Transform parent, string name, bool unlit = false, Rgba? tint = null)
    {
        this.parent = parent;
        this.name = name;
        this.unlit = unlit;
        this.tint = tint ?? Rgba.White;
    }

    public MeshBuilder Builder { get; private set; } = new();

    /// <summary>Call after each whole shape, so that a shape never straddles two meshes.</summary>
    public void EndShape()
    {
        if (Builder.VertexCount >= VertexBudget)
        {
            Flush();
        }
    }

    public void Flush()
    {
        if (Builder.VertexCount == 0)
        {
            return;
        }

        var obj = new SceneObject(count == 0 ? name : name + " " + count, parent);
        obj.Add(new MeshRenderer { Mesh = Builder.Build(), Unlit = unlit, Tint = tint });
        count++;
        Builder = new MeshBuilder();
    }

    /// <summary>A cone standing on its base, its tip up.</summary>
    public void Cone(Vector3 baseCentre, float radius, float height, Rgba colour, int segments = 7, float turn = 0f)
    {
        var b = Builder;
        var tip = baseCentre + new Vector3(0, height, 0);
        for (var s = 0; s < segments; s++)
        {
            var a0 = turn + (s * MathF.Tau / segments);
            var a1 = turn + ((s + 1) * MathF.Tau / segments);
            var p0 = baseCentre + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCentre + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            b.Triangle(p0, tip, p1, colour);
            b.Triangle(p1, baseCentre, p0, colour.Scale(0.7f));
        }
    }

    /// <summary>A rough eight-faced lump (tree canopies, rocks); <paramref name="jitter"/> moves its corners about.</summary>
    public void Lump(Vector3 centre, Vector3 radii, Rgba colour, ref SceneryRandom random, float jitter = 0.2f, float turn = 0f)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        Vector3 Corner(Vector3 d, ref SceneryRandom r) =>
            centre + Vector3.Transform(d * radii * (1f + r.Range(-jitter, jitter)), rotation);

        var top = Corner(Vector3.UnitY, ref random);
        var bottom = Corner(-Vector3.UnitY, ref random);
        Span<Vector3> ring = stackalloc Vector3[4];
        ring[0] = Corner(Vector3.UnitX, ref random);
        ring[1] = Corner(Vector3.UnitZ, ref random);
        ring[2] = Corner(-Vector3.UnitX, ref random);
        ring[3] = Corner(-Vector3.UnitZ, ref random);
        for (var k = 0; k < 4; k++)
        {
            var a = ring[k];
            var c = ring[(k + 1) % 4];
            Builder.Triangle(a, top, c, colour);
            Builder.Triangle(c, bottom, a, colour.Scale(0.75f));
        }
    }
}
