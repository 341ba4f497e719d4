namespace CircuitRush.Game.Replay;

using System.Buffers.Binary;
using System.IO.Compression;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

/// <summary>What the player's car reads in one fixed step: its four driving inputs, the HUD's nitro flag and how
/// many car resets were asked for since the step before.</summary>
public struct StepInput : IEquatable<StepInput>
{
    public float Throttle;
    public float Brake;
    public float Handbrake;
    public float Steering;
    public bool Nitro;
    public byte Resets;

    public readonly bool Equals(StepInput other) =>
        BitEquals(Throttle, other.Throttle) && BitEquals(Brake, other.Brake) && BitEquals(Handbrake, other.Handbrake)
        && BitEquals(Steering, other.Steering) && Nitro == other.Nitro && Resets == other.Resets;

    public override readonly bool Equals(object? obj) => obj is StepInput other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Throttle, Brake, Handbrake, Steering, Nitro, Resets);

    private static bool BitEquals(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}

/// <summary>One race as data: the seed, the values the race was set up from and the player's input for every fixed
/// step. The same game build replays it into the same race.</summary>
public sealed class RaceLog
{
    /// <summary>Bumped whenever the file layout changes.</summary>
    public const ushort FormatVersion = 2;

    private static readonly byte[] Magic = "CRLOG"u8.ToArray();

    private const int HashLength = 32;

    // Field bits of a change record.
    private const int FieldCount = 4;

    private const byte ThrottleBit = 1, BrakeBit = 2, HandbrakeBit = 4, SteeringBit = 8, NitroBit = 16, NitroOnBit = 32, ResetBit = 64;

    public string Build { get; set; } = CurrentBuild;

    public ulong Seed { get; set; }

    public int Level { get; set; }

    public int Track { get; set; }

    public int Laps { get; set; }

    public int Difficulty { get; set; }

    public int PlayerCar { get; set; }

    /// <summary>The opponents' car ids in grid order; a check that the replay drew the same field.</summary>
    public List<int> OpponentCars { get; } = new();

    /// <summary>The computer drove the player's car; its pedals and steering are logged like a player's, because a
    /// driver handed the car a step later would not drive it quite the same way.</summary>
    public bool Autopilot { get; set; }

    /// <summary>A time trial: the player raced alone.</summary>
    public bool Alone { get; set; }

    /// <summary>The first fixed step in which the cars were released.</summary>
    public int ReleaseStep { get; set; } = -1;

    /// <summary>The player's input for each fixed step since the race was set up.</summary>
    public List<StepInput> Steps { get; } = new();

    /// <summary>This game build: its version and the identity of the two assemblies that decide how a race runs.</summary>
    public static string CurrentBuild { get; } = ComputeBuild();

    /// <summary>Makes this log the same as <paramref name="other"/>, in this log's own lists.</summary>
    public void CopyFrom(RaceLog other)
    {
        Build = other.Build;
        Seed = other.Seed;
        Level = other.Level;
        Track = other.Track;
        Laps = other.Laps;
        Difficulty = other.Difficulty;
        PlayerCar = other.PlayerCar;
        Autopilot = other.Autopilot;
        Alone = other.Alone;
        ReleaseStep = other.ReleaseStep;
        OpponentCars.Clear();
        OpponentCars.AddRange(other.OpponentCars);
        Steps.Clear();
        Steps.AddRange(other.Steps);
    }

