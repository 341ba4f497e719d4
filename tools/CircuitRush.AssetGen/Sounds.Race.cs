namespace CircuitRush.AssetGen;

/// <summary>The race's sounds: tyre squeal (a seamless loop), the thump of a hit, the start beeps and the finish sting.</summary>
public static partial class Sounds
{
    /// <summary>
    /// A tyre squealing, one second that loops without a seam: a wavering tone near 1 kHz with its upper partials and
    /// a band of hiss, every part a whole number of cycles in the second, so the race can bend its pitch and volume.
    /// </summary>
    public static float[] Squeal()
    {
        var n = (int)Rate;
        var s = new float[n];
        var rng = new NoiseSource(53);
        var filtered = LoopedBandNoise(rng, n, 2600, 2.2f);

        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;

            // The rubber's chatter: a tone that wavers 7 times a second, the waver itself a whole number of cycles.
            var waver = 30f * MathF.Sin(2 * MathF.PI * 7 * t) / (2 * MathF.PI * 7);
            var phase = 2 * MathF.PI * ((980 * t) + waver);
            var tone = MathF.Sin(phase) + (0.45f * MathF.Sin((2 * phase) + 0.4f)) + (0.2f * MathF.Sin((3 * phase) + 1.1f));
            var flutter = 0.75f + (0.25f * MathF.Sin(2 * MathF.PI * 13 * t));
            s[i] = (0.8f * tone * flutter) + (1.4f * filtered[i]);
        }

        return Finish(s, 0.6f, fadeOut: 0);
    }

    /// <summary>A hit on a barrier or a car: a low thump, a crunch of noise and a short metallic ring, 0.6 s.</summary>
    public static float[] Impact()
    {
        var n = (int)(0.6f * Rate);
        var s = new float[n];
        var noise = new NoiseSource(61);
        var crunch = new StateVariableFilter();
        var ring = new StateVariableFilter();
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var white = noise.Next();
            var thump = MathF.Exp(-t / 0.06f) * MathF.Sin(2 * MathF.PI * (70 - (30 * t)) * t);
            var grit = crunch.BandPass(white, 900, 0.8f) * MathF.Exp(-t / 0.09f);
            var metal = ring.BandPass(white, 2300, 14f) * MathF.Exp(-t / 0.16f);
            s[i] = ((1.6f * thump) + (1.2f * grit) + (0.6f * metal)) * Math.Min(1f, t / 0.0015f);
        }

        return Finish(s, 0.9f, fadeOut: 0.04f);
    }

    /// <summary>A start-lamp beep: a clean tone with a soft edge.</summary>
    public static float[] Beep(float frequency, float seconds)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var edge = Math.Min(1f, t / 0.005f) * Math.Min(1f, (seconds - t) / 0.03f);
            s[i] = edge * (MathF.Sin(2 * MathF.PI * frequency * t) + (0.18f * MathF.Sin(2 * MathF.PI * 2 * frequency * t)));
        }

        return Finish(s, 0.6f, fadeOut: 0.01f);
    }

    /// <summary>The finish: a rising major arpeggio that rings out, 1.4 s.</summary>
    public static float[] FinishSting()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var n = (int)(1.4f * Rate);
        var s = new float[n];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = (int)(k * 0.11f * Rate);
            for (var i = start; i < n; i++)
            {
                var t = (i - start) / Rate;
                var env = Math.Min(1f, t / 0.006f) * MathF.Exp(-t / (k == notes.Length - 1 ? 0.5f : 0.22f));
                var f = notes[k];
                s[i] += env * (MathF.Sin(2 * MathF.PI * f * t) + (0.3f * MathF.Sin(2 * MathF.PI * 2 * f * t)) + (0.12f * MathF.Sin(2 * MathF.PI * 3 * f * t)));
            }
        }

        return Finish(s, 0.75f, fadeOut: 0.1f);
    }
}
