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
public sealed partial class RaceLog
{
    /// <summary>Bumped whenever the file layout changes.</summary>
    public const ushort FormatVersion = 2;

    private static readonly byte[] Magic = "CRLOG"u8.ToArray();

    private const int HashLength = 32;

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

    /// <summary>The garage paint the player's car wore; 0, its factory colour, for a log saved before paints.</summary>
    public int Paint { get; set; }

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
        Paint = other.Paint;
        OpponentCars.Clear();
        OpponentCars.AddRange(other.OpponentCars);
        Cup = other.Cup;
        CupGrid.Clear();
        CupGrid.AddRange(other.CupGrid);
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

            // After the steps, so a log written before paints reads as one in the factory colour.
            w.Write7BitEncodedInt(Paint);
            WriteCup(w);
        }

        return Seal(body.GetBuffer().AsSpan(0, (int)body.Length), Build);
    }

    /// <summary>A log file around a packed body: the header of <paramref name="build"/> before it, the checksum after.</summary>
    internal static byte[] Seal(ReadOnlySpan<byte> packedBody, string build)
    {
        var buildBytes = Encoding.UTF8.GetBytes(build);
        using var file = new MemoryStream();
        file.Write(Magic);
        Span<byte> u16 = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(u16, FormatVersion);
        file.Write(u16);
        BinaryPrimitives.WriteUInt16LittleEndian(u16, (ushort)buildBytes.Length);
        file.Write(u16);
        file.Write(buildBytes);
        file.Write(packedBody);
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
            using var r = Unpacked.Read(content[bodyStart..], MostBodyBytes);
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
            if (log.Laps < 0 || log.Laps > MostLaps)
            {
                throw new InvalidDataException("a race of " + log.Laps + " laps");
            }

            var opponents = Unpacked.Count(r, r.Read7BitEncodedInt(), MostOpponents, 1, "opponents");
            for (var i = 0; i < opponents; i++)
            {
                log.OpponentCars.Add(r.Read7BitEncodedInt());
            }

            log.ReleaseStep = r.ReadInt32();
            log.Autopilot = r.ReadBoolean();
            log.Alone = r.ReadBoolean();
            log.ReadSteps(r, r.Read7BitEncodedInt());
            log.Paint = r.BaseStream.Position >= r.BaseStream.Length ? 0 : Unpacked.Count(r, r.Read7BitEncodedInt(), 255, 0, "paints");
            log.ReadCup(r);
            if (log.ReleaseStep < -1 || log.ReleaseStep > log.Steps.Count)
            {
                throw new InvalidDataException("the cars released at step " + log.ReleaseStep);
            }

            return log;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or EndOfStreamException or FormatException or ArgumentException)
        {
            why = "This replay is damaged and cannot be played (" + ex.Message + ").";
            return null;
        }
    }

    /// <summary>The input for step <paramref name="step"/>; past the end the pedals are up and nothing is pressed.</summary>
    public StepInput At(int step) => step >= 0 && step < Steps.Count ? Steps[step] : default;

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
