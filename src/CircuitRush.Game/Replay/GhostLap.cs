namespace CircuitRush.Game.Replay;

using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine.Files;

/// <summary>The best lap of a circuit in a car as the car's pose at every fixed step of it: what a ghost drives.</summary>
public sealed class GhostLap
{
    public const ushort FormatVersion = 1;

    /// <summary>The most poses a lap holds: the longest lap a best lap may be, and its last pose.</summary>
    public const int MostPoses = Data.PersonalBests.LongestLapCentis + 1;

    private static readonly byte[] Magic = "CRGHO"u8.ToArray();

    // A pose is seven floats; the file's own fields come before them.
    private const int PoseBytes = 7 * sizeof(float);
    private const int MostBodyBytes = 64 + (MostPoses * PoseBytes);
    private const int MostFileBytes = MostBodyBytes + (MostBodyBytes / 8);

    public GhostLap()
    {
    }

    /// <summary>A lap with room for <paramref name="steps"/> poses before its lists grow.</summary>
    public GhostLap(int steps)
    {
        Positions.Capacity = steps;
        Rotations.Capacity = steps;
    }

    public int Track { get; set; }

    public int Car { get; set; }

    /// <summary>A first lap of a time trial, from a standstill on the grid; otherwise a flying lap, from the line at
    /// speed. Each is kept in a file of its own, so a lap is only ever raced against its own kind.</summary>
    public bool Standing { get; set; }

    /// <summary>The pose at each fixed step from the start of the lap to its end.</summary>
    public List<Vector3> Positions { get; } = new();

    public List<Quaternion> Rotations { get; } = new();

    /// <summary>The lap time in hundredths of a second: one fixed step each.</summary>
    public int LapCentis => Math.Max(0, Positions.Count - 1);

    public static string FileName(int track, int car, bool standing = false) =>
        "best-" + track + "-" + car + (standing ? "-standing" : string.Empty) + ".crghost";

    /// <summary>The pose <paramref name="step"/> steps into the lap; the last one once the lap is over.</summary>
    public void PoseAt(int step, out Vector3 position, out Quaternion rotation)
    {
        var i = Math.Clamp(step, 0, Positions.Count - 1);
        position = Positions[i];
        rotation = Rotations[i];
    }

    public byte[] Encode()
    {
        using var file = new MemoryStream();
        file.Write(Magic);
        Span<byte> u16 = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(u16, FormatVersion);
        file.Write(u16);
        using (var z = new BrotliStream(file, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(z))
        {
            w.Write(Track);
            w.Write(Car);
            w.Write(Positions.Count);
            for (var i = 0; i < Positions.Count; i++)
            {
                var p = Positions[i];
                var r = Rotations[i];
                w.Write(p.X);
                w.Write(p.Y);
                w.Write(p.Z);
                w.Write(r.X);
                w.Write(r.Y);
                w.Write(r.Z);
                w.Write(r.W);
            }
        }

        file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
        return file.ToArray();
    }

    public static GhostLap? Decode(ReadOnlySpan<byte> data, out string why)
    {
        why = string.Empty;
        if (data.Length < Magic.Length + 2 + 32 || !data[..Magic.Length].SequenceEqual(Magic))
        {
            why = GameText.Get("ghost.not_ghost");
            return null;
        }

        if (!SHA256.HashData(data[..^32]).AsSpan().SequenceEqual(data[^32..]))
        {
            why = GameText.Get("ghost.damaged");
            return null;
        }

        if (BinaryPrimitives.ReadUInt16LittleEndian(data[Magic.Length..]) != FormatVersion)
        {
            why = GameText.Get("ghost.other_format");
            return null;
        }

        try
        {
            using var r = Unpacked.Read(data[(Magic.Length + 2)..^32], MostBodyBytes);
            var lap = new GhostLap { Track = r.ReadInt32(), Car = r.ReadInt32() };
            var n = Unpacked.Count(r, r.ReadInt32(), MostPoses, PoseBytes, "poses");
            if (n < 2)
            {
                throw new InvalidDataException("a lap of " + n + " poses");
            }

            lap.Positions.Capacity = n;
            lap.Rotations.Capacity = n;

            for (var i = 0; i < n; i++)
            {
                lap.Positions.Add(new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
                lap.Rotations.Add(new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            }

            return lap;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or EndOfStreamException)
        {
            why = "This ghost lap is damaged (" + ex.Message + ").";
            return null;
        }
    }

    /// <summary>The stored best lap of a circuit in a car, or none (a damaged or oversized one is logged and left out).</summary>
    public static GhostLap? Load(string? folder, int track, int car, bool standing = false)
    {
        if (folder == null)
        {
            return null;
        }

        var path = Path.Combine(folder, FileName(track, car, standing));
        var outcome = SafeFile.TryRead(path, MostFileBytes, out var data, out var error);
        if (outcome == SafeFile.ReadOutcome.Missing)
        {
            return null;
        }

        var why = "The ghost lap could not be read (" + error + ")";
        var lap = outcome == SafeFile.ReadOutcome.Read ? Decode(data, out why) : null;
        if (lap == null)
        {
            Platform.Engine.Log.Info(why + " (" + path + "); racing without a ghost until a new best lap.");
            return null;
        }

        lap.Standing = standing;
        return lap;
    }

    /// <summary>Writes the lap whole or not at all; it logs nothing itself, so it may run off the game thread.</summary>
    public bool Save(string folder, out string why)
    {
        why = string.Empty;
        try
        {
            SafeFile.WriteWhole(Path.Combine(folder, FileName(Track, Car, Standing)), Encode());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = "The ghost lap could not be saved in " + folder + ": " + ex.Message;
            return false;
        }
    }
}
