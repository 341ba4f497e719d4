namespace CircuitRush.AssetGen;

/// <summary>The sounds around a race car: wind, kerbs, the ground off the road, gear shifts, the nitro's burn, the
/// crowd and a rival rushing past. The loops repeat without a seam, every part a whole number of cycles in the buffer,
/// so the race can bend their pitch with speed.</summary>
public static partial class Sounds
{
    /// <summary>Two seconds of rushing air: a low roar and a breathier band, gusting once over the loop.</summary>
    public static float[] Wind()
    {
        var n = (int)(2 * Rate);
        var rng = new NoiseSource(71);
        var low = LoopedBandNoise(rng, n, 260, 0.5f);
        var high = LoopedBandNoise(rng, n, 1250, 0.8f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            var gust = 0.75f + (0.25f * MathF.Sin(2 * MathF.PI * t)) + (0.1f * MathF.Sin((2 * MathF.PI * 3 * t) + 1f));
            s[i] = ((1.3f * low[i]) + (0.7f * high[i] * (0.6f + (0.4f * MathF.Sin((2 * MathF.PI * 2 * t) + 0.5f))))) * gust;
        }

        return Finish(s, 0.6f, fadeOut: 0);
    }

    /// <summary>A tyre drumming over a kerb's stripes: 24 thumps a second, each a short low knock and a rattle of grit.</summary>
    public static float[] Kerb()
    {
        var n = (int)Rate;
        const int thumps = 24;
        var rng = new NoiseSource(73);
        var grit = LoopedBandNoise(rng, n, 1600, 1.2f);
        var s = new float[n];
        var period = n / thumps;
        for (var i = 0; i < n; i++)
        {
            var within = (i % period) / Rate;
            var knock = MathF.Exp(-within / 0.012f) * MathF.Sin(2 * MathF.PI * 95 * within);
            var rattle = grit[i] * (0.35f + (0.65f * MathF.Exp(-within / 0.02f)));
            s[i] = (1.2f * knock) + (0.5f * rattle);
        }

        return Finish(s, 0.7f, fadeOut: 0);
    }

    /// <summary>Tyres through grass: a soft, dull swish.</summary>
    public static float[] Grass()
    {
        var n = (int)Rate;
        var rng = new NoiseSource(79);
        var body = LoopedBandNoise(rng, n, 420, 0.45f);
        var leaves = LoopedBandNoise(rng, n, 3200, 0.9f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            s[i] = (body[i] * (0.8f + (0.2f * MathF.Sin(2 * MathF.PI * 5 * t)))) + (0.25f * leaves[i] * (0.5f + (0.5f * MathF.Sin(2 * MathF.PI * 9 * t))));
        }

        return Finish(s, 0.55f, fadeOut: 0);
    }

    /// <summary>Tyres on gravel or sand: stones crackling over a grinding rumble; the crackles wrap round the loop.</summary>
    public static float[] Gravel()
    {
        var n = (int)Rate;
        var rng = new NoiseSource(83);
        var grind = LoopedBandNoise(rng, n, 700, 0.6f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            s[i] = 0.7f * grind[i];
        }

        var ping = new StateVariableFilter();
        for (var k = 0; k < 140; k++)
        {
            var at = (int)(rng.NextUnit() * n);
            var size = 0.3f + rng.NextUnit();
            var tone = 1800 + (2600 * rng.NextUnit());
            for (var j = 0; j < 500; j++)
            {
                var t = j / Rate;
                s[(at + j) % n] += ping.BandPass(j < 20 ? rng.Next() : 0f, tone, 6f) * MathF.Exp(-t / 0.004f) * size * 2.2f;
            }
        }

        return Finish(s, 0.6f, fadeOut: 0);
    }

    /// <summary>Tyres in snow: a packed, squeaky crunch in quick grains.</summary>
    public static float[] Snow()
    {
        var n = (int)Rate;
        var rng = new NoiseSource(89);
        var crunch = LoopedBandNoise(rng, n, 1500, 1.4f);
        var hush = LoopedBandNoise(rng, n, 500, 0.5f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;

            // Eighteen grains a second, each pressing and letting go.
            var grain = MathF.Pow(0.5f + (0.5f * MathF.Sin(2 * MathF.PI * 18 * t)), 4);
            s[i] = (crunch[i] * (0.3f + grain)) + (0.5f * hush[i]);
        }

        return Finish(s, 0.5f, fadeOut: 0);
    }

