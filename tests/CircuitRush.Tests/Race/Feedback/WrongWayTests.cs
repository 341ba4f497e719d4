namespace CircuitRush.Tests.Race.Feedback;

using System.Numerics;
using CircuitRush.Game.Race.Feedback;

public class WrongWayTests
{
    private const float Step = 0.01f;

    // Phases of driving, each held for a time: "R" racing (else start lights), "J" put back by a reset at the phase's
    // start, "A" airborne; along = speed along the circuit (m/s), heading = cosine of facing to the circuit.
    // After each phase the warning is expected shown (1) or not (0).
    public static TheoryData<string, string[], string> Cases() => new()
    {
        { "driving backwards shows after 1.5 s", ["R 1.4 -20 -1", "R 0.2 -20 -1"], "01" },
        { "turning round hides it after 1 s the right way", ["R 1.6 -20 -1", "R 0.9 15 1", "R 0.2 15 1"], "110" },
        { "stopping facing back keeps it up", ["R 1.6 -20 -1", "R 3 0 -1"], "11" },
        { "too slow to count", ["R 3 -2.5 -1"], "0" },
        { "the start lights", ["- 3 -20 -1", "R 1.4 -20 -1"], "00" },
        { "a spin that slides on and ends facing right", ["R 0.4 18 0.3", "R 0.8 12 -0.9", "R 0.5 8 0.4", "R 2 15 1"], "0000" },
        { "a spin that slides back briefly", ["R 0.5 10 -0.2", "R 1.2 -4 -0.95", "R 2 10 1"], "000" },
        { "reversing off a wall", ["R 3 -5 1", "R 1 3 1"], "00" },
        { "reversing off a wall at an angle", ["R 3 -4 0.3"], "0" },
        { "a reset drop mid-warning hides it", ["R 1.6 -20 -1", "RJA 0.6 -20 1", "R 0.4 -20 1"], "100" },
        { "backwards again after the drop settles", ["R 1.2 -20 -1", "RJA 0.6 -20 -1", "R 0.4 -20 -1", "R 1.7 -20 -1"], "0001" },
        { "after the finish", ["R 1.6 -20 -1", "- 1 -20 -1"], "10" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_warning_follows_its_timing_table(string name, string[] phases, string expected)
    {
        _ = name;
        var rule = new WrongWayRule();
        var seen = string.Empty;
        foreach (var phase in phases)
        {
            var p = phase.Split(' ');
            var racing = p[0].Contains('R');
            var jump = p[0].Contains('J');
            var airborne = p[0].Contains('A');
            var seconds = float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture);
            var along = float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture);
            var heading = float.Parse(p[3], System.Globalization.CultureInfo.InvariantCulture);
            var steps = (int)MathF.Round(seconds / Step);
            for (var s = 0; s < steps; s++)
            {
                // A dropped car falls for the first part of its phase and lands for the rest.
                var grounded = !airborne || s > steps / 2;
                rule.Step(Step, racing, jump && s == 0, grounded, along, heading, MathF.Abs(along));
            }

            seen += rule.Showing ? "1" : "0";
        }

        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, 77)]
    [InlineData(3, 99)]
    [InlineData(98, 1)]
    [InlineData(99, 20)]
    [InlineData(50, 60)]
    public void The_nearest_centreline_point_is_found_across_the_start_of_the_ring(int near, int at)
    {
        // A ring of 100 points; the car stands just off point `at`, last seen near point `near`.
        var ring = new List<Vector3>();
        for (var k = 0; k < 100; k++)
        {
            var a = k * MathF.Tau / 100f;
            ring.Add(new Vector3(200f * MathF.Cos(a), 0f, 200f * MathF.Sin(a)));
        }

        var position = ring[at] * 1.01f;
        var inWindow = Math.Abs(at - near) <= 24 || 100 - Math.Abs(at - near) <= 24;
        var found = RaceFeedback.NearestIndex(ring, position, near);
        Assert.Equal(at, RaceFeedback.NearestIndex(ring, position, -1));
        if (inWindow)
        {
            Assert.Equal(at, found);
        }
        else
        {
            // Out of the window the search keeps to it: the nearest point it holds is one of its two ends.
            Assert.True(found == (near + 24) % 100 || found == (near + 76) % 100, "found " + found);
        }

        Assert.Equal(found, RaceFeedback.NearestIndex(ring.AsReadOnly(), position, near));
    }
}
