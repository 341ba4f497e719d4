namespace CircuitRush.AssetGen.Music;

/// <summary>Which parts play in a section besides the drums and the lead.</summary>
[Flags]
internal enum Parts
{
    None = 0,
    Pad = 1,
    Arp = 2,
    Stabs = 4,
    Bass = 8,
}

/// <summary>
/// A stretch of a song: its bars, the chords (one token a bar, cycled; "Am7,G" splits a bar), the parts that play,
/// how busy the drums are (0 none, 1 light, 2 full, 3 full and driving), the lead phrase if any and what leads into
/// the next section.
/// </summary>
internal sealed record Section(
    int Bars,
    string Chords,
    Parts Parts,
    int Drums,
    string? Lead = null,
    int LeadShift = 0,
    bool Fill = false,
    bool Riser = false,
    bool Crash = false,
    float Brightness = 1f);

/// <summary>One drum level: 16 steps a bar per drum, 'X' accented, 'x' played, 'g' a ghost note, '.' silent.</summary>
internal sealed record DrumPattern(string Kick, string Snare, string Hat, string Open = "................", string Clap = "................");

/// <summary>Everything a song is made of: tempo, feel, the band's settings and its sections in order. The song loops
/// from its last bar back to its first.</summary>
internal sealed class SongPlan
{
    public required string Name { get; init; }

    public required float Bpm { get; init; }

    public required uint Seed { get; init; }

    /// <summary>Share of a sixteenth the off-beat sixteenths are played late (0 straight).</summary>
    public float Swing { get; init; }

    public required Section[] Sections { get; init; }

    /// <summary>Lead phrases by name, in "C#5:4 r:2 ..." form: a note (or r for a rest) and its length in sixteenths.</summary>
    public required Dictionary<string, string> Leads { get; init; }

    /// <summary>The bass line a bar: 'R' the chord's root, 'O' its octave, 'F' its fifth, 'T' its third, '-' hold, '.' rest.</summary>
    public required string Bass { get; init; }

    /// <summary>Drum levels 1 to 3.</summary>
    public required DrumPattern[] Drums { get; init; }

    /// <summary>Where the stabs hit in a bar ('x').</summary>
    public string Stabs { get; init; } = "..x...x...x...x.";

    /// <summary>Sixteenths an arpeggio step lasts.</summary>
    public int ArpStep { get; init; } = 1;

    public int ArpOctaves { get; init; } = 2;

    public bool LeadSquare { get; init; }

    public float LeadLevel { get; init; } = 1f;

    public float PadLevel { get; init; } = 1f;

    public float ArpLevel { get; init; } = 1f;

    public float BassLevel { get; init; } = 1f;

    public float DrumLevel { get; init; } = 1f;

    /// <summary>How far the kick pushes the pads, bass and arpeggio down (0 not at all).</summary>
    public float Pump { get; init; } = 0.35f;

    public float RoomSize { get; init; } = 0.6f;

    public int TotalBars
    {
        get
        {
            var bars = 0;
            foreach (var s in Sections)
            {
                bars += s.Bars;
            }

            return bars;
        }
    }

    public float BarSeconds => 4f * 60f / Bpm;
}

/// <summary>A chord as pitch classes above its root.</summary>
internal readonly record struct Chord(int Root, int[] Intervals)
{
    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["add9"] = [0, 4, 7, 14],
        ["m9"] = [0, 3, 7, 10, 14],
    };

    public static Chord Parse(string text)
    {
        var pc = PitchClass(text, out var used);
        var quality = text[used..];
        if (!Qualities.TryGetValue(quality, out var intervals))
        {
            throw new FormatException("Unknown chord " + text);
        }

        return new Chord(pc, intervals);
    }

    /// <summary>The pitch class (C = 0) a note name starts with, and how many characters it took.</summary>
    public static int PitchClass(string text, out int used)
    {
        int[] naturals = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        var pc = naturals[text[0] - 'A'];
        used = 1;
        if (text.Length > 1 && (text[1] == '#' || text[1] == 'b'))
        {
            pc += text[1] == '#' ? 1 : -1;
            used = 2;
        }

        return (pc + 12) % 12;
    }

    /// <summary>A note name with its octave ("C#5") as a MIDI number.</summary>
    public static int Note(string text)
    {
        int[] naturals = [9, 11, 0, 2, 4, 5, 7];
        var used = 1;
        var pitch = naturals[text[0] - 'A'];
        if (text[1] == '#' || text[1] == 'b')
        {
            pitch += text[1] == '#' ? 1 : -1;
            used = 2;
        }

        var octave = int.Parse(text[used..], System.Globalization.CultureInfo.InvariantCulture);
        return ((octave + 1) * 12) + pitch;
    }
}
