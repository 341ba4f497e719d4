namespace CircuitRush.Game.Race.Coach;

using System.Numerics;

/// <summary>What the circuit's line does over a stretch, as a driver would call it.</summary>
public enum StretchShape
{
    Straight,
    Corner,
    LongBend,
    Hairpin,
    Chicane,
}

/// <summary>Reads a stretch's shape from the turning of the line over it.</summary>
public static class StretchShapes
{
    // Turns in one direction smaller than this are the line's own wobble, not a bend.
    private const float WobbleDegrees = 10f;
    private const float StraightDegrees = 30f;
    private const float HairpinDegrees = 110f;
    private const float LongBendDegrees = 60f;

    // A bend whose mean radius is under this is tight: a hairpin when it turns far enough.
    private const float TightRadius = 40f;

    /// <summary>The shape of the line from point <paramref name="from"/> to point <paramref name="to"/>, running on
    /// over the line's end when <paramref name="to"/> comes before <paramref name="from"/>.</summary>
    public static StretchShape Of(IReadOnlyList<Vector3> line, int from, int to)
    {
        var n = line.Count;
        var steps = ((to - from) % n + n) % n;
        if (steps == 0)
        {
            steps = n;
        }

        float left = 0f, right = 0f, run = 0f, length = 0f;
        for (var s = 0; s < steps; s++)
        {
            var i = (from + s) % n;
            var a = line[(i - 1 + n) % n];
            var b = line[i];
            var c = line[(i + 1) % n];
            length += Flat(c - b).Length();
            var turn = s == 0 ? 0f : SignedTurn(Flat(b - a), Flat(c - b));
            if (run != 0f && MathF.Sign(turn) != MathF.Sign(run) && turn != 0f)
            {
                Close(run, ref left, ref right);
                run = 0f;
            }

            run += turn;
        }

        Close(run, ref left, ref right);
        var total = left + right;
        if (total < StraightDegrees)
        {
            return StretchShape.Straight;
        }

        if (MathF.Min(left, right) >= StraightDegrees)
        {
            return StretchShape.Chicane;
        }

        var radius = length / (total * MathF.PI / 180f);
        if (total >= HairpinDegrees && radius < TightRadius)
        {
            return StretchShape.Hairpin;
        }

        return total >= LongBendDegrees && radius >= TightRadius ? StretchShape.LongBend : StretchShape.Corner;
    }

    private static void Close(float run, ref float left, ref float right)
    {
        if (MathF.Abs(run) < WobbleDegrees)
        {
            return;
        }

        if (run > 0f)
        {
            left += run;
        }
        else
        {
            right -= run;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // Degrees from one direction to the next, positive turning one way and negative the other.
    private static float SignedTurn(Vector2 before, Vector2 after)
    {
        if (before.LengthSquared() < 1e-8f || after.LengthSquared() < 1e-8f)
        {
            return 0f;
        }

        var cross = (before.X * after.Y) - (before.Y * after.X);
        var dot = Vector2.Dot(before, after);
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }
}
