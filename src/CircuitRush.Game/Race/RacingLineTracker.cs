namespace CircuitRush.Game.Race;

using System.Numerics;
using CircuitRush.Platform.Vehicles;

/// <summary>Follows one car along a racing line: the segment it is beside and how far it sits to the side of it.
/// Searches a short window around the last answer, and the whole loop only when the car is far from that (a reset,
/// a first look), so a frame's query costs a few dozen points.</summary>
public sealed class RacingLineTracker
{
    // Points looked at behind and ahead of the last answer.
    private const int Behind = 10;
    private const int Ahead = 40;

    // Beyond this (squared, metres) from the window's best point the car is somewhere else on the loop.
    private const float LostDistanceSquared = 20f * 20f;

    private int index = -1;

    /// <summary>The segment from this point to the next is the one the car is beside; -1 before the first look.</summary>
    public int Index => index;

    /// <summary>Forgets the last answer, so the next look searches the whole loop.</summary>
    public void Reset() => index = -1;

    /// <summary>Finds the segment beside <paramref name="position"/> (only its ground plane counts).</summary>
    public int Track(RacingLine line, Vector3 position)
    {
        var n = line.Count;
        var best = -1;
        var bestD = float.MaxValue;
        if (index >= 0)
        {
            for (var k = -Behind; k <= Ahead; k++)
            {
                var d = FlatDistanceSquared(line.GetPoint(index + k), position);
                if (d < bestD)
                {
                    bestD = d;
                    best = index + k;
                }
            }
        }

        if (best < 0 || bestD > LostDistanceSquared)
        {
            bestD = float.MaxValue;
            for (var i = 0; i < n; i++)
            {
                var d = FlatDistanceSquared(line.GetPoint(i), position);
                if (d < bestD)
                {
                    bestD = d;
                    best = i;
                }
            }
        }

        // The nearest point ends one segment and starts the next: take the one the car is past the start of.
        var along = Vector3.Dot(Flat(position - line.GetPoint(best)), Flat(line.GetPoint(best + 1) - line.GetPoint(best)));
        if (along < 0f)
        {
            best--;
        }

        index = ((best % n) + n) % n;
        return index;
    }

    /// <summary>Signed distance of <paramref name="position"/> from the line through segment <paramref name="i"/>,
    /// positive to the right of the direction of travel.</summary>
    public static float Offset(RacingLine line, Vector3 position, int i)
    {
        var a = line.GetPoint(i);
        var t = Flat(line.GetPoint(i + 1) - a);
        var length = t.Length();
        if (length < 1e-4f)
        {
            return MathF.Sqrt(FlatDistanceSquared(a, position));
        }

        t /= length;
        return Vector3.Dot(Flat(position - a), new Vector3(-t.Z, 0f, t.X));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz);
    }
}
