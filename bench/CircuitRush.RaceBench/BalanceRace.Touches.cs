/*
 * Finds which cars touch each other, by testing each pair's collider boxes after enlarging them
 * slightly. MarkTouches is called once a frame during the opening seconds and sets flags in an
 * array owned by the caller, who counts them after the race. Touch decides for one pair, and
 * Inflate enlarges the boxes it compares.
 */
namespace CircuitRush.RaceBench;

using System.Globalization;
using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Vehicles;

/// <summary>Touches between cars off the grid: boxes a few centimetres larger than the cars' own overlapping.</summary>
public static partial class BalanceRace
{
    /// <summary>
    /// Flags are only set here and never cleared, so they add up over the calls and count cars
    /// touched, not contacts. A negative trace turns printing off; otherwise it is the race time to
    /// print.
    /// </summary>
    private static void MarkTouches(List<BoxCollider>[] boxes, bool[] touched, double trace, AICarDriver?[] drivers)
    {
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                if (Touch(boxes[i], boxes[j]))
                {
                    // A pair that rubs for many frames prints once, since by the next call both
                    // flags are set. A car without an AICarDriver has no values to print, but is
                    // still flagged below.
                    if (trace >= 0 && (!touched[i] || !touched[j]) && drivers[i] != null && drivers[j] != null)
                    {
                        Console.WriteLine(string.Format(
                            CultureInfo.InvariantCulture,
                            "touch t={0:0.00} cars {1} and {2}: progress {3:0.0} / {4:0.0}, target speed {5:0.0} / {6:0.0}, line {7:0.0} / {8:0.0}, at {9} / {10} heading {11} / {12}",
                            trace,
                            i,
                            j,
                            drivers[i]!.Progress,
                            drivers[j]!.Progress,
                            drivers[i]!.TargetSpeed,
                            drivers[j]!.TargetSpeed,
                            drivers[i]!.LinePosition,
                            drivers[j]!.LinePosition,
                            drivers[i]!.Transform.Position,
                            drivers[j]!.Transform.Position,
                            drivers[i]!.Transform.Forward,
                            drivers[j]!.Transform.Forward));
                    }

                    touched[i] = true;
                    touched[j] = true;
                }
            }
        }
    }

    /// <summary>
    /// One overlapping pair of boxes is enough; a car with no boxes touches nothing.
    /// </summary>
    private static bool Touch(List<BoxCollider> a, List<BoxCollider> b)
    {
        foreach (var x in a)
        {
            var bx = Inflate(x.WorldBox);
            foreach (var y in b)
            {
                if (OrientedBox.Overlaps(bx, Inflate(y.WorldBox)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // A few centimetres: the physics pushes boxes apart before they overlap.
    private static OrientedBox Inflate(OrientedBox b)
    {
        // The new box is built from a rotation, so the axes are turned back into one. They go in
        // as matrix rows because System.Numerics transforms row vectors.
        var rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            b.AxisX.X, b.AxisX.Y, b.AxisX.Z, 0,
            b.AxisY.X, b.AxisY.Y, b.AxisY.Z, 0,
            b.AxisZ.X, b.AxisZ.Y, b.AxisZ.Z, 0,
            0, 0, 0, 1));
        // Half extents grow by 3 cm, so two boxes facing each other squarely overlap at gaps under
        // 6 cm.
        return new OrientedBox(b.Center, rotation, b.HalfExtents + new Vector3(0.03f));
    }
}
