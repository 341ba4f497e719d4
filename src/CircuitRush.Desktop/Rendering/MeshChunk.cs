namespace CircuitRush.Desktop.Rendering;

/// <summary>Part of a mesh small enough for 16-bit indices: positions and normals as xyz floats, colours as RGBA bytes.</summary>
internal sealed class MeshChunk
{
    public MeshChunk(float[] positions, float[] normals, byte[] colors, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
    }

    public float[] Positions { get; }

    public float[] Normals { get; }

    public byte[] Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;
}
