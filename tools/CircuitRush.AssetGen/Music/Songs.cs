/*
 * Holds the scores of four songs as plain data: building a SongPlan makes no sound itself. Each
 * builder method names two chord strings, a and b, then sets them in a list of sections, where the
 * Lead key picks the matching melody from the plan's Leads. Every bar is written on a grid of
 * sixteen steps: each drum and bass string has sixteen characters, and the lengths after the
 * colons in a melody add up to sixteen per bar. Each melody is eight bars long and each section
 * lasts 8 or 16, so a melody ends together with its section.
 */
namespace CircuitRush.AssetGen.Music;

/// <summary>The game's music: a relaxed theme for the menus and three race tracks of their own moods. Each loops from
/// its last bar to its first and runs over two minutes before it does.</summary>
internal static class Songs
{
    /// <summary>
    /// Runs each builder once when the class is first initialised, so everyone who reads the array
    /// shares the same four plans. The builders read no static state, so the order of the calls
    /// only decides the order of the songs. The readonly keyword protects the array reference, not
    /// its elements.
    /// </summary>
    public static readonly SongPlan[] All = [Menu(), Sprint(), Ridge(), Neon()];

    /// <summary>"Pit lane": C major, laid back and swung, a hollow lead over soft chords.</summary>
    private static SongPlan Menu()
    {
        // Four chords under an eight-bar melody, so at one chord a bar the row goes round twice.
        // The first bar of lead "a", A4:3 C5:3 E5:2 D5:4 C5:4, fills 3+3+2+4+4 = 16 steps and
        // opens on notes of Fmaj7; the second, B4 G4 E4 G4, sits on Em7.
        const string a = "Fmaj7 Em7 Dm7 G";
        // Pairs with lead "b" in the two sections that use it. Changing a chord here means
        // checking two melody bars, the first and fifth for Am7, for example.
        const string b = "Am7 Fmaj7 C G";
        // The section lengths add up to 56 bars, which at 96 beats a minute and four beats a bar
        // is 56 * 4 * 60 / 96 = 140 seconds before the loop. The number after a section's parts
        // goes from 0 to 3 while Drums lists three patterns, so don't read it as a zero-based
        // index into that list. The last section has no lead, which leaves room for the quiet
        // first one to follow.
        return new SongPlan
        {
            Name = "menu",
            Bpm = 96,
            Seed = 301,
            Swing = 0.14f,
            Bass = "R-----.RF---O-T-",
            ArpStep = 2,
            LeadSquare = true,
            LeadLevel = 0.8f,
            ArpLevel = 0.8f,
            Pump = 0.12f,
            RoomSize = 0.75f,
            Drums =
            [
                new DrumPattern(Kick: "x.......x.x.....", Snare: "....g.......g...", Hat: "x.x.x.x.x.x.x.x."),
                new DrumPattern(Kick: "x.......x.x.....", Snare: "....x.......x..g", Hat: "x.xxx.x.x.xxx.x.", Open: "..............x."),
                new DrumPattern(Kick: "x.....x.x.x.....", Snare: "....x.......x..g", Hat: "x.xxx.xxx.xxx.xx", Open: "......x.......x."),
            ],
            Leads = new()
            {
                ["a"] = "A4:3 C5:3 E5:2 D5:4 C5:4  B4:3 G4:3 E4:2 G4:8  A4:3 F4:3 A4:2 C5:4 D5:4  B4:6 A4:2 G4:8 "
                    + "A4:3 C5:3 E5:2 G5:4 F5:2 E5:2  E5:6 D5:2 B4:8  A4:2 C5:2 D5:2 F5:2 E5:4 D5:4  D5:8 r:8",
                ["b"] = "E5:4 G5:4 A5:6 G5:2  F5:4 E5:4 C5:8  E5:3 D5:3 C5:2 G4:8  B4:4 D5:4 G5:8 "
                    + "A5:4 G5:2 E5:2 G5:4 A5:4  C6:6 A5:2 F5:8  G5:3 E5:3 C5:2 E5:4 D5:4  D5:12 r:4",
            },
            Sections =
            [
                new Section(8, a, Parts.Pad | Parts.Arp, 0, Brightness: 0.6f),
                new Section(16, a, Parts.Pad | Parts.Bass | Parts.Arp, 1, Lead: "a", Brightness: 0.8f),
                new Section(8, b, Parts.Pad | Parts.Bass | Parts.Arp, 2, Lead: "b", Crash: true, Fill: true),
                new Section(8, a, Parts.Pad | Parts.Bass, 0, Lead: "a", Brightness: 0.55f),
                new Section(8, b, Parts.Pad | Parts.Bass | Parts.Arp, 3, Lead: "b", Crash: true, Fill: true),
                new Section(8, a, Parts.Pad | Parts.Bass | Parts.Arp, 1, Brightness: 0.7f),
            ],
        };
    }

