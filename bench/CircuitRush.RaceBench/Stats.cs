/*
 * Helpers without state: Spearman turns both series into ranks through Ranks and correlates those,
 * while Median stands alone.
 */
namespace CircuitRush.RaceBench;

/// <summary>Small statistics for the tables.</summary>
public static class Stats
{
    /// <summary>Rank correlation (Spearman, ties shared): 1 when the two orders agree.</summary>
    public static double Spearman(double[] a, double[] b)
    {
        var ra = Ranks(a);
        var rb = Ranks(b);
        var n = a.Length;
        double ma = ra.Average(), mb = rb.Average(), sab = 0, saa = 0, sbb = 0;
        for (var i = 0; i < n; i++)
        {
            sab += (ra[i] - ma) * (rb[i] - mb);
            saa += (ra[i] - ma) * (ra[i] - ma);
            sbb += (rb[i] - mb) * (rb[i] - mb);
        }

        // A series whose values are all equal has no spread, so the result is 0 instead of a
        // division by zero.
        return saa > 0 && sbb > 0 ? sab / Math.Sqrt(saa * sbb) : 0;
    }

    public static double Median(IEnumerable<double> values)
    {
        // NaN and infinities are dropped first: 4, 1, NaN, 2, 3 gives 2.5.
        var v = values.Where(double.IsFinite).OrderBy(x => x).ToArray();
        if (v.Length == 0)
        {
            return double.NaN;
        }

        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }

    private static double[] Ranks(double[] x)
    {
        var r = new double[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            double below = 0, equal = 0;
            for (var j = 0; j < x.Length; j++)
            {
                below += x[j] < x[i] ? 1 : 0;
                equal += x[j] == x[i] ? 1 : 0;
            }

            // Ranks count from 0 and ties take the mean of their places: 3, 1, 3 becomes 1.5, 0,
            // 1.5.
            r[i] = below + ((equal - 1) / 2);
        }

        return r;
    }
}
