namespace CircuitRush.Game.Replay;

using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;

/// <summary>The best lap of a circuit in a car as the car's pose at every fixed step of it: what a ghost drives.</summary>
public sealed class GhostLap
{
    public const ushort FormatVersion = 1;

    private static readonly byte[] Magic = "CRGHO"u8.ToArray();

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

    /// <summary>The pose at each fixed step from the start of the lap to its end.</summary>
    public List<Vector3> Positions { get; } = new();

    public List<Quaternion> Rotations { get; } = new();

    /// <summary>The lap time in hundredths of a second: one fixed step each.</summary>
    public int LapCentis => Math.Max(0, Positions.Count - 1);

    public static string FileName(int track, int car) => "best-" + track + "-" + car + ".crghost";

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
            why = "This file is not a Circuit Rush ghost lap.";
            return null;
        }

        if (!SHA256.HashData(data[..^32]).AsSpan().SequenceEqual(data[^32..]))
        {
            why = "This ghost lap is damaged (cut short or altered).";
            return null;
        }

        if (BinaryPrimitives.ReadUInt16LittleEndian(data[Magic.Length..]) != FormatVersion)
        {
            why = "This ghost lap was saved in another format.";
            return null;
        }

        try
        {
            using var z = new BrotliStream(new MemoryStream(data[(Magic.Length + 2)..^32].ToArray()), CompressionMode.Decompress);
            using var r = new BinaryReader(z);
            var lap = new GhostLap { Track = r.ReadInt32(), Car = r.ReadInt32() };
            var n = r.ReadInt32();
            if (n < 2 || n > 1_000_000)
            {
                throw new InvalidDataException("a lap of " + n + " steps");
            }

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

    /// <summary>The stored best lap of a circuit in a car, or none (a damaged one is logged and left out).</summary>
    public static GhostLap? Load(string? folder, int track, int car)
    {
        if (folder == null)
        {
            return null;
        }

        var path = Path.Combine(folder, FileName(track, car));
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var lap = Decode(File.ReadAllBytes(path), out var why);
            if (lap == null)
            {
                Platform.Engine.Log.Info(why + " (" + path + "); racing without a ghost until a new best lap.");
            }

            return lap;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Platform.Engine.Log.Info("The ghost lap " + path + " could not be read: " + ex.Message);
            return null;
        }
    }

    /// <summary>Writes the lap whole or not at all; it logs nothing itself, so it may run off the game thread.</summary>
    public bool Save(string folder, out string why)
    {
        why = string.Empty;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName(Track, Car));
            File.WriteAllBytes(path + ".tmp", Encode());
            File.Move(path + ".tmp", path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = "The ghost lap could not be saved in " + folder + ": " + ex.Message;
            return false;
        }
    }
}