    /// <summary>"Sprint": D major at 140, octave bass and off-beat stabs, bright and quick, for the sunny circuits.</summary>
    private static SongPlan Sprint()
    {
        // Goes round twice under lead "a", whose fifth bar starts with the same F#5 A5 D6 as the
        // first, over the same D chord.
        const string a = "D A Bm G";
        // Eight chords, one for each bar of lead "b". Bm stands twice because bars three and four
        // of the melody both rest on it; dropping one would slide every later chord a bar early
        // against the tune.
        const string b = "G A Bm Bm G A D A";
        // Comes to 80 bars, or 80 * 240 / 140, about 137 seconds. Both sections with a riser stand
        // just before one with a crash, so moving a section means moving its neighbour too. Swing,
        // ArpStep, LeadSquare, ArpLevel and RoomSize are not set here and keep SongPlan's
        // defaults, so a changed default is heard in this song.
        return new SongPlan
        {
            Name = "race_sprint",
            Bpm = 140,
            Seed = 401,
            Bass = "R-O-R-O-R-O-R-O-",
            LeadLevel = 0.85f,
            Pump = 0.4f,
            Drums =
            [
                new DrumPattern(Kick: "x...x...x...x...", Snare: "................", Hat: "..x...x...x...x."),
                new DrumPattern(Kick: "X...x...X...x...", Snare: "................", Hat: "x.x.x.x.x.x.x.x.", Open: "..x...x...x...x.", Clap: "....x.......x..."),
                new DrumPattern(Kick: "X...x...X...x...", Snare: "....x.......x..g", Hat: "xgxgxgxgxgxgxgxg", Open: "..x...x...x...x.", Clap: "....x.......x..."),
            ],
            Leads = new()
            {
                ["a"] = "F#5:2 A5:2 D6:4 C#6:2 A5:2 F#5:4  E5:2 A5:2 C#6:4 B5:2 A5:2 E5:4  F#5:2 B5:2 D6:4 C#6:2 B5:2 F#5:4  G5:4 A5:4 B5:4 A5:4 "
                    + "F#5:2 A5:2 D6:4 E6:2 F#6:2 E6:4  C#6:2 E6:2 A5:4 B5:2 C#6:2 E6:4  D6:4 C#6:4 B5:4 F#5:4  G5:2 A5:2 B5:4 A5:8",
                ["b"] = "B5:4 D6:4 B5:2 A5:2 G5:4  A5:4 C#6:4 E6:4 C#6:4  D6:6 C#6:2 B5:8  F#5:4 B5:4 C#6:4 D6:4 "
                    + "E6:4 D6:4 B5:4 G5:4  A5:4 C#6:4 E6:8  F#6:6 E6:2 D6:8  C#6:4 E6:4 A5:8",
            },
            Sections =
            [
                new Section(8, a, Parts.Pad | Parts.Arp, 1, Riser: true, Brightness: 0.6f),
                new Section(16, a, Parts.Pad | Parts.Bass | Parts.Stabs, 2, Lead: "a", LeadShift: -12, Crash: true),
                new Section(16, b, Parts.Pad | Parts.Bass | Parts.Arp, 3, Lead: "b", LeadShift: -12, Crash: true, Fill: true),
                new Section(8, a, Parts.Pad | Parts.Arp, 0, Riser: true, Brightness: 0.5f),
                new Section(16, a, Parts.Pad | Parts.Bass | Parts.Stabs | Parts.Arp, 3, Lead: "a", Crash: true),
                new Section(8, b, Parts.Pad | Parts.Bass | Parts.Arp, 3, Lead: "b", Fill: true),
                new Section(8, a, Parts.Pad | Parts.Bass | Parts.Arp, 2, Brightness: 0.8f),
            ],
        };
    }