    /// <summary>A gear change: the clunk of the box and a short breath of air, 0.25 s.</summary>
    public static float[] Shift()
    {
        var n = (int)(0.25f * Rate);
        var noise = new NoiseSource(97);
        var air = new StateVariableFilter();
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var clunk = MathF.Exp(-t / 0.018f) * MathF.Sin(2 * MathF.PI * (160 - (200 * t)) * t);
            var click = MathF.Exp(-t / 0.002f) * noise.Next();
            var breath = air.BandPass(noise.Next(), 2400, 0.9f) * MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.06f);
            s[i] = (1.3f * clunk) + (0.4f * click) + (0.7f * breath);
        }

        return Finish(s, 0.7f, fadeOut: 0.03f);
    }

    /// <summary>The nitro burning: a jet's roar over a low rumble, one second that loops.</summary>
    public static float[] NitroBurn()
    {
        var n = (int)Rate;
        var rng = new NoiseSource(101);
        var roar = LoopedBandNoise(rng, n, 950, 0.6f);
        var hiss = LoopedBandNoise(rng, n, 3800, 1.1f);
        var rumble = LoopedBandNoise(rng, n, 120, 0.7f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            var flutter = 0.85f + (0.15f * MathF.Sin(2 * MathF.PI * 31 * t));
            s[i] = ((roar[i] * flutter) + (0.45f * hiss[i]) + (1.6f * rumble[i])) * (0.9f + (0.1f * MathF.Sin(2 * MathF.PI * 3 * t)));
        }

        return Finish(s, 0.6f, fadeOut: 0);
    }

    /// <summary>A grandstand cheering, 4 s: many voices (noise through vowel-like bands, each swelling on its own),
    /// whistles gliding up and claps, rising in and dying away.</summary>
    public static float[] Crowd()
    {
        var n = (int)(4f * Rate);
        var rng = new NoiseSource(103);
        var s = new float[n];
        float[] formants = [350, 520, 700, 900, 1150, 1500, 2100, 2700];
        for (var v = 0; v < 48; v++)
        {
            var voice = new StateVariableFilter();
            var second = new StateVariableFilter();
            var f1 = formants[(int)(rng.NextUnit() * formants.Length)] * (0.85f + (0.3f * rng.NextUnit()));
            var f2 = f1 * (1.8f + rng.NextUnit());
            var start = rng.NextUnit() * 0.8f;
            var length = 1.2f + (2.2f * rng.NextUnit());
            var wobble = 3f + (5f * rng.NextUnit());
            var pan = rng.NextUnit();
            for (var i = (int)(start * Rate); i < n; i++)
            {
                var t = (i / Rate) - start;
                if (t > length)
                {
                    break;
                }

                var env = MathF.Sin(MathF.PI * t / length) * (0.7f + (0.3f * MathF.Sin(2 * MathF.PI * wobble * t)));
                var white = rng.Next();
                s[i] += ((voice.BandPass(white, f1, 5f) + (0.5f * second.BandPass(white, f2, 6f))) * env * (0.6f + (0.4f * pan)));
            }
        }

        for (var w = 0; w < 5; w++)
        {
            var start = 0.3f + (2.4f * rng.NextUnit());
            var from = 1800 + (700 * rng.NextUnit());
            var phase = 0f;
            for (var i = (int)(start * Rate); i < n; i++)
            {
                var t = (i / Rate) - start;
                if (t > 0.55f)
                {
                    break;
                }

                var f = from + (900 * MathF.Min(1f, t / 0.25f));
                phase += 2 * MathF.PI * f / Rate;
                s[i] += 0.25f * MathF.Sin(phase) * MathF.Sin(MathF.PI * t / 0.55f);
            }
        }

        var clap = new StateVariableFilter();
        for (var c = 0; c < 160; c++)
        {
            var at = (int)((0.2f + (3.2f * rng.NextUnit())) * Rate);
            for (var j = 0; j < 400 && at + j < n; j++)
            {
                s[at + j] += clap.BandPass(rng.Next(), 1400, 1.5f) * MathF.Exp(-j / Rate / 0.006f) * 0.9f;
            }
        }

        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            s[i] *= MathF.Min(1f, t / 0.35f) * (t < 2.4f ? 1f : MathF.Exp(-(t - 2.4f) / 0.5f));
        }

        return Finish(s, 0.7f, fadeOut: 0.2f);
    }

    /// <summary>A rival rushing past: air torn open and closed again, and an engine note falling as it goes, 0.9 s.</summary>
    public static float[] Pass()
    {
        var n = (int)(0.9f * Rate);
        var noise = new NoiseSource(107);
        var band = new StateVariableFilter();
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var x = t / 0.9f;
            var hump = MathF.Exp(-MathF.Pow((x - 0.38f) / 0.16f, 2));
            var sweep = 500 + (1900 * hump);
            var whoosh = band.BandPass(noise.Next(), sweep, 1.1f);
            var f = 230 - (90 * Math.Clamp((x - 0.3f) / 0.2f, 0f, 1f));
            phase += f / Rate;
            var saw = (2 * (phase - MathF.Floor(phase))) - 1;
            s[i] = ((1.2f * whoosh) + (0.35f * saw)) * hump;
        }

        return Finish(s, 0.75f, fadeOut: 0.05f);
    }
}
