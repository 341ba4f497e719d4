/*
 * Turns numbers into sound one sample at a time: stateless oscillators, an envelope and a pan law,
 * then a filter, a reverb and an echo that carry state. The oscillators keep no phase of their
 * own; the caller holds it between 0 and 1 and passes it with dt, the cycles advanced per sample.
 * A filter needs Set before its first sample, because with zero coefficients its low and band
 * outputs are silent. The reverb and echo are built on short delay lines that are read, then
 * written, once per sample.
 */
namespace CircuitRush.AssetGen.Music;

/// <summary>The building blocks of the music: band-limited oscillators, a filter that stays stable while it sweeps,
/// and the room and echo the parts sit in. Everything runs at <see cref="Rate"/>.</summary>
internal static class Dsp
{
    public const int Rate = 32000;

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 81 gives 880. Fractions are allowed, which is
    /// how callers detune and bend.
    /// </summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A sawtooth with its step smoothed over one sample, so high notes do not alias into the mix.</summary>
    public static float Saw(float phase, float dt) => (2f * phase) - 1f - PolyBlep(phase, dt);

    /// <summary>
    /// The wave steps up at phase 0 and down at phase 0.5, so each edge needs its own correction,
    /// with opposite signs.
    /// </summary>
    public static float Square(float phase, float dt)
    {
        var v = phase < 0.5f ? 1f : -1f;
        v += PolyBlep(phase, dt);
        // Half a cycle of shift brings the falling edge to the wrap point, the one place PolyBlep
        // corrects; phase 0.75 becomes 1.25 and then 0.25.
        var shifted = phase + 0.5f;
        if (shifted >= 1f)
        {
            shifted -= 1f;
        }

        return v - PolyBlep(shifted, dt);
    }

