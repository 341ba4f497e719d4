/*
 * Synthesises notes and drum hits sample by sample and mixes them into a stereo buffer by
 * addition, so they may overlap freely. Each voice works out its length in samples, runs its own
 * local oscillators, filter and envelope, and hands every sample to Bus.Add with a gain for each
 * side. Nothing is kept here between calls except what is in the bus; the noise voices draw from a
 * source the caller passes in. Moving filters are set again only every 8 or 16 samples, starting
 * at sample 0 so that they never run unset.
 */
namespace CircuitRush.AssetGen.Music;

using static CircuitRush.AssetGen.Music.Dsp;

/// <summary>A stereo strip the parts of a song are written into, note by note.</summary>
internal sealed class Bus
{
    public Bus(int length)
    {
        Left = new float[length];
        Right = new float[length];
    }

    public float[] Left { get; }

    public float[] Right { get; }

    public int Length => Left.Length;

    public void Add(int i, float value, float left, float right)
    {
        // The unsigned cast turns a negative index into a huge one, so one test covers both ends.
        // Notes that start before the strip or ring past its end are cut there without an error.
        if ((uint)i < (uint)Left.Length)
        {
            Left[i] += value * left;
            Right[i] += value * right;
        }
    }
}

/// <summary>The voices of the band: each writes one note (or one hit) into a bus, starting at a sample.</summary>
internal static class Instruments
{
    /// <summary>A warm held chord: five detuned saws a note, spread across the sides, through a gentle low-pass that
    /// opens with the attack.</summary>
    public static void Pad(Bus bus, int start, float seconds, IReadOnlyList<int> notes, float level, float brightness)
    {
        const float release = 0.9f;
        // The release is a time constant, so the loop runs three of them past the gate, by which
        // point the sound is down to about 5%. A 2 second chord takes about 4.7 seconds of
        // samples.
        var n = (int)((seconds + release * 3f) * Rate);
        // Offsets in semitones, at most 0.12, so the five saws beat slowly against each other
        // instead of sounding like separate notes.
        float[] detune = [-0.11f, -0.05f, 0f, 0.06f, 0.12f];
        float[] pans = [-0.7f, -0.35f, 0f, 0.35f, 0.7f];
        for (var v = 0; v < notes.Count; v++)
        {
            for (var d = 0; d < detune.Length; d++)
            {
                var f = Midi(notes[v] + detune[d]);
                var dt = f / Rate;
                // Gives each saw a different starting point, so their steps do not line up at the
                // onset; note 1, layer 2 starts at 0.83.
                var phase = ((v * 0.37f) + (d * 0.23f)) % 1f;
                Pan(pans[d] * 0.8f, out var l, out var r);
                // A new filter for each saw, since its memory belongs to one signal.
                var voice = default(Svf);
                for (var i = 0; i < n; i++)
                {
                    var t = i / (float)Rate;
                    // True at sample 0 and then every 16th, or each half millisecond, which saves
                    // a tangent per sample.
                    if ((i & 15) == 0)
                    {
                        var open = MathF.Min(1f, t / 0.6f);
                        // At brightness 1 the cutoff climbs from 500 to 2700 Hz over 0.6 seconds,
                        // with a slow 8% wobble at 0.3 Hz on top.
                        voice.Set((500f + (2200f * brightness * open)) * (1f + (0.08f * MathF.Sin(2 * MathF.PI * 0.3f * t))), 0.8f);
                    }

                    var env = Adsr(t, seconds, 0.25f, 0.8f, 0.8f, release);
                    var s = voice.Low(Saw(phase, dt)) * env * level * 0.16f;
                    bus.Add(start + i, s, l, r);
                    phase += dt;
                    // The oscillators need a phase below 1. One subtraction is enough while the
                    // pitch is below the sample rate.
                    if (phase >= 1f)
                    {
                        phase -= 1f;
                    }
                }
            }
        }
    }

