namespace CircuitRush.AssetGen.Music;

using static CircuitRush.AssetGen.Music.Dsp;

/// <summary>The last step of a song: its loudness and its peaks.</summary>
internal static partial class SongRenderer
{
    /// <summary>Brings the song to <see cref="TargetLufs"/>, then holds its peaks under <see cref="Ceiling"/>: the gain
    /// each sample needs, the smallest over a few milliseconds around it, averaged over as many, so the gain is down
    /// before a peak arrives and never bends a sample.</summary>
    private static void Master(float[] left, float[] right)
    {
        var before = Loudness.Measure(left, right, Rate);
        var gain = (float)Math.Pow(10, (TargetLufs - before.Lufs) / 20);
        var n = left.Length;
        var need = new float[n];
        for (var i = 0; i < n; i++)
        {
            left[i] *= gain;
            right[i] *= gain;
            var peak = MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i]));
            need[i] = peak > Ceiling ? Ceiling / peak : 1f;
        }

        const int radius = 96;
        var low = new float[n];
        var window = new MinQueue(n);
        for (var i = 0; i < n + radius; i++)
        {
            if (i < n)
            {
                window.Push(i, need[i]);
            }

            var centre = i - radius;
            if (centre >= 0)
            {
                window.DropBefore(centre - radius);
                low[centre] = window.Min;
            }
        }

        double sum = 0;
        for (var i = 0; i < n + radius; i++)
        {
            sum += i < n ? low[i] : 1f;
            if (i - (2 * radius) - 1 >= 0)
            {
                sum -= low[i - (2 * radius) - 1];
            }

            var centre = i - radius;
            if (centre >= 0 && centre < n)
            {
                var g = (float)(sum / ((2 * radius) + 1));
                g = MathF.Min(g, need[centre]);
                left[centre] *= g;
                right[centre] *= g;
            }
        }
    }

    /// <summary>The smallest value among the last few pushed, kept in a monotonic queue.</summary>
    private sealed class MinQueue
    {
        private readonly int[] index;
        private readonly float[] value;
        private int head;
        private int tail;

        public MinQueue(int capacity)
        {
            index = new int[capacity];
            value = new float[capacity];
        }

        public float Min => tail > head ? value[head] : 1f;

        public void Push(int i, float v)
        {
            while (tail > head && value[tail - 1] >= v)
            {
                tail--;
            }

            index[tail] = i;
            value[tail] = v;
            tail++;
        }

        public void DropBefore(int i)
        {
            while (tail > head && index[head] < i)
            {
                head++;
            }
        }
    }
}
