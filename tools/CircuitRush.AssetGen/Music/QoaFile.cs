/*
 * Compresses interleaved 16-bit audio to QOA and back. Encode writes the file header, then for
 * each frame the predictor states and the slices, one a channel in turn; EncodeSlice tries the
 * scales and keeps the one with the least error. Both directions run the same Predict, dequantize,
 * clamp and Update steps in the same order on reconstructed samples, which keeps their predictors
 * equal. A change to one of those steps on one side alone makes the decoded sound drift from what
 * the encoder measured.
 */
namespace CircuitRush.AssetGen.Music;

using System.Buffers.Binary;

/// <summary>
/// The "Quite OK Audio" format, which the window library streams: 20 samples a 64-bit slice (a 4-bit scale and twenty
/// 3-bit residuals of a sign-sign LMS predictor), 256 slices a frame, every frame starting with each channel's predictor
/// state so a stream can start at any frame. Written here so the music needs no outside encoder; the decoder is the
/// mirror, for measuring what the game will actually play.
/// </summary>
public static class QoaFile
{
    private const int SliceLength = 20;
    private const int SlicesPerFrame = 256;
    private const int FrameLength = SliceLength * SlicesPerFrame;

    private static readonly int[] ScaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    /// <summary>
    /// Indexed by the scaled residual plus 8, so -8 to 8 maps to 0 to 16. Even codes stand for
    /// positive steps and odd ones for negative: 3 gives code 2 (+2.5) and -3 gives code 3 (-2.5).
    /// </summary>
    private static readonly int[] QuantTable = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];
    private static readonly float[] DequantBase = [0.75f, -0.75f, 2.5f, -2.5f, 4.5f, -4.5f, 7f, -7f];
    /// <summary>
    /// Static initializers run in textual order, so this and the next table must stay below the
    /// arrays they are built from.
    /// </summary>
    private static readonly int[,] Dequant = BuildDequant();
    private static readonly int[] Reciprocals = BuildReciprocals();

    /// <summary>Bytes a file of <paramref name="samples"/> samples a channel takes.</summary>
    public static long Size(int samples, int channels)
    {
        // Both counts round up. A frame is a whole number of slices, so slices can be counted over
        // the whole file: 5121 stereo samples take 2 frames and 257 slices, 8 + 2 * 40 + 16 * 257
        // = 4200 bytes.
        var frames = (samples + FrameLength - 1) / FrameLength;
        var slices = (samples + SliceLength - 1) / SliceLength;
        return 8 + (frames * (8 + (16L * channels))) + (8L * channels * slices);
    }

    /// <summary>Encodes interleaved 16-bit samples.</summary>
    public static byte[] Encode(short[] interleaved, int channels, int sampleRate)
    {
        var samples = interleaved.Length / channels;
        var bytes = new byte[Size(samples, channels)];
        var o = 0;
        "qoaf"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)samples);
        o = 8;
        var lms = new Lms[channels];
        for (var c = 0; c < channels; c++)
        {
            lms[c] = Lms.Start();
        }

        // Lives across frames, as does the predictor state, so a new frame starts its search from
        // the channel's last good scale.
        var previousScale = new int[channels];
        for (var frameStart = 0; frameStart < samples; frameStart += FrameLength)
        {
            var frameSamples = Math.Min(FrameLength, samples - frameStart);
            var slices = (frameSamples + SliceLength - 1) / SliceLength;
            // A full stereo frame takes 8 + 32 + 4096 = 4136 bytes; the size must fit the 16-bit
            // field below.
            var frameSize = 8 + (16 * channels) + (8 * channels * slices);
            bytes[o] = (byte)channels;
            bytes[o + 1] = (byte)(sampleRate >> 16);
            bytes[o + 2] = (byte)(sampleRate >> 8);
            bytes[o + 3] = (byte)sampleRate;
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(o + 4), (ushort)frameSamples);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(o + 6), (ushort)frameSize);
            o += 8;
            for (var c = 0; c < channels; c++)
            {
                ulong history = 0, weights = 0;
                for (var i = 0; i < 4; i++)
                {
                    // The cast to ushort drops the sign extension, which would otherwise set the
                    // bits of the entries already packed above. The oldest entry ends up in the
                    // top 16 bits.
                    history = (history << 16) | (ushort)lms[c].History[i];
                    weights = (weights << 16) | (ushort)lms[c].Weights[i];
                }

                BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(o), history);
                BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(o + 8), weights);
                o += 16;
            }

            for (var sliceStart = 0; sliceStart < frameSamples; sliceStart += SliceLength)
            {
                var length = Math.Min(SliceLength, frameSamples - sliceStart);
                for (var c = 0; c < channels; c++)
                {
                    var best = EncodeSlice(interleaved, channels, c, frameStart + sliceStart, length, ref lms[c], ref previousScale[c]);
                    BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(o), best);
                    o += 8;
                }
            }
        }

        return bytes;
    }

    /// <summary>Decodes a file written by <see cref="Encode"/> back to interleaved samples.</summary>
    public static short[] Decode(byte[] bytes, out int channels, out int sampleRate)
    {
        var samples = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4));
        // Channels and rate are taken from the first frame's header, so the file must hold at
        // least one frame. The offset stays at 8 because the loop reads that header again for its
        // length.
        channels = bytes[8];
        sampleRate = (bytes[9] << 16) | (bytes[10] << 8) | bytes[11];
        var output = new short[samples * channels];
        var o = 8;
        var lms = new Lms[channels];
        for (var frameStart = 0; frameStart < samples;)
        {
            var frameSamples = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(o + 4));
            o += 8;
            for (var c = 0; c < channels; c++)
            {
                var history = BinaryPrimitives.ReadUInt64BigEndian(bytes.AsSpan(o));
                var weights = BinaryPrimitives.ReadUInt64BigEndian(bytes.AsSpan(o + 8));
                // The state is replaced at each frame, not carried over, so decoding depends on
                // the weights and history fitting the 16 bits they were stored in.
                lms[c] = new Lms { History = new int[4], Weights = new int[4] };
                for (var i = 0; i < 4; i++)
                {
                    lms[c].History[i] = (short)(history >> 48);
                    lms[c].Weights[i] = (short)(weights >> 48);
                    history <<= 16;
                    weights <<= 16;
                }

                o += 16;
            }

            for (var sliceStart = 0; sliceStart < frameSamples; sliceStart += SliceLength)
            {
                var length = Math.Min(SliceLength, frameSamples - sliceStart);
                for (var c = 0; c < channels; c++)
                {
                    var slice = BinaryPrimitives.ReadUInt64BigEndian(bytes.AsSpan(o));
                    o += 8;
                    var scale = (int)(slice >> 60);
                    for (var i = 0; i < length; i++)
                    {
                        // The scale fills bits 60 to 63, the first residual bits 57 to 59 and the
                        // twentieth bits 0 to 2. A short last slice leaves its low bits unread.
                        var q = (int)((slice >> (57 - (3 * i))) & 7);
                        var predicted = lms[c].Predict();
                        var dequantized = Dequant[scale, q];
                        var value = Clamp16(predicted + dequantized);
                        lms[c].Update(value, dequantized);
                        output[((frameStart + sliceStart + i) * channels) + c] = (short)value;
                    }
                }
            }

            frameStart += frameSamples;
        }

        return output;
    }

    /// <summary>
    /// Encodes one channel's slice by running the predictor under each of the 16 scales. On return
    /// lms holds the winner's state, the one the decoder will have reached, and previousScale its
    /// scale.
    /// </summary>
    private static ulong EncodeSlice(short[] data, int channels, int channel, int start, int length, ref Lms lms, ref int previousScale)
    {
        var bestError = long.MaxValue;
        ulong bestSlice = 0;
        var bestLms = lms;
        var bestScale = 0;
        for (var k = 0; k < 16; k++)
        {
            // Starting from the last slice's scale finds a good one first, so the rest can stop early.
            var scale = (k + previousScale) % 16;
            // Each trial needs its own arrays, since Update changes them in place and a plain
            // struct copy would share them.
            var trial = lms.Copy();
            ulong slice = (ulong)scale;
            long error = 0;
            // A trial that stops early has an error no smaller than the best, so its half-built
            // slice is not kept.
            for (var i = 0; i < length && error < bestError; i++)
            {
                var sample = data[((start + i) * channels) + channel];
                var predicted = trial.Predict();
                var residual = sample - predicted;
                var scaled = Divide(residual, scale);
                var quantized = QuantTable[Math.Clamp(scaled, -8, 8) + 8];
                var dequantized = Dequant[scale, quantized];
                var reconstructed = Clamp16(predicted + dequantized);
                long e = sample - reconstructed;
                error += e * e;

                // Weights that grow large make the predictor ring; the reference encoder steers away from them too.
                var penalty = (((trial.Weights[0] * trial.Weights[0]) + (trial.Weights[1] * trial.Weights[1])
                    + (trial.Weights[2] * trial.Weights[2]) + (trial.Weights[3] * trial.Weights[3])) >> 18) - 0x8ff;
                // The penalty sways the choice of scale and leaves the residual alone. It starts
                // once the squared weights sum to 2304 << 18, which is 24576 squared, short of the
                // 32767 a stored weight can reach.
                if (penalty > 0)
                {
                    error += (long)penalty * penalty;
                }

                trial.Update(reconstructed, dequantized);
                slice = (slice << 3) | (uint)quantized;
            }

            if (error < bestError)
            {
                bestError = error;
                bestSlice = slice;
                bestLms = trial;
                bestScale = scale;
            }
        }

        previousScale = bestScale;
        lms = bestLms;
        // Moves a short slice up so the scale still lands in the top 4 bits: with 5 samples, 19
        // bits are used and the shift is 45.
        return bestSlice << ((SliceLength - length) * 3);
    }

    /// <summary>
    /// Divides by multiplying with a 16.16 reciprocal, then moves a result of zero one step toward
    /// the sign of v. With factor 7, a residual of -3 rounds to 0 and becomes -1, so it takes the
    /// negative code and not the positive one that 0 maps to.
    /// </summary>
    private static int Divide(int v, int scale)
    {
        var n = ((v * Reciprocals[scale]) + (1 << 15)) >> 16;
        return n + (Math.Sign(v) - Math.Sign(n));
    }

    private static int Clamp16(int v) => v < -32768 ? -32768 : v > 32767 ? 32767 : v;

    private static int[,] BuildDequant()
    {
        var t = new int[16, 8];
        for (var s = 0; s < 16; s++)
        {
            for (var q = 0; q < 8; q++)
            {
                // Midpoints go away from zero to keep the steps symmetric: 2.5 becomes 3 and -2.5
                // becomes -3, where the default rounding would give 2 and -2.
                t[s, q] = (int)Math.Round(ScaleFactors[s] * (double)DequantBase[q], MidpointRounding.AwayFromZero);
            }
        }

        return t;
    }

    private static int[] BuildReciprocals()
    {
        var r = new int[16];
        for (var s = 0; s < 16; s++)
        {
            // Rounds the reciprocal up: 65536 / 7 gives 9363.
            r[s] = ((1 << 16) + ScaleFactors[s] - 1) / ScaleFactors[s];
        }

        return r;
    }

    private struct Lms
    {
        public int[] History;
        public int[] Weights;

        /// <summary>
        /// Weights are fixed point with 8192 as one, so the start predicts twice the newest sample
        /// less the one before: 100, 110 gives 120.
        /// </summary>
        public static Lms Start() => new() { History = new int[4], Weights = [0, 0, -(1 << 13), 1 << 14] };

        public readonly Lms Copy() => new() { History = (int[])History.Clone(), Weights = (int[])Weights.Clone() };

        public readonly int Predict()
        {
            var p = 0;
            for (var i = 0; i < 4; i++)
            {
                p += Weights[i] * History[i];
            }

            return p >> 13;
        }

        /// <summary>
        /// Moves each weight by a sixteenth of the residual, by the sign of its history entry, and
        /// must do so before the history shifts, as the signs belong to the samples that made the
        /// prediction. It is readonly because the arrays' contents change, not the fields.
        /// </summary>
        public readonly void Update(int sample, int residual)
        {
            var delta = residual >> 4;
            for (var i = 0; i < 4; i++)
            {
                Weights[i] += History[i] < 0 ? -delta : delta;
            }

            History[0] = History[1];
            History[1] = History[2];
            History[2] = History[3];
            History[3] = sample;
        }
    }
}