    public byte[] Encode()
    {
        using var body = new MemoryStream();
        using (var z = new BrotliStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(z))
        {
            w.Write(Seed);
            w.Write(Level);
            w.Write(Track);
            w.Write(Laps);
            w.Write(Difficulty);
            w.Write(PlayerCar);
            w.Write7BitEncodedInt(OpponentCars.Count);
            foreach (var id in OpponentCars)
            {
                w.Write7BitEncodedInt(id);
            }

            w.Write(ReleaseStep);
            w.Write(Autopilot);
            w.Write(Alone);
            w.Write7BitEncodedInt(Steps.Count);
            WriteSteps(w);
        }

        var build = Encoding.UTF8.GetBytes(Build);
        using var file = new MemoryStream();
        file.Write(Magic);
        Span<byte> u16 = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(u16, FormatVersion);
        file.Write(u16);
        BinaryPrimitives.WriteUInt16LittleEndian(u16, (ushort)build.Length);
        file.Write(u16);
        file.Write(build);
        body.Position = 0;
        body.CopyTo(file);
        var hash = SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length));
        file.Write(hash);
        return file.ToArray();
    }

    /// <summary>Reads a log, refusing one that is cut short, altered, of another layout or of another game build.</summary>
    /// <param name="why">The reason for the player when the log is refused.</param>
    public static RaceLog? Decode(ReadOnlySpan<byte> data, out string why)
    {
        why = string.Empty;
        if (data.Length < Magic.Length + 4 + HashLength || !data[..Magic.Length].SequenceEqual(Magic))
        {
            why = "This file is not a Circuit Rush replay.";
            return null;
        }

        var content = data[..^HashLength];
        if (!SHA256.HashData(content).AsSpan().SequenceEqual(data[^HashLength..]))
        {
            why = "This replay is damaged (cut short or altered) and cannot be played.";
            return null;
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(data[Magic.Length..]);
        if (version != FormatVersion)
        {
            why = "This replay was saved in format " + version + "; this game plays format " + FormatVersion + " only.";
            return null;
        }

        var buildLength = BinaryPrimitives.ReadUInt16LittleEndian(data[(Magic.Length + 2)..]);
        var bodyStart = Magic.Length + 4 + buildLength;
        if (bodyStart > content.Length)
        {
            why = "This replay is damaged (cut short or altered) and cannot be played.";
            return null;
        }

        var build = Encoding.UTF8.GetString(data.Slice(Magic.Length + 4, buildLength));
        if (build != CurrentBuild)
        {
            // Another build may drive or simulate a little differently, so the race would not be the one recorded.
            why = "This replay was recorded by another version of the game (" + build + ") and cannot be played by this one (" + CurrentBuild + ").";
            return null;
        }

        try
        {
            using var z = new BrotliStream(new MemoryStream(content[bodyStart..].ToArray()), CompressionMode.Decompress);
            using var r = new BinaryReader(z);
            var log = new RaceLog
            {
                Build = build,
                Seed = r.ReadUInt64(),
                Level = r.ReadInt32(),
                Track = r.ReadInt32(),
                Laps = r.ReadInt32(),
                Difficulty = r.ReadInt32(),
                PlayerCar = r.ReadInt32(),
            };
            var opponents = r.Read7BitEncodedInt();
            for (var i = 0; i < opponents; i++)
            {
                log.OpponentCars.Add(r.Read7BitEncodedInt());
            }

            log.ReleaseStep = r.ReadInt32();
            log.Autopilot = r.ReadBoolean();
            log.Alone = r.ReadBoolean();
            log.ReadSteps(r, r.Read7BitEncodedInt());
            return log;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or EndOfStreamException or FormatException or ArgumentException)
        {
            why = "This replay is damaged and cannot be played (" + ex.Message + ").";
            return null;
        }
    }

    /// <summary>Reads a log file; none, with the reason, when it cannot be read or is refused.</summary>
    public static RaceLog? Load(string path, out string why)
    {
        try
        {
            return Decode(File.ReadAllBytes(path), out why);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = "The replay " + path + " could not be read: " + ex.Message;
            return null;
        }
    }

    /// <summary>Writes the log whole or not at all, so a crash never leaves half a replay.</summary>
    public bool Save(string path, out string why)
    {
        why = string.Empty;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, Encode());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = "The replay " + path + " could not be saved: " + ex.Message;
            return false;
        }
    }

    /// <summary>The input for step <paramref name="step"/>; past the end the pedals are up and nothing is pressed.</summary>
    public StepInput At(int step) => step >= 0 && step < Steps.Count ? Steps[step] : default;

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
        if (count < 0 || count > 100_000_000)
        {
            throw new InvalidDataException("step count " + count);
        }

        var v = new BinaryReader[FieldCount];
        for (var i = 0; i < FieldCount; i++)
        {
            var length = r.Read7BitEncodedInt();
            if (length < 0 || length > 1_000_000_000)
            {
                throw new InvalidDataException("value block of " + length + " bytes");
            }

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

    private static string ComputeBuild()
    {
        var game = typeof(RaceLog).Assembly;
        var platform = typeof(Platform.Engine.EngineHost).Assembly;
        var version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? game.GetName().Version?.ToString() ?? "0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        if (plus >= 0)
        {
            version = version[..plus];
        }

        // The module ids change with every compile of either assembly, which is exactly when a race may run differently.
        var id = SHA256.HashData(Encoding.UTF8.GetBytes(game.ManifestModule.ModuleVersionId.ToString() + platform.ManifestModule.ModuleVersionId.ToString()));
        return version + "/" + Convert.ToHexString(id, 0, 6).ToLowerInvariant();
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
