namespace CircuitRush.Desktop.Rendering;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

/// <summary>The GPU copies of the game's meshes: uploaded once per mesh and again when its version changes; copies not drawn
/// since the last scene load are freed.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = new();
    private int frame;

    public int Count => entries.Count;

    /// <summary>Starts a frame: meshes drawn from now on count as in use.</summary>
    public void BeginFrame() => frame++;

    /// <summary>The uploaded chunks of <paramref name="mesh"/>, uploading it first when it is new or changed.</summary>
    public RlMesh[] Get(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            entries[mesh] = entry;
            entry.Version = int.MinValue;
        }

        if (entry.Version != mesh.Version)
        {
            Unload(entry);
            entry.Chunks = Upload(mesh);
            entry.Version = mesh.Version;
        }

        entry.LastFrame = frame;
        return entry.Chunks;
    }

    /// <summary>Frees every mesh not drawn in the current frame; run once the first frame of a new scene has been drawn.</summary>
    public void FreeUnused()
    {
        stale.Clear();
        foreach (var pair in entries)
        {
            if (pair.Value.LastFrame != frame)
            {
                stale.Add(pair.Key);
            }
        }

        foreach (var mesh in stale)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry);
        }

        entries.Clear();
    }

    private static RlMesh[] Upload(Mesh mesh)
    {
        var chunks = MeshChunker.Split(mesh);
        var result = new RlMesh[chunks.Count];
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var m = new RlMesh(c.VertexCount, c.TriangleCount);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocColors();
            m.AllocTexCoords();
            m.AllocIndices();
            c.Positions.AsSpan().CopyTo(m.VerticesAs<float>());
            c.Normals.AsSpan().CopyTo(m.NormalsAs<float>());
            c.Colors.AsSpan().CopyTo(m.ColorsAs<byte>());
            m.TexCoordsAs<float>().Clear();
            c.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
            Raylib_cs.Raylib.UploadMesh(ref m, false);
            result[i] = m;
        }

        return result;
    }

    private static void Unload(Entry entry)
    {
        foreach (var m in entry.Chunks)
        {
            Raylib_cs.Raylib.UnloadMesh(m);
        }

        entry.Chunks = [];
    }

    private sealed class Entry
    {
        public RlMesh[] Chunks = [];

        public int Version;

        public int LastFrame;
    }
}