    /// <summary>"Ridge": D minor at 146, a rolling bass and a harder beat, for the mountain and desert roads.</summary>
    private static SongPlan Ridge()
    {
        // Eight chords, one a bar, so lead "a" passes over them once per eight bars. The closing A
        // goes with the C#6 in the melody's last bar, which pulls back to the D minor of the
        // first.
        const string a = "Dm Dm Bb C Dm C Bb A";
        // Only four chords, so they repeat under lead "b", whose fourth and eighth bars both lean
        // on the C# of the A chord.
        const string b = "Gm Bb Dm A";
        // Comes to 80 bars, or 80 * 240 / 146, about 131 seconds, the shortest of the four, so
        // cutting an eight-bar section (some 13 seconds) would bring it under two minutes.
        // LeadShift is -12 when each lead is first heard and left out when it returns.
        return new SongPlan
        {
            Name = "race_ridge",
            Bpm = 146,
            Seed = 501,
            Bass = "R.RRR.RRR.RRR.OR",
            LeadLevel = 0.9f,
            ArpLevel = 0.8f,
            Pump = 0.3f,
            RoomSize = 0.5f,
            Drums =
            [
                new DrumPattern(Kick: "x.......x.......", Snare: "................", Hat: "x.x.x.x.x.x.x.x."),
                new DrumPattern(Kick: "X.....x.X.....x.", Snare: "....X.......X...", Hat: "x.x.x.x.x.x.x.x.", Open: ".......x........"),
                new DrumPattern(Kick: "X.x...x.X.x...x.", Snare: "....X..g....X.g.", Hat: "xgxgxgxgxgxgxgxg", Open: ".......x.......x"),
            ],
            Leads = new()
            {
                ["a"] = "D5:2 r:1 D5:1 F5:2 A5:2 G5:2 F5:2 E5:2 F5:2  A5:6 G5:2 F5:4 D5:4  D5:2 F5:2 Bb5:4 A5:2 G5:2 F5:4  E5:4 G5:4 C6:4 Bb5:2 G5:2 "
                    + "A5:2 r:1 A5:1 D6:2 A5:2 F5:2 A5:2 D6:4  C6:2 Bb5:2 A5:2 G5:2 E5:4 C5:4  D5:4 F5:4 Bb5:4 D6:4  C#6:8 E6:4 C#6:4",
                ["b"] = "G5:4 Bb5:4 D6:6 C6:2  Bb5:4 A5:4 F5:8  A5:2 G5:2 F5:2 E5:2 D5:4 F5:4  E5:4 C#5:4 E5:4 A5:4 "
                    + "Bb5:4 D6:4 G6:6 F6:2  F6:4 D6:4 Bb5:8  A5:3 F5:3 D5:2 F5:4 A5:4  C#6:4 A5:4 E5:8",
            },
            Sections =
            [
                new Section(8, a, Parts.Pad | Parts.Bass, 1, Riser: true, Brightness: 0.5f),
                new Section(16, a, Parts.Pad | Parts.Bass | Parts.Arp, 2, Lead: "a", LeadShift: -12, Crash: true),
                new Section(16, b, Parts.Pad | Parts.Bass | Parts.Stabs, 3, Lead: "b", LeadShift: -12, Crash: true, Fill: true),
                new Section(8, a, Parts.Pad | Parts.Arp, 0, Riser: true, Brightness: 0.45f),
                new Section(16, a, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Stabs, 3, Lead: "a", Crash: true),
                new Section(8, b, Parts.Pad | Parts.Bass | Parts.Stabs, 3, Lead: "b", Fill: true),
                new Section(8, a, Parts.Pad | Parts.Bass | Parts.Arp, 2, Brightness: 0.7f),
            ],
        };
    }

