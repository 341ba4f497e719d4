/*
 * Renders a plan in three stages. Render walks sections, bars and chords, writing notes into one
 * bus a kind of part, while DrumBar also notes where each kick falls. Then it mixes the buses
 * sample by sample, with Pump's gain curve built from those kicks, and filters the result. Last it
 * folds the tail onto the start and calls Master. Positions are absolute sixteenth steps until the
 * local At turns them into samples, and the two noise sources are consumed in call order, so
 * adding or moving a hit changes the random values of later ones.
 */
namespace CircuitRush.AssetGen.Music;

using static CircuitRush.AssetGen.Music.Dsp;

/// <summary>Plays a <see cref="SongPlan"/> into a stereo buffer: every note of every part written into its bus, the
/// buses through the room and the echo, the kick pumping the held parts, the tail of the last bar folded onto the
/// first so the loop has no seam, then brought to a common loudness under a peak ceiling.</summary>
internal static partial class SongRenderer
{
    /// <summary>Every track is mastered to this integrated loudness; the game's music volume scales from there.</summary>
    public const double TargetLufs = -16.0;

    /// <summary>No sample above -1 dBFS, leaving room for the encoder's error.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>
    /// The fold at the end of Render adds this much onto the start of the loop, so a song must last
    /// at least this long.
    /// </summary>
    private const float TailSeconds = 4f;