    /// <summary>
    /// Climbs from -1 to 1 over the first half and back over the second. It has no step, so it
    /// needs no correction and no dt.
    /// </summary>
    public static float Triangle(float phase) => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase);

    /// <summary>
    /// Returns a correction that is nonzero only within dt of the wrap. It runs from 0 up to 1 just
    /// before the wrap and from -1 back to 0 just after, so a saw meets at 0 on both sides instead
    /// of jumping from 1 to -1.
    /// </summary>
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    /// <summary>Attack, decay to a sustain level, release after <paramref name="gate"/> seconds.</summary>
    public static float Adsr(float t, float gate, float attack, float decay, float sustain, float release)
    {
        float level;
        // Time stops at the gate here, so a note let go during its attack fades from the level it
        // had reached: attack 0.25 and gate 0.1 release from 0.4.
        var at = MathF.Min(t, gate);
        if (at < attack)
        {
            level = at / attack;
        }
        else
        {
            // Decay is a time constant, not a length: after that many seconds about 37% of the gap
            // to the sustain level is left. The floor prevents division by zero.
            level = sustain + ((1f - sustain) * MathF.Exp(-(at - attack) / MathF.Max(decay, 1e-4f)));
        }

        return t <= gate ? level : level * MathF.Exp(-(t - gate) / MathF.Max(release, 1e-4f));
    }

    /// <summary>
    /// -1 is left only, 1 is right only, and 0 gives both sides 0.707; values beyond that range are
    /// clamped.
    /// </summary>
    public static void Pan(float pan, out float left, out float right)
    {
        // Constant power: a part moved to one side is not louder or softer for it.
        var a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        left = MathF.Cos(a);
        right = MathF.Sin(a);
    }

    /// <summary>A state-variable filter in trapezoidal form: any cutoff below the Nyquist limit, swept freely.</summary>
    internal struct Svf
    {
        /// <summary>
        /// The filter's memory between samples. This is a struct, so a copy carries its own memory
        /// and drifts apart from the first.
        /// </summary>
        private float ic1;
        private float ic2;
        private float a1;
        private float a2;
        private float a3;
        private float k;

        /// <summary>
        /// Changes only the coefficients and leaves the memory alone, so it can be called in
        /// mid-note. Cutoff is held to 10 to 14400 Hz, because the tangent shoots up near half the
        /// rate; q must not be zero.
        /// </summary>
        public void Set(float cutoff, float q)
        {
            var g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, Rate * 0.45f) / Rate);
            k = 1f / q;
            a1 = 1f / (1f + (g * (g + k)));
            a2 = g * a1;
            a3 = g * a2;
        }

        public float Low(float x)
        {
            Step(x, out _, out var low);
            return low;
        }

        public float Band(float x)
        {
            Step(x, out var band, out _);
            return band;
        }

        public float High(float x)
        {
            Step(x, out var band, out var low);
            return x - (k * band) - low;
        }

        /// <summary>
        /// Each call moves the filter on by one sample, so use just one of Low, Band or High for
        /// each input sample.
        /// </summary>
        private void Step(float x, out float band, out float low)
        {
            var v3 = x - ic2;
            band = (a1 * ic1) + (a2 * v3);
            low = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2f * band) - ic1;
            ic2 = (2f * low) - ic2;
        }
    }

    /// <summary>A plate-like room (parallel damped combs into series all-passes per side, the right side's delays a
    /// little longer), fed mono and returned in stereo.</summary>
    internal sealed class Room
    {
        /// <summary>
        /// Delay lengths in samples at 44100 Hz; Scale converts them to Rate, so 1116 becomes 809.
        /// </summary>
        private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491];
        private static readonly int[] AllPassTunings = [556, 441, 341, 225];
        private const int Spread = 23;
        /// <summary>
        /// The left side's lines fill the first half and the right side's the second, hence the
        /// index i + side * n.
        /// </summary>
        private readonly Line[] combs = new Line[CombTunings.Length * 2];
        private readonly Line[] allPasses = new Line[AllPassTunings.Length * 2];
        private readonly float[] damp = new float[CombTunings.Length * 2];
        private readonly float feedback;
        private readonly float damping;

        public Room(float size, float damping)
        {
            // Sizes from 0 to 1 give 0.7 to 0.98; staying below 1 is what lets the tail die away.
            feedback = 0.7f + (0.28f * size);
            this.damping = damping;
            for (var i = 0; i < CombTunings.Length; i++)
            {
                combs[i] = new Line(Scale(CombTunings[i]));
                combs[i + CombTunings.Length] = new Line(Scale(CombTunings[i] + Spread));
            }

            for (var i = 0; i < AllPassTunings.Length; i++)
            {
                allPasses[i] = new Line(Scale(AllPassTunings[i]));
                allPasses[i + AllPassTunings.Length] = new Line(Scale(AllPassTunings[i] + Spread));
            }
        }

        public void Process(float input, out float left, out float right)
        {
            left = Side(input * 0.05f, 0);
            right = Side(input * 0.05f, 1);
        }

        private static int Scale(int samplesAt44k) => Math.Max(1, samplesAt44k * Rate / 44100);

        private float Side(float input, int side)
        {
            var sum = 0f;
            var n = CombTunings.Length;
            for (var i = 0; i < n; i++)
            {
                var line = combs[i + (side * n)];
                var output = line.Read();
                // A one-pole low-pass inside the loop, so highs fade sooner than lows on each
                // pass; damping 0 leaves the echo unchanged.
                damp[i + (side * n)] = (output * (1f - damping)) + (damp[i + (side * n)] * damping);
                line.Write(input + (damp[i + (side * n)] * feedback));
                sum += output;
            }

            var m = AllPassTunings.Length;
            for (var i = 0; i < m; i++)
            {
                var line = allPasses[i + (side * m)];
                var delayed = line.Read();
                // Half of the delayed signal goes round again: a single click of 1 comes out as -1
                // at once, then 1, 0.5, 0.25 at each delay length.
                line.Write(sum + (delayed * 0.5f));
                sum = delayed - sum;
            }

            return sum;
        }
    }

    /// <summary>An echo that bounces between the sides, darker on each repeat.</summary>
    internal sealed class PingPong
    {
        private readonly Line left;
        private readonly Line right;
        private readonly float feedback;
        /// <summary>
        /// Must not be readonly: calls on a readonly struct field act on a copy, and the filter
        /// would lose its settings and memory.
        /// </summary>
        private Svf toneLeft;
        private Svf toneRight;

        public PingPong(float seconds, float feedback)
        {
            var n = Math.Max(1, (int)(seconds * Rate));
            left = new Line(n);
            right = new Line(n);
            this.feedback = feedback;
            toneLeft.Set(3800f, 0.7f);
            toneRight.Set(3800f, 0.7f);
        }

        public void Process(float input, out float outLeft, out float outRight)
        {
            // Both lines are read before either is written, as each feeds the other. Input enters
            // on the left only, so a click returns left at one delay, right at two scaled by
            // feedback, and left at three scaled by feedback squared, low-passed on each write.
            outLeft = left.Read();
            outRight = right.Read();
            left.Write(toneLeft.Low(input + (outRight * feedback)));
            right.Write(toneRight.Low(outLeft * feedback));
        }
    }

    /// <summary>
    /// A ring buffer with one index for both ends. Read gives the value written a full length ago,
    /// provided it comes before that sample's Write, which overwrites the slot and moves on.
    /// </summary>
    private sealed class Line
    {
        private readonly float[] buffer;
        private int index;

        public Line(int length) => buffer = new float[length];

        public float Read() => buffer[index];

        public void Write(float value)
        {
            buffer[index] = value;
            index = (index + 1) % buffer.Length;
        }
    }
}
