/*
 * Reduces a stereo render to three figures in decibels. For loudness, Measure passes each channel
 * through KWeighted, which runs two Biquad filters, then averages power over overlapping blocks
 * and leaves out the quiet ones in two gating passes. RMS and peak come from the unfiltered
 * samples. The left length drives the loops, so the right channel must be at least as long.
 */
namespace CircuitRush.AssetGen.Music;

/// <summary>How loud a stereo render is: integrated loudness in LUFS (K-weighted and gated as broadcasters measure it),
/// RMS and peak in dBFS.</summary>
internal readonly record struct Loudness(double Lufs, double RmsDb, double PeakDb)
{
    public static Loudness Measure(float[] left, float[] right, int rate)
    {
        var kl = KWeighted(left, rate);
        var kr = KWeighted(right, rate);
        var block = (int)(0.4 * rate);
        var step = (int)(0.1 * rate);
        var powers = new List<double>();
        // Blocks of 0.4 seconds start every 0.1, so neighbours share three quarters of their
        // samples. A partial block at the end is dropped, and a render shorter than one block
        // leaves the list empty.
        for (var start = 0; start + block <= left.Length; start += step)
        {
            double sum = 0;
            for (var i = start; i < start + block; i++)
            {
                // The channels' powers are added, not averaged, so the same signal on both sides
                // reads 3 dB above one side alone.
                sum += (kl[i] * kl[i]) + (kr[i] * kr[i]);
            }

            powers.Add(sum / block);
        }

        static double Lk(double z) => -0.691 + (10 * Math.Log10(Math.Max(z, 1e-20)));
        // Averages the power of the blocks above the gate, not their decibels. With none left it
        // returns the floor, which Lk reads as about -200.7.
        double Mean(double gate)
        {
            double sum = 0;
            var count = 0;
            foreach (var z in powers)
            {
                if (Lk(z) > gate)
                {
                    sum += z;
                    count++;
                }
            }

            return count == 0 ? 1e-20 : sum / count;
        }

        // The first pass drops blocks at or below -70; the second drops those 10 or more below
        // what remained. If the first pass gives -20, blocks at -30 or lower no longer count, so
        // pauses do not pull the figure down.
        var relative = Lk(Mean(-70)) - 10;
        var lufs = Lk(Mean(Math.Max(-70, relative)));

        double square = 0;
        double peak = 0;
        for (var i = 0; i < left.Length; i++)
        {
            square += ((double)left[i] * left[i]) + ((double)right[i] * right[i]);
            peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        }

        var rms = Math.Sqrt(square / (2.0 * left.Length));
        // Full scale, 1.0, is 0 dB; the floors keep silence at -200 instead of minus infinity.
        return new Loudness(lufs, 20 * Math.Log10(Math.Max(rms, 1e-10)), 20 * Math.Log10(Math.Max(peak, 1e-10)));
    }

    // The two filters of the K curve: a shelf lifting the highs by 4 dB, then a high-pass near 38 Hz.
    private static double[] KWeighted(float[] x, int rate)
    {
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        const double q = 0.7071752369554196;
        var a0 = 1 + (k / q) + (k * k);
        // Everything is divided by a0 here, so Biquad can take the leading feedback coefficient as
        // 1 and receive only the other two.
        double[] b1 = [(vh + (vb * k / q) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / q) + (k * k)) / a0];
        double[] a1 = [2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0];
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double q2 = 0.5003270373238773;
        var d = 1 + (k / q2) + (k * k);
        // These add up to zero, so a constant offset in the signal is removed.
        double[] b2 = [1, -2, 1];
        double[] a2 = [2 * ((k * k) - 1) / d, (1 - (k / q2) + (k * k)) / d];
        var shelf = Biquad(Array.ConvertAll(x, v => (double)v), b1, a1);
        var y = Biquad(shelf, b2, a2);
        return y;
    }

    /// <summary>
    /// Runs from silence, with a[0] and a[1] weighting the last two outputs. The older values must
    /// be shifted before the newer ones are overwritten.
    /// </summary>
    private static double[] Biquad(IReadOnlyList<double> x, double[] b, double[] a)
    {
        var y = new double[x.Count];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Count; i++)
        {
            var v = x[i];
            var o = (b[0] * v) + (b[1] * x1) + (b[2] * x2) - (a[0] * y1) - (a[1] * y2);
            x2 = x1;
            x1 = v;
            y2 = y1;
            y1 = o;
            y[i] = o;
        }

        return y;
    }
}
