namespace CircuitRush.AssetGen;

/// <summary>The sound effects, synthesised: a UI click, the nitro burst and a seamless engine loop (16-bit mono, 44.1 kHz).</summary>
public static partial class Sounds
{
    private const float Rate = WavFile.SampleRate;

    /// <summary>A short, crisp click: two damped tones and a tick of noise, about 60 ms.</summary>
    public static float[] Click()
    {
        var n = (int)(0.06f * Rate);
        var s = new float[n];
        var noise = new NoiseSource(11);
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var v = (0.9f * MathF.Exp(-t / 0.004f) * MathF.Sin(2 * MathF.PI * 2400 * t))
                + (0.45f * MathF.Exp(-t / 0.011f) * MathF.Sin((2 * MathF.PI * 1150 * t) + 0.3f))
                + (0.35f * MathF.Exp(-t / 0.0012f) * noise.Next());
            s[i] = v * Math.Min(1f, t / 0.0003f);
        }

        return Finish(s, 0.7f, fadeOut: 0.006f);
    }

    /// <summary>The nitro: a burst of noise swept up through a resonant filter and down again, over a low rumble, 1.2 s.</summary>
    public static float[] Nos()
    {
        var n = (int)(1.2f * Rate);
        var s = new float[n];
        var noise = new NoiseSource(23);
        var band = new StateVariableFilter();
        var low = 0f;
        var lowAlpha = 1 - MathF.Exp(-2 * MathF.PI * 140 / Rate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var sweep = t < 0.32f
                ? 300 * MathF.Pow(4200f / 300f, t / 0.32f)
                : 4200 * MathF.Pow(700f / 4200f, (t - 0.32f) / 0.88f);
            var white = noise.Next();
            var hiss = band.BandPass(white, sweep, 1.3f);
            low += lowAlpha * (white - low);

            var env = Math.Min(1f, t / 0.04f) * (t < 0.18f ? 1f : MathF.Exp(-(t - 0.18f) / 0.32f));
            var rumbleEnv = Math.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.45f);
            phase += 2 * MathF.PI * (62 - (18 * t)) / Rate;
            var thump = 0.9f * MathF.Exp(-t / 0.07f) * MathF.Sin(2 * MathF.PI * 85 * t);

            s[i] = (0.9f * hiss * env) + (rumbleEnv * ((2.6f * low) + (0.35f * MathF.Sin(phase)))) + thump;
        }

        return Finish(s, 0.8f, fadeOut: 0.05f);
    }

    /// <summary>
    /// An engine near idle, one second that loops without a seam: every part repeats a whole number of times in the
    /// second (harmonics of 45 Hz, a 90 Hz firing rhythm, noise made periodic), so the loop can be pitch-shifted freely.
    /// </summary>
    public static float[] Engine()
    {
        var n = (int)Rate; // one second: 90 firing cycles
        const float firing = 90f;
        var s = new float[n];
        var rng = new NoiseSource(37);
        var amps = new float[48];
        var phases = new float[48];
        for (var k = 1; k < amps.Length; k++)
        {
            var f = 45f * k;
            var order = k % 2 == 0 ? 1f : 0.32f;                           // firing harmonics, weaker half orders
            var body = 1f + (1.4f * MathF.Exp(-MathF.Pow((f - 520) / 260, 2))); // a resonance of the exhaust
            amps[k] = order * body / MathF.Pow(k, 0.85f);
            phases[k] = rng.NextUnit() * 2 * MathF.PI;
        }

        var filtered = LoopedBandNoise(rng, n, 700, 0.9f);

        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            var v = 0f;
            for (var k = 1; k < amps.Length; k++)
            {
                v += amps[k] * MathF.Sin((2 * MathF.PI * 45 * k * t) + phases[k]);
            }

            var stroke = MathF.Pow(0.5f + (0.5f * MathF.Cos(2 * MathF.PI * firing * t)), 3);
            s[i] = (v * (0.8f + (0.2f * stroke))) + (filtered[i] * (0.5f + (1.6f * stroke)));
        }

        return Finish(s, 0.7f, fadeOut: 0);
    }

    /// <summary>Band-passed noise that loops without a click: filtered twice over the buffer, the second pass starting
    /// from the state the first ended in.</summary>
    internal static float[] LoopedBandNoise(NoiseSource rng, int n, float centre, float q)
    {
        var white = new float[n];
        for (var i = 0; i < n; i++)
        {
            white[i] = rng.Next();
        }

        var filtered = new float[n];
        var filter = new StateVariableFilter();
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                filtered[i] = filter.BandPass(white[i], centre, q);
            }
        }

        return filtered;
    }

    internal static float[] Finish(float[] s, float peak, float fadeOut)
    {
        var max = 1e-6f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        var fadeSamples = (int)(fadeOut * Rate);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= peak / max;
            var left = s.Length - 1 - i;
            if (left < fadeSamples)
            {
                s[i] *= (float)left / fadeSamples;
            }
        }

        return s;
    }

    /// <summary>White noise from a fixed seed (xorshift), the same on every machine.</summary>
    internal sealed class NoiseSource
    {
        private uint state;

        public NoiseSource(uint seed) => state = 2463534242u ^ (seed * 2654435761u);

        /// <summary>Next value in -1..1.</summary>
        public float Next() => (NextUnit() * 2) - 1;

        public float NextUnit()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / 16777216f;
        }
    }

    /// <summary>Chamberlin's state-variable filter, enough for sweeps below a quarter of the sample rate.</summary>
    internal sealed class StateVariableFilter
    {
        private float low;
        private float band;

        public float BandPass(float input, float frequency, float q)
        {
            var f = 2 * MathF.Sin(MathF.PI * MathF.Min(frequency, Rate / 6) / Rate);
            var damp = 1 / q;
            low += f * band;
            var high = input - low - (damp * band);
            band += f * high;
            return band;
        }
    }
}
