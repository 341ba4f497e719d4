namespace CircuitRush.Game.Race.Track;

using System.Numerics;
using CircuitRush.Game.Content.Race;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;

/// <summary>What lies under a point of a track: the road, a kerb, or the ground beside it.</summary>
public enum TyreSurface
{
    Road,
    Kerb,
    Grass,
    Gravel,
    Snow,
}

/// <summary>
/// The track's ground as the tyres feel it, read from the layout: tarmac out to half the road's width, a kerb beyond
/// it where the corner has one, and past that the circuit's own ground (snow where the ground is white, grass where it
/// is green, gravel on sand, concrete and the rest). A look searches near the last answer, so following one car costs a few points.
/// </summary>
public sealed class TrackSurface : Component
{
    private const int Window = 12;

    private Vector3[] centre = [];
    private bool[] kerbs = [];
    private float half;
    private TyreSurface ground = TyreSurface.Grass;

    [ThreadStatic]
    private static TrackSurface? current;

    /// <summary>The ground off the road.</summary>
    public TyreSurface Ground => ground;

    public static TrackSurface? Find()
    {
        if (current == null || current.IsDestroyed)
        {
            current = SceneObject.FindObjectOfType<TrackSurface>();
        }

        return current;
    }

    public static TrackSurface From(TrackLayout layout)
    {
        var surface = new TrackSurface
        {
            centre = [.. layout.Centre],
            kerbs = TrackGeometry.KerbSamples(layout),
            half = layout.RoadWidth / 2,
        };
        var g = layout.Theme.Ground;
        var green = g.G > g.R * 1.15f && g.G > g.B;
        surface.ground = layout.Theme.SnowyGround ? TyreSurface.Snow : green ? TyreSurface.Grass : TyreSurface.Gravel;
        return surface;
    }

    /// <summary>The surface at <paramref name="position"/>; <paramref name="hint"/> is the centre sample found last
    /// time for the same follower (-1 at first), and is moved to the one found now.</summary>
    public TyreSurface At(Vector3 position, ref int hint)
    {
        var n = centre.Length;
        if (n < 2)
        {
            return TyreSurface.Road;
        }

        var best = -1;
        var bestD = float.MaxValue;
        var from = hint < 0 ? 0 : hint - Window;
        var to = hint < 0 ? n - 1 : hint + Window;
        for (var k = from; k <= to; k++)
        {
            var i = ((k % n) + n) % n;
            var d = Flat(centre[i] - position).LengthSquared();
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        // Far from the window's best: the follower jumped (a reset); look round the whole loop next time.
        hint = bestD > 400f ? -1 : best;
        // Across the road: to the nearer of the two segments either side of the nearest sample, not to the sample.
        var side = MathF.Min(Across(position, centre[best], centre[(best + 1) % n]), Across(position, centre[(best + n - 1) % n], centre[best]));
        if (side <= half)
        {
            return TyreSurface.Road;
        }

        return side <= half + TrackGeometry.KerbWidth && kerbs[best] ? TyreSurface.Kerb : ground;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Across(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        var ap = Flat(p - a);
        var t = Math.Clamp(Vector3.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return (ap - (ab * t)).Length();
    }
}