    /// <summary>A plucked synth note (arpeggios, off-beat stabs): a saw and a square whose filter snaps shut.</summary>
    public static void Pluck(Bus bus, int start, float seconds, int note, float level, float pan, float brightness)
    {
        // The tail of 0.4 seconds is five release constants, leaving under 1% of the level when
        // the loop stops.
        var n = (int)((seconds + 0.4f) * Rate);
        var f = Midi(note);
        var dt = f / Rate;
        // The square sits 0.07 semitones above the saw: at 440 Hz that is about 1.8 Hz higher,
        // heard as a slow beat.
        var dt2 = Midi(note + 0.07f) / Rate;
        float p1 = 0f, p2 = 0.5f;
        var filter = default(Svf);
        Pan(pan, out var l, out var r);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            if ((i & 7) == 0)
            {
                // At brightness 1 the cutoff starts at 5600 Hz and falls towards 400, passing
                // about 2300 after 0.09 seconds.
                filter.Set(400f + (brightness * 5200f * MathF.Exp(-t / 0.09f)), 1.3f);
            }

            var env = Adsr(t, seconds, 0.002f, 0.16f, 0.25f, 0.08f);
            var s = filter.Low((0.6f * Saw(p1, dt)) + (0.4f * Square(p2, dt2))) * env * level * 0.5f;
            bus.Add(start + i, s, l, r);
            p1 += dt;
            p2 += dt2;
            if (p1 >= 1f)
            {
                p1 -= 1f;
            }

            if (p2 >= 1f)
            {
                p2 -= 1f;
            }
        }
    }

    /// <summary>The bass: a saw over a sine of the same note, the filter opening at each note, kept in the middle.</summary>
    public static void Bass(Bus bus, int start, float seconds, int note, float level, float brightness)
    {
        var n = (int)((seconds + 0.08f) * Rate);
        var f = Midi(note);
        var dt = f / Rate;
        float p = 0f, sub = 0f;
        var filter = default(Svf);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            if ((i & 7) == 0)
            {
                // At brightness 1 this falls from 1752 Hz towards 192, so each note opens bright
                // and then darkens.
                filter.Set((160f + (brightness * 1300f * MathF.Exp(-t / 0.07f))) * 1.2f, 1.1f);
            }

            var env = Adsr(t, seconds, 0.003f, 0.2f, 0.75f, 0.03f);
            var body = filter.Low(Saw(p, dt));
            // The sine is added after the filter, so the low end keeps its weight as the filter
            // closes on the saw.
            var s = ((0.75f * body) + (0.55f * MathF.Sin(2 * MathF.PI * sub))) * env * level * 0.55f;
            // Dividing by the same 1.4 leaves quiet samples nearly unchanged, while loud ones bend
            // over and stay within about 0.714. Equal gains of 0.707 match Pan at centre.
            bus.Add(start + i, MathF.Tanh(s * 1.4f) / 1.4f, 0.707f, 0.707f);
            p += dt;
            sub += dt;
            if (p >= 1f)
            {
                p -= 1f;
            }

            if (sub >= 1f)
            {
                sub -= 1f;
            }
        }
    }

    /// <summary>The lead: two saws a few cents apart (or a hollow square), vibrato that comes in as a note is held.</summary>
    public static void Lead(Bus bus, int start, float seconds, int note, float level, bool square, float brightness)
    {
        var n = (int)((seconds + 0.25f) * Rate);
        float p1 = 0f, p2 = 0.3f, vib = 0f;
        var filter = default(Svf);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // No vibrato before 0.22 seconds, then it grows to 0.18 semitones at 0.52, so short
            // notes stay straight.
            var depth = 0.18f * Math.Clamp((t - 0.22f) / 0.3f, 0f, 1f);
            var bend = depth * MathF.Sin(2 * MathF.PI * vib);
            var f = Midi(note + bend);
            // The two factors lie about 6 cents above and below the note. They are worked out per
            // sample because the vibrato keeps moving the pitch.
            var dt1 = f * 1.0035f / Rate;
            var dt2 = f * 0.9965f / Rate;
            if ((i & 7) == 0)
            {
                // At brightness 1 the cutoff settles from 4500 Hz towards 2880, so a held note
                // stays fairly open.
                filter.Set(900f + (brightness * 3600f * (0.55f + (0.45f * MathF.Exp(-t / 0.2f)))), 0.9f);
            }

            var env = Adsr(t, seconds, 0.008f, 0.3f, 0.8f, 0.09f);
            var raw = square
                ? (0.55f * Square(p1, dt1)) + (0.45f * Square(p2, dt2))
                : (0.5f * Saw(p1, dt1)) + (0.5f * Saw(p2, dt2));
            var s = filter.Low(raw) * env * level * 0.35f;
            bus.Add(start + i, s, 0.72f, 0.69f);
            vib += 5.4f / Rate;
            p1 += dt1;
            p2 += dt2;
            if (p1 >= 1f)
            {
                p1 -= 1f;
            }

            if (p2 >= 1f)
            {
                p2 -= 1f;
            }
        }
    }

    /// <summary>
    /// The pitch drops from 166 Hz towards 46 within a few hundredths of a second, which makes the
    /// thump.
    /// </summary>
    public static void Kick(Bus bus, int start, float level)
    {
        var n = (int)(0.45f * Rate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = 46f + (120f * MathF.Exp(-t / 0.028f));
            // With a moving pitch the phase has to be summed step by step; sin(2πft) with a
            // changing f would give the wrong frequency.
            phase += f / Rate;
            var body = MathF.Sin(2 * MathF.PI * phase) * MathF.Exp(-t / 0.22f);
            // A pulse lasting a millisecond or two marks the onset; the tanh then thickens the sum
            // and holds it within 0.9 of the level.
            var click = MathF.Exp(-t / 0.0015f) * 0.5f;
            var s = MathF.Tanh(1.6f * (body + click)) * level * 0.9f;
            bus.Add(start + i, s, 0.707f, 0.707f);
        }
    }

    /// <summary>
    /// Two fixed tones give the drum's body and high-passed noise its rattle, which lasts about
    /// twice as long. The pitches do not move, so the sines can be taken straight from the time.
    /// </summary>
    public static void Snare(Bus bus, int start, float level, Sounds.NoiseSource noise)
    {
        var n = (int)(0.32f * Rate);
        var filter = default(Svf);
        filter.Set(1800f, 0.6f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var tone = (MathF.Sin(2 * MathF.PI * 185f * t) + (0.5f * MathF.Sin(2 * MathF.PI * 330f * t))) * MathF.Exp(-t / 0.05f);
            var hiss = filter.High(noise.Next()) * MathF.Exp(-t / 0.11f);
            var s = ((0.55f * tone) + (0.8f * hiss)) * level * 0.55f;
            bus.Add(start + i, s, 0.72f, 0.69f);
        }
    }

    public static void Clap(Bus bus, int start, float level, Sounds.NoiseSource noise)
    {
        var n = (int)(0.3f * Rate);
        var filter = default(Svf);
        filter.Set(1300f, 1.6f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // The remainder restarts the decay at 0, 10 and 20 ms, like several hands landing just
            // apart; from 30 ms one longer tail takes over. At 12 ms the level is exp(-2/3), about
            // 0.51.
            var burst = t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.003f) : MathF.Exp(-(t - 0.03f) / 0.09f);
            var s = filter.Band(noise.Next()) * burst * level * 0.9f;
            bus.Add(start + i, s, 0.69f, 0.72f);
        }
    }

    /// <summary>
    /// Open and closed differ only in length and decay, each running for about three time
    /// constants. Hits only add to the bus, so a closed hat does not cut off an open one still
    /// ringing.
    /// </summary>
    public static void Hat(Bus bus, int start, float level, bool open, float pan, Sounds.NoiseSource noise)
    {
        var n = (int)((open ? 0.35f : 0.07f) * Rate);
        var filter = default(Svf);
        filter.Set(7500f, 0.8f);
        Pan(pan, out var l, out var r);
        var decay = open ? 0.12f : 0.022f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var s = filter.High(noise.Next()) * MathF.Exp(-t / decay) * level * 0.32f;
            bus.Add(start + i, s, l, r);
        }
    }

    /// <summary>A crash: noise and a cluster of clashing squares, ringing over about two seconds.</summary>
    public static void Crash(Bus bus, int start, float level, Sounds.NoiseSource noise)
    {
        var n = (int)(2.2f * Rate);
        var filter = default(Svf);
        filter.Set(5200f, 0.7f);
        float[] metal = [312f, 457f, 598f, 821f, 1093f, 1402f];
        var phases = new float[metal.Length];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var m = 0f;
            for (var k = 0; k < metal.Length; k++)
            {
                // Scaling by 2.7 puts the squares between about 842 and 3785 Hz. These lie below
                // the 5200 Hz high-pass, so it is mainly their upper harmonics that come through.
                phases[k] += metal[k] * 2.7f / Rate;
                if (phases[k] >= 1f)
                {
                    phases[k] -= 1f;
                }

                m += phases[k] < 0.5f ? 1f : -1f;
            }

            var s = filter.High((0.8f * noise.Next()) + (0.12f * m)) * MathF.Exp(-t / 0.55f) * level * 0.28f;
            // The gains swing in opposite directions and always add up to 1.4, so the crash drifts
            // across the sides by about one cycle over its length.
            bus.Add(start + i, s, 0.6f + (0.2f * MathF.Sin(t * 3f)), 0.8f - (0.2f * MathF.Sin(t * 3f)));
        }
    }

    /// <summary>
    /// The pitch is in Hz, not a note number. It starts at 1.6 times that value and falls to it, so
    /// 100 begins at 160; the phase is summed because the pitch moves.
    /// </summary>
    public static void Tom(Bus bus, int start, float level, float pitch)
    {
        var n = (int)(0.3f * Rate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            phase += (pitch * (1f + (0.6f * MathF.Exp(-t / 0.04f)))) / Rate;
            var s = MathF.Sin(2 * MathF.PI * phase) * MathF.Exp(-t / 0.12f) * level * 0.6f;
            bus.Add(start + i, s, 0.707f, 0.707f);
        }
    }

    /// <summary>A sweep of noise up through a band-pass, building into the next section.</summary>
    public static void Riser(Bus bus, int start, float seconds, float level, Sounds.NoiseSource noise)
    {
        var n = (int)(seconds * Rate);
        var filter = default(Svf);
        for (var i = 0; i < n; i++)
        {
            var x = i / (float)n;
            if ((i & 15) == 0)
            {
                // Rises by equal ratios in equal times, from 300 Hz to nearly 9000, passing about
                // 1643 halfway, so the ear hears a steady climb.
                filter.Set(300f * MathF.Pow(30f, x), 2.5f);
            }

            // Squaring x holds the noise back: a quarter of full gain at the halfway point, and
            // the loudest at the very end, with no release.
            var s = filter.Band(noise.Next()) * x * x * level * 0.5f;
            bus.Add(start + i, s, 0.5f + (0.3f * x), 0.8f - (0.3f * x));
        }
    }
}
