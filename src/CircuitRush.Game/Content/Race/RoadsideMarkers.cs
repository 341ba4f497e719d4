namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>What makes speed read in a still: white marker posts with a red band every few metres along both edges of
/// the run-off, and dark tar seams across the asphalt, one merged mesh each so they cost two draws.</summary>
internal static class RoadsideMarkers
{
    /// <summary>Metres between marker posts along each side.</summary>
    public const float PostSpacing = 16f;

    /// <summary>Metres between tar seams across the road.</summary>
    public const float SeamSpacing = 9f;

    private const float SeamY = 0.052f;
    private static readonly Rgba Post = new(236, 238, 242);
    private static readonly Rgba Band = new(214, 38, 34);

    public static void Build(TrackLayout layout, Transform parent)
    {
        var posts = new MeshBuilder();
        var side = (layout.RoadWidth / 2) + TrackGeometry.KerbWidth + (TrackGeometry.Runoff * 0.55f);
        for (var d = PostSpacing / 2; d < layout.Length; d += PostSpacing)
        {
            var p = layout.PointAt(d);
            var right = Vector3.Normalize(Vector3.Cross(p.Direction, Vector3.UnitY));
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(p.Direction.X, p.Direction.Z));
            foreach (var s in new[] { -1f, 1f })
            {
                var foot = p.Position + (right * (s * side));
                posts.Box(foot + new Vector3(0, 0.45f, 0), new Vector3(0.14f, 0.9f, 0.14f), Post, turn);
                posts.Box(foot + new Vector3(0, 0.78f, 0), new Vector3(0.15f, 0.14f, 0.15f), Band, turn);
            }
        }

        new SceneObject("Marker Posts", parent).Add(new MeshRenderer { Mesh = posts.Build() });

        var seams = new MeshBuilder();
        var half = layout.RoadWidth / 2 * 0.96f;
        var tar = layout.Theme.Road.Scale(0.72f);
        for (var d = SeamSpacing; d < layout.Length - SeamSpacing; d += SeamSpacing)
        {
            var p = layout.PointAt(d);
            var right = Vector3.Normalize(Vector3.Cross(p.Direction, Vector3.UnitY));
            var along = p.Direction * 0.09f;
            var c = p.Position with { Y = SeamY };
            seams.Quad(c - (right * half) - along, c - (right * half) + along, c + (right * half) + along, c + (right * half) - along, tar);
        }

        new SceneObject("Tar Seams", parent).Add(new MeshRenderer { Mesh = seams.Build() });
    }
}