    public static (float[] Left, float[] Right) Render(SongPlan plan)
    {
        var sixteenth = plan.BarSeconds / 16f;
        // At 120 BPM a bar lasts 2 s and a sixteenth 0.125 s, so 8 bars make a loop of 16 s.
        var loop = (int)MathF.Round(plan.TotalBars * 16 * sixteenth * Rate);
        var length = loop + (int)(TailSeconds * Rate);
        var drums = new Bus(length);
        var snares = new Bus(length);
        var bass = new Bus(length);
        var pads = new Bus(length);
        var arps = new Bus(length);
        var lead = new Bus(length);
        var kicks = new List<int>();
        var noise = new Sounds.NoiseSource(plan.Seed);
        // A source of its own for accents, so the draws the drum sounds take from noise do not
        // alter how hard notes are played.
        var feel = new Sounds.NoiseSource(plan.Seed + 1000);

        // Computed from the absolute step, not by adding up rounded lengths, so rounding errors do
        // not pile up. Odd steps come late by the swing: with 0.2, step 5 falls at 5.2 sixteenths.
        int At(int step) => (int)MathF.Round(((step * sixteenth) + ((step & 1) == 1 ? plan.Swing * sixteenth : 0f)) * Rate);
        // A draw of 0 gives 0.94 and one of 0.5 gives 1. Each call uses up a draw.
        float Human() => 0.94f + (0.12f * feel.NextUnit());

        var bar = 0;
        // Gives the first chord something to sit close to; afterwards each chord is voiced from
        // the one before, across section borders.
        var voicing = new List<int> { 60, 64, 67 };
        foreach (var section in plan.Sections)
        {
            var tokens = section.Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var phrase = section.Lead != null ? ParsePhrase(plan.Leads[section.Lead]) : null;
            // ParsePhrase accepts whole bars alone, so this division is exact. The phrase must not
            // be empty, as the bar index is taken modulo this count.
            var phraseBars = phrase == null ? 1 : phrase.Value.Sixteenths / 16;
            for (var b = 0; b < section.Bars; b++, bar++)
            {
                var first = bar * 16;
                var last = b == section.Bars - 1;
                var parts = tokens[b % tokens.Length].Split(',');
                // Two chords get 8 steps each. The count should divide 16, since integer division
                // gives three chords 5 each and leaves the last step without one.
                var span = 16 / parts.Length;
                for (var c = 0; c < parts.Length; c++)
                {
                    var chord = Chord.Parse(parts[c]);
                    var from = first + (c * span);
                    // Done even when no part here uses the voicing, so the next chord still moves
                    // from this one.
                    voicing = Voice(chord, voicing);
                    var seconds = span * sixteenth;
                    if (section.Parts.HasFlag(Parts.Pad))
                    {
                        Instruments.Pad(pads, At(from), seconds * 0.98f, voicing, plan.PadLevel, section.Brightness);
                    }

                    if (section.Parts.HasFlag(Parts.Stabs))
                    {
                        for (var s = 0; s < span; s++)
                        {
                            // The pattern covers the whole bar, so the second chord of a split bar
                            // reads from its own half.
                            if (plan.Stabs[(c * span) + s] == 'x')
                            {
                                for (var v = 0; v < voicing.Count; v++)
                                {
                                    Instruments.Pluck(arps, At(from + s), sixteenth * 1.4f, voicing[v] + 12, 0.38f * plan.ArpLevel * Human(), (v - 1) * 0.3f, 0.8f * section.Brightness);
                                }
                            }
                        }
                    }

                    if (section.Parts.HasFlag(Parts.Arp))
                    {
                        Arpeggio(plan, arps, chord, from, span, sixteenth, At, Human, section.Brightness);
                    }

                    if (section.Parts.HasFlag(Parts.Bass))
                    {
                        BassLine(plan, bass, chord, from, c * span, span, At, Human, section.Brightness);
                    }
                }

                if (section.Drums > 0)
                {
                    // Level 0 is no drums, so levels 1 to 3 sit at indexes 0 to 2. The fill is
                    // passed on in the section's last bar alone.
                    DrumBar(plan.Drums[section.Drums - 1], drums, snares, first, last && section.Fill, At, Human, noise, kicks);
                }

                if (section.Crash && b == 0)
                {
                    Instruments.Crash(drums, At(first), 0.9f, noise);
                }

                // Starts two bars before the end and lasts exactly those two; a section of one bar
                // gets none.
                if (section.Riser && b == section.Bars - 2)
                {
                    Instruments.Riser(drums, At(first), 2f * plan.BarSeconds, 0.7f, noise);
                }

                if (phrase != null)
                {
                    var offset = (b % phraseBars) * 16;
                    foreach (var (step, steps, note) in phrase.Value.Notes)
                    {
                        // A note is played from the bar it starts in and may ring past it. The
                        // phrase repeats if the section is longer and is cut off if it is shorter.
                        if (step >= offset && step < offset + 16)
                        {
                            var start = first + (step - offset);
                            // Measured between two At positions so that swing at either end
                            // counts; the factor leaves a small gap before the next note.
                            var seconds = (At(start + steps) - At(start)) / (float)Rate * 0.94f;
                            Instruments.Lead(lead, At(start), seconds, note + section.LeadShift, plan.LeadLevel * Human(), plan.LeadSquare, section.Brightness);
                        }
                    }
                }
            }
        }

        // Must follow the section loop, which is what fills kicks.
        var pump = Pump(length, kicks, plan.Pump);
        var room = new Room(plan.RoomSize, 0.45f);
        var echo = new PingPong(3 * sixteenth, 0.38f);
        var left = new float[length];
        var right = new float[length];
        for (var i = 0; i < length; i++)
        {
            var p = pump[i];
            // The bass gets 60% of the dip: where the pads fall to 0.65, it falls to 0.79.
            var pb = 1f - ((1f - p) * 0.6f);
            var padL = pads.Left[i] * p;
            var padR = pads.Right[i] * p;
            var arpL = arps.Left[i] * p;
            var arpR = arps.Right[i] * p;
            // Sends use the pads and arpeggio after pumping, so what reaches the room dips too.
            // Snares have a bus of their own so that they can feed the room while the other drums
            // stay dry.
            var roomSend = (0.5f * (padL + padR) * 0.45f) + (0.5f * (arpL + arpR) * 0.3f) + (0.5f * (lead.Left[i] + lead.Right[i]) * 0.3f)
                + (0.5f * (snares.Left[i] + snares.Right[i]) * 0.3f);
            var echoSend = (0.5f * (lead.Left[i] + lead.Right[i]) * 0.3f) + (0.5f * (arpL + arpR) * 0.2f);
            room.Process(roomSend, out var rl, out var rr);
            echo.Process(echoSend, out var el, out var er);
            // Drum and bass levels are applied here. Those of the pads, arpeggio and lead were
            // already handed to the instruments, and applying them again would square them.
            left[i] = (plan.DrumLevel * (drums.Left[i] + snares.Left[i])) + (plan.BassLevel * bass.Left[i] * pb) + padL + arpL + lead.Left[i] + rl + el;
            right[i] = (plan.DrumLevel * (drums.Right[i] + snares.Right[i])) + (plan.BassLevel * bass.Right[i] * pb) + padR + arpR + lead.Right[i] + rr + er;
        }

        // No rumble below the bass; the game's engines have the low end.
        var hl = default(Svf);
        var hr = default(Svf);
        hl.Set(32f, 0.7f);
        hr.Set(32f, 0.7f);
        // Runs over the tail as well, before the fold, so the filter sees one unbroken signal;
        // each channel has its own filter because it carries state from sample to sample.
        for (var i = 0; i < length; i++)
        {
            left[i] = hl.High(left[i]);
            right[i] = hr.High(right[i]);
        }

        // The sound still ringing at the loop's end is what plays into the first bar when the stream loops.
        var outL = new float[loop];
        var outR = new float[loop];
        Array.Copy(left, outL, loop);
        Array.Copy(right, outR, loop);
        for (var i = loop; i < length; i++)
        {
            outL[i - loop] += left[i];
            outR[i - loop] += right[i];
        }

        // Comes after the fold, because adding the tail can raise both loudness and peaks.
        Master(outL, outR);
        return (outL, outR);
    }

