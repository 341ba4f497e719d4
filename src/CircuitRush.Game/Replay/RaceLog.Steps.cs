namespace CircuitRush.Game.Replay;

/// <summary>The steps of a log as the file holds them.</summary>
public sealed partial class RaceLog
{
    // Field bits of a change record.
    private const int FieldCount = 4;

    private const byte ThrottleBit = 1, BrakeBit = 2, HandbrakeBit = 4, SteeringBit = 8, NitroBit = 16, NitroOnBit = 32, ResetBit = 64;

    // Run-length: a record only where something changed, as the steps since the last change and the changed fields.
    // A changed value is stored as its bits' distance from the bits its field's last two values point to, zigzagged
    // and packed in 7-bit groups: a steady ramp or a smooth sweep leaves a small number, and every bit comes back.
    private void WriteSteps(BinaryWriter output)
    {
        // Each field's values go in a block of their own ahead of the records, so each block is alike throughout for
        // the compressor.
        using var records = new MemoryStream();
        using var w = new BinaryWriter(records);
        var v = new BinaryWriter[FieldCount];
        for (var i = 0; i < FieldCount; i++)
        {
            v[i] = new BinaryWriter(new MemoryStream());
        }
        var previous = default(StepInput);
        var trend = default(Trend);
        var since = 0;
        foreach (var s in Steps)
        {
            var mask = (byte)0;
            mask |= Changed(s.Throttle, previous.Throttle) ? ThrottleBit : (byte)0;
            mask |= Changed(s.Brake, previous.Brake) ? BrakeBit : (byte)0;
            mask |= Changed(s.Handbrake, previous.Handbrake) ? HandbrakeBit : (byte)0;
            mask |= Changed(s.Steering, previous.Steering) ? SteeringBit : (byte)0;
            mask |= s.Nitro != previous.Nitro ? (byte)(NitroBit | (s.Nitro ? NitroOnBit : 0)) : (byte)0;
            mask |= s.Resets != 0 ? ResetBit : (byte)0;
            if (mask == 0)
            {
                since++;
                continue;
            }

            w.Write7BitEncodedInt(since);
            w.Write(mask);
            WriteIf(v[0], mask, ThrottleBit, s.Throttle, ref trend.Throttle);
            WriteIf(v[1], mask, BrakeBit, s.Brake, ref trend.Brake);
            WriteIf(v[2], mask, HandbrakeBit, s.Handbrake, ref trend.Handbrake);
            WriteIf(v[3], mask, SteeringBit, s.Steering, ref trend.Steering);
            if ((mask & ResetBit) != 0)
            {
                w.Write(s.Resets);
            }

            previous = s;
            previous.Resets = 0;
            since = 0;
        }

        // The unchanged steps at the end, which the reader counts up to the step total.
        if (since > 0)
        {
            w.Write7BitEncodedInt(since);
        }

        w.Flush();
        foreach (var field in v)
        {
            var values = (MemoryStream)field.BaseStream;
            output.Write7BitEncodedInt((int)values.Length);
            output.Write(values.GetBuffer(), 0, (int)values.Length);
            field.Dispose();
        }

        output.Write(records.GetBuffer(), 0, (int)records.Length);
    }

    private void ReadSteps(BinaryReader r, int count)
    {
        // A run of unchanged steps costs a byte or two however long it is, so the count is held to a race's length.
        Unpacked.Count(r, count, MostSteps, 0, "steps");
        Steps.Capacity = count;
        var v = new BinaryReader[FieldCount];
        for (var i = 0; i < FieldCount; i++)
        {
            var length = Unpacked.Count(r, r.Read7BitEncodedInt(), MostBodyBytes, 1, "bytes of values");
            var block = r.ReadBytes(length);
            if (block.Length != length)
            {
                throw new EndOfStreamException("the value block is cut short");
            }

            v[i] = new BinaryReader(new MemoryStream(block));
        }

        var current = default(StepInput);
        var trend = default(Trend);
        while (Steps.Count < count)
        {
            var since = r.Read7BitEncodedInt();
            if (since < 0 || Steps.Count + since > count)
            {
                throw new InvalidDataException("a change past the end");
            }

            for (var i = 0; i < since; i++)
            {
                Steps.Add(current);
            }

            if (Steps.Count == count)
            {
                break;
            }

            var mask = r.ReadByte();
            current.Throttle = ReadIf(v[0], mask, ThrottleBit, current.Throttle, ref trend.Throttle);
            current.Brake = ReadIf(v[1], mask, BrakeBit, current.Brake, ref trend.Brake);
            current.Handbrake = ReadIf(v[2], mask, HandbrakeBit, current.Handbrake, ref trend.Handbrake);
            current.Steering = ReadIf(v[3], mask, SteeringBit, current.Steering, ref trend.Steering);
            if ((mask & NitroBit) != 0)
            {
                current.Nitro = (mask & NitroOnBit) != 0;
            }

            var step = current;
            step.Resets = (mask & ResetBit) != 0 ? r.ReadByte() : (byte)0;
            Steps.Add(step);
        }
    }

    private static bool Changed(float a, float b) => BitConverter.SingleToInt32Bits(a) != BitConverter.SingleToInt32Bits(b);

    private static void WriteIf(BinaryWriter w, byte mask, byte bit, float value, ref FieldTrend trend)
    {
        if ((mask & bit) != 0)
        {
            var bits = Ordered(BitConverter.SingleToInt32Bits(value));
            var residual = unchecked(bits - trend.Next());
            w.Write7BitEncodedInt((residual << 1) ^ (residual >> 31));
            trend.Push(value);
        }
    }

    private static float ReadIf(BinaryReader r, byte mask, byte bit, float current, ref FieldTrend trend)
    {
        if ((mask & bit) == 0)
        {
            return current;
        }

        var zigzag = (uint)r.Read7BitEncodedInt();
        var bits = unchecked(((int)(zigzag >> 1) ^ -(int)(zigzag & 1)) + trend.Next());
        var value = BitConverter.Int32BitsToSingle(Ordered(bits));
        trend.Push(value);
        return value;
    }

    // Float bits as integers in the floats' own order (negatives flipped below zero), and back: the same map both ways.
    private static int Ordered(int bits) => bits >= 0 ? bits : bits ^ int.MaxValue;

    // The last two values of one field; the next is guessed on their line, in float arithmetic, which writer and
    // reader do alike, so a steady sweep leaves only the last bits to store.
    private struct FieldTrend
    {
        private float last;
        private float before;

        public readonly int Next() => Ordered(BitConverter.SingleToInt32Bits(last + (last - before)));

        public void Push(float value)
        {
            before = last;
            last = value;
        }
    }

    private struct Trend
    {
        public FieldTrend Throttle;
        public FieldTrend Brake;
        public FieldTrend Handbrake;
        public FieldTrend Steering;
    }
}
