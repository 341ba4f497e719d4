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
    public const ushort FormatVersion = 1;

    private static readonly byte[] Magic = "CRLOG"u8.ToArray();

    private const int HashLength = 32;

    // Field bits of a change record.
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
    private void WriteSteps(BinaryWriter w)
    {
        var previous = default(StepInput);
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
            WriteIf(w, mask, ThrottleBit, s.Throttle);
            WriteIf(w, mask, BrakeBit, s.Brake);
            WriteIf(w, mask, HandbrakeBit, s.Handbrake);
            WriteIf(w, mask, SteeringBit, s.Steering);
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
    }

    private void ReadSteps(BinaryReader r, int count)
    {
        if (count < 0 || count > 100_000_000)
        {
            throw new InvalidDataException("step count " + count);
        }

        var current = default(StepInput);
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
            current.Throttle = ReadIf(r, mask, ThrottleBit, current.Throttle);
            current.Brake = ReadIf(r, mask, BrakeBit, current.Brake);
            current.Handbrake = ReadIf(r, mask, HandbrakeBit, current.Handbrake);
            current.Steering = ReadIf(r, mask, SteeringBit, current.Steering);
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

    private static void WriteIf(BinaryWriter w, byte mask, byte bit, float value)
    {
        if ((mask & bit) != 0)
        {
            w.Write(value);
        }
    }

    private static float ReadIf(BinaryReader r, byte mask, byte bit, float current) => (mask & bit) != 0 ? r.ReadSingle() : current;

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
}