    /// <summary>
    /// Builds a gain of 1 with a dip at each kick: down over 4 ms, which avoids a sudden jump, then
    /// back with a 90 ms decay. At a depth of 0.35 the gain is about 0.67 after 4 ms and 0.99 after
    /// 300 ms, where the curve is cut off.
    /// </summary>
    private static float[] Pump(int length, List<int> kicks, float depth)
    {
        var gain = new float[length];
        Array.Fill(gain, 1f);
        var reach = (int)(0.3f * Rate);
        foreach (var k in kicks)
        {
            for (var i = 0; i < reach && k + i < length; i++)
            {
                var t = i / (float)Rate;
                var g = 1f - (depth * MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.09f));
                // Takes the lower gain where two dips overlap, so close kicks do not push deeper
                // than the depth allows.
                gain[k + i] = MathF.Min(gain[k + i], g);
            }
        }

        return gain;
    }

    /// <summary>
    /// Plays one bar from its absolute first step and appends each kick's sample position to kicks,
    /// for Pump to use later.
    /// </summary>
    private static void DrumBar(DrumPattern pattern, Bus drums, Bus snares, int first, bool fill, Func<int, int> at, Func<float> human, Sounds.NoiseSource noise, List<int> kicks)
    {
        for (var s = 0; s < 16; s++)
        {
            var i = at(first + s);
            if (fill && s >= 8)
            {
                // The last half bar rolls into the next section.
                var rise = 0.35f + (0.65f * (s - 8) / 7f);
                // The roll grows from 0.35 at step 8 to full at step 15.
                Instruments.Snare(snares, i, rise * human(), noise);
                if (s % 4 == 0)
                {
                    Instruments.Kick(drums, i, 0.9f * human());
                    kicks.Add(i);
                }

                if (s >= 12)
                {
                    // One tom a step over the last beat, at 150, 128, 106 and 84.
                    Instruments.Tom(drums, i, 0.7f * rise, 150f - ((s - 12) * 22f));
                }

                // The fill replaces the written pattern for these steps.
                continue;
            }

            var kick = Velocity(pattern.Kick[s]);
            if (kick > 0)
            {
                Instruments.Kick(drums, i, kick * human());
                kicks.Add(i);
            }

            var snare = Velocity(pattern.Snare[s]);
            if (snare > 0)
            {
                Instruments.Snare(snares, i, snare * human(), noise);
            }

            var clap = Velocity(pattern.Clap[s]);
            if (clap > 0)
            {
                // Claps share the snare bus, so they get its room send too.
                Instruments.Clap(snares, i, clap * human(), noise);
            }

            var hat = Velocity(pattern.Hat[s]);
            if (hat > 0)
            {
                Instruments.Hat(drums, i, hat * human(), false, 0.3f, noise);
            }

            var open = Velocity(pattern.Open[s]);
            if (open > 0)
            {
                Instruments.Hat(drums, i, open * human(), true, -0.25f, noise);
            }
        }
    }

    /// <summary>
    /// An unknown character counts as silence, like '.', and DrumBar then skips the hit without
    /// drawing from the accent source.
    /// </summary>
    private static float Velocity(char c) => c switch
    {
        'X' => 1f,
        'x' => 0.75f,
        'g' => 0.3f,
        _ => 0f,
    };

    private static void Arpeggio(SongPlan plan, Bus bus, Chord chord, int from, int span, float sixteenth, Func<int, int> at, Func<float> human, float brightness)
    {
        var tones = new List<int>();
        // Folds the root into 57 to 68, so A starts at 57, C at 60 and G sharp at 68.
        var root = 57 + ((chord.Root - 9 + 12) % 12);
        for (var o = 0; o < plan.ArpOctaves; o++)
        {
            foreach (var iv in chord.Intervals)
            {
                // Leaves out tones an octave or more up, such as the 14 of a ninth chord, so the
                // list stays in rising order across octaves.
                if (iv < 12)
                {
                    tones.Add(root + iv + (12 * o));
                }
            }
        }

        for (var s = 0; s < span; s += plan.ArpStep)
        {
            var step = s / plan.ArpStep;
            // Up and down without repeating either end: 6 tones give a cycle of 10, playing
            // indexes 0 to 5 and then 4 to 1. A single tone gives 0, which Max keeps out of the
            // modulo. The run starts again at each chord.
            var cycle = (tones.Count * 2) - 2;
            var k = step % Math.Max(1, cycle);
            var note = tones[k < tones.Count ? k : cycle - k];
            var accent = (from + s) % 4 == 0 ? 1f : 0.7f;
            var pan = 0.45f * MathF.Sin((from + s) * 0.7f);
            Instruments.Pluck(bus, at(from + s), sixteenth * plan.ArpStep * 0.9f, note, 0.42f * plan.ArpLevel * accent * human(), pan, 0.7f * brightness);
        }
    }

    private static void BassLine(SongPlan plan, Bus bus, Chord chord, int from, int patternOffset, int span, Func<int, int> at, Func<float> human, float brightness)
    {
        // The same fold as in Arpeggio, two octaves lower: 33 for A up to 44 for G sharp.
        var root = 33 + ((chord.Root - 9 + 12) % 12);
        for (var s = 0; s < span; s++)
        {
            var c = plan.Bass[patternOffset + s];
            int note;
            switch (c)
            {
                case 'R': note = root; break;
                case 'O': note = root + 12; break;
                case 'F': note = root + 7; break;
                // The chord's second tone: 3 or 4 above the root in minor and major, but 2 or 5 in
                // the sus chords.
                case 'T': note = root + chord.Intervals[1]; break;
                // Rests land here, and so do holds, which the note before them has already
                // counted.
                default: continue;
            }

            var steps = 1;
            // Holds end with the chord, so a root does not ring on under the next one. A '-' that
            // opens the second half of a split bar is therefore silent.
            while (s + steps < span && plan.Bass[patternOffset + s + steps] == '-')
            {
                steps++;
            }

            var seconds = (at(from + s + steps) - at(from + s)) / (float)Rate * 0.9f;
            var accent = s % 4 == 0 ? 1f : 0.8f;
            Instruments.Bass(bus, at(from + s), seconds, note, accent * human(), brightness);
        }
    }

    /// <summary>The chord's notes in the inversion nearest the last chord's, so the harmony moves smoothly.</summary>
    private static List<int> Voice(Chord chord, List<int> previous)
    {
        var basic = new List<int>();
        foreach (var iv in chord.Intervals)
        {
            basic.Add(48 + chord.Root + (iv % 12) + (iv >= 12 ? 12 : 0));
        }

        basic.Sort();
        List<int>? best = null;
        var bestCost = int.MaxValue;
        // Tries each inversion in four octaves, an inversion raising that many of the lowest notes
        // by 12, and drops those that leave 52 to 79.
        for (var shift = -12; shift <= 24; shift += 12)
        {
            for (var inversion = 0; inversion < basic.Count; inversion++)
            {
                var candidate = new List<int>();
                for (var i = 0; i < basic.Count; i++)
                {
                    candidate.Add(basic[i] + shift + (i < inversion ? 12 : 0));
                }

                candidate.Sort();
                if (candidate[0] < 52 || candidate[^1] > 79)
                {
                    continue;
                }

                var cost = 0;
                for (var i = 0; i < candidate.Count; i++)
                {
                    // Chords may differ in size; extra notes are compared with the previous
                    // chord's top note.
                    cost += Math.Abs(candidate[i] - previous[Math.Min(i, previous.Count - 1)]);
                }

                // A pull of the lowest note toward 57 keeps a long run of small moves from
                // wandering off. After 60 64 67, a G chord becomes 59 62 67 at a cost of 1 + 2 + 0
                // + 2 = 5, against 17 for 55 59 62.
                cost += Math.Abs(candidate[0] - 57);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = candidate;
                }
            }
        }

        return best ?? basic;
    }

    /// <summary>
    /// "C#5:4 r:2 E5:10" gives note 73 at step 0 for 4, note 76 at step 6 for 10, and a length of
    /// 16. The nullable type lets Render use null for a section without a lead.
    /// </summary>
    private static (List<(int Step, int Steps, int Note)> Notes, int Sixteenths)? ParsePhrase(string text)
    {
        var notes = new List<(int, int, int)>();
        var step = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Bar marks are for the reader: they are skipped, not checked against the step count.
            if (token == "|")
            {
                continue;
            }

            var colon = token.IndexOf(':');
            var steps = int.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            var name = token[..colon];
            if (name != "r")
            {
                notes.Add((step, steps, Chord.Note(name)));
            }

            step += steps;
        }

        // Render repeats phrases bar by bar, so a part-filled bar would shift what follows; 6
        // sixteenths, for instance, are refused.
        if (step % 16 != 0)
        {
            throw new FormatException("A lead phrase of " + step + " sixteenths does not fill whole bars: " + text);
        }

        return (notes, step);
    }
}