    /// <summary>"Neon": A minor at 112, eighth-note bass, a big room on the snare, for the city at night.</summary>
    private static SongPlan Neon()
    {
        // Lead "a" needs two rounds of this row, and its last bar holds D6 over the G for twelve
        // steps, then rests for four.
        const string a = "Am F C G";
        // Both "b" sections are eight bars, so each plays this row twice and lead "b" once.
        const string b = "F G Em Am";
        // Comes to 64 bars, or 64 * 240 / 112, about 137 seconds: fewer bars than the other race
        // songs, but slower ones.
        return new SongPlan
        {
            Name = "race_neon",
            Bpm = 112,
            Seed = 601,
            Bass = "R-R-R-R-R-R-O-R-",
            LeadLevel = 0.85f,
            Pump = 0.3f,
            RoomSize = 0.85f,
            Drums =
            [
                new DrumPattern(Kick: "x.......x.......", Snare: "................", Hat: "..x...x...x...x."),
                new DrumPattern(Kick: "X.......X.......", Snare: "....X.......X...", Hat: "x.x.x.x.x.x.x.x.", Clap: "....x.......x..."),
                new DrumPattern(Kick: "X.......X.x.....", Snare: "....X.......X...", Hat: "xgxgxgxgxgxgxgxg", Open: "..............x.", Clap: "....x.......x..."),
            ],
            Leads = new()
            {
                ["a"] = "E5:4 A5:4 B5:4 C6:4  C6:6 B5:2 A5:8  G5:4 E5:4 G5:4 C6:4  B5:8 D6:4 B5:4 "
                    + "A5:4 C6:4 E6:6 D6:2  C6:4 A5:4 F5:8  E5:4 G5:4 C6:4 E6:4  D6:12 r:4",
                ["b"] = "A5:2 C6:2 F6:4 E6:4 C6:4  D6:6 B5:2 G5:8  B5:4 G5:4 E5:4 G5:4  A5:12 r:4 "
                    + "F5:4 A5:4 C6:4 F6:4  G6:6 F6:2 D6:8  E6:4 D6:4 B5:4 G5:4  A5:8 E5:4 A5:4",
            },
            Sections =
            [
                new Section(8, a, Parts.Pad | Parts.Arp, 0, Riser: true, Brightness: 0.5f),
                new Section(16, a, Parts.Pad | Parts.Bass | Parts.Arp, 2, Lead: "a", LeadShift: -12, Crash: true),
                new Section(8, b, Parts.Pad | Parts.Bass | Parts.Arp, 3, Lead: "b", LeadShift: -12, Crash: true, Fill: true),
                new Section(8, a, Parts.Pad | Parts.Bass, 1, Lead: "a", LeadShift: -12, Brightness: 0.6f),
                new Section(8, a, Parts.Pad | Parts.Bass | Parts.Arp | Parts.Stabs, 3, Lead: "a", Crash: true),
                new Section(8, b, Parts.Pad | Parts.Bass | Parts.Arp, 3, Lead: "b", Fill: true),
                new Section(8, a, Parts.Pad | Parts.Bass | Parts.Arp, 1, Brightness: 0.7f),
            ],
        };
    }
}
