namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

/// <summary>The mesh pass: the parts in view are queued, then sent nearest first, so that under software GL the depth
/// test turns away the pixels of what lies behind before they are shaded. See-through parts follow in scene order.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private const float GroundLast = 1e6f;

    private readonly List<QueuedPart> queue = new();

    /// <summary>Car paint shines this frame (with the surface textures, at Medium and High).</summary>
    private bool paintOn;

    private void QueueParts(IReadOnlyList<Component> running, ViewVolume viewFrustum, Vector3 eye, float alpha)
    {
        queue.Clear();
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i] is not MeshRenderer r || r.Mesh == null || r.Mesh.Indices.Count < 3)
            {
                continue;
            }

            var worldMatrix = RenderPose.WorldMatrix(r.Transform, alpha);
            var meshFacts = FactsOf(r.Mesh);
            if (!viewFrustum.MayContain(meshFacts.Center, meshFacts.Radius, worldMatrix))
            {
                // Parked showroom cars and scenery behind the camera cost nothing.
                continue;
            }

            // Raylib's matrices are the transpose of System.Numerics ones.
            var world = Matrix4x4.Transpose(worldMatrix);
            var upright = worldMatrix.GetDeterminant() > 0;
            var scale = MathF.Sqrt(MathF.Max(worldMatrix.M11 * worldMatrix.M11 + worldMatrix.M12 * worldMatrix.M12 + worldMatrix.M13 * worldMatrix.M13, 1e-12f));
            var parts = meshFacts.Parts;
            var car = paintOn && r.SceneObject.Name == BodyName;
            for (var p = 0; p < parts.Count; p++)
            {
                // Every part is fetched, seen or not, so all are uploaded with the scene rather than in the middle of a race.
                var part = parts[p];
                var chunks = meshes.Get(part.Mesh);
                if (chunks.Length == 0 || (parts.Count > 1 && !viewFrustum.MayContain(part.Center, part.Radius, worldMatrix)))
                {
                    continue;
                }

                // A mirroring transform turns the winding over, so such a part is drawn from both sides.
                var nearest = Vector3.Distance(Vector3.Transform(part.Center, worldMatrix), eye) - (part.Radius * scale);
                if (part.Surface == Surface.Ground)
                {
                    // The ground lies under everything else: sent last of the solids, the depth test turns away its
                    // pixels under the road and the scenery before they are shaded.
                    nearest += GroundLast;
                }

                queue.Add(new QueuedPart(chunks, world, r.Tint, r.Unlit, part.Closed && upright, r.Tint.A < 255, nearest, queue.Count, part.Surface, car && part.Surface == Surface.Plain));
            }
        }

        queue.Sort(NearestFirst.Instance);
    }

    private void SendQueue(EngineHost host)
    {
        var culling = false;
        var sinceFlush = 0;
        Rlgl.DisableBackfaceCulling();
        for (var q = 0; q < queue.Count; q++)
        {
            var item = queue[q];
            var (shader, material) = item.Paint ? (paintShader, paintMaterial) : Look(host, item.Surface);
            material.Maps[0].Color = ToColor(item.Tint);
            shader.SetUnlit(item.Unlit);
            if (item.Cull != culling)
            {
                culling = item.Cull;
                if (culling)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }
            }

            var chunks = item.Chunks;
            for (var c = 0; c < chunks.Length; c++)
            {
                Raylib.DrawMesh(chunks[c], material, item.World);
                DrawCalls++;
                sinceFlush += chunks[c].TriangleCount;
                if (sinceFlush >= TrianglesPerFlush)
                {
                    // The triangles so far are filled in while the rest are sent.
                    sinceFlush = 0;
                    GlFlush.Now();
                }
            }
        }
    }

    internal readonly record struct QueuedPart(RlMesh[] Chunks, Matrix4x4 World, Rgba Tint, bool Unlit, bool Cull, bool SeeThrough, float Nearest, int Order, Surface Surface = Surface.Plain, bool Paint = false);

    /// <summary>Solid parts nearest first, then the see-through ones in the order the scene holds them.</summary>
    internal sealed class NearestFirst : IComparer<QueuedPart>
    {
        public static readonly NearestFirst Instance = new();

        public int Compare(QueuedPart a, QueuedPart b)
        {
            if (a.SeeThrough != b.SeeThrough)
            {
                return a.SeeThrough ? 1 : -1;
            }

            var byDistance = a.SeeThrough ? 0 : a.Nearest.CompareTo(b.Nearest);
            return byDistance != 0 ? byDistance : a.Order.CompareTo(b.Order);
        }
    }
}
