/*
 * Checks track layouts in two ways. The theories over Tracks load the eight real layouts through
 * LoadTrack and measure their shape: lap, direction, clearance, corners, grid and waypoints. The
 * other tests mostly write changed copies of ValidLayout into a throw-away folder and check what
 * the loader accepts, refuses and logs. A refused layout comes back as null with an error line in
 * the current host's log, so tests that read the log create an EngineHost before they load. The
 * geometry helpers at the end work on the ground plane and ignore height.
 */
namespace CircuitRush.Tests.Content;

using System.Numerics;
using System.Text.Json.Nodes;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;

public class TrackLayoutTests
{
    private const int GridCars = 11;

    public static TheoryData<int> Tracks => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Lap_is_1_8_to_2_8_km_with_an_even_closed_centreline(int track)
    {
        var t = LoadTrack(track);

        Assert.InRange(t.Length, 1800f, 2800f);
        Assert.InRange(t.RoadWidth, 12f, 16f);
        Assert.InRange(t.Spacing, 3.5f, 4.5f);
        var n = t.Centre.Count;
        // Spacing is the lap length divided by the number of points. A straight chord is never
        // longer than the stretch of road it spans, so the upper bound leaves room only for
        // rounding, while the lower one lets chords cut the bends by up to 3%.
        for (var i = 0; i < n; i++)
        {
            // Includes the step from the last point back to the first: the loop closes with no gap.
            Assert.InRange(Vector3.Distance(t.Centre[i], t.Centre[(i + 1) % n]), t.Spacing * 0.97f, t.Spacing * 1.001f);
            Assert.Equal(0f, t.Centre[i].Y);
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Runs_clockwise_seen_from_above_with_the_infield_on_the_right(int track)
    {
        var t = LoadTrack(track);
        var c = t.Centre;
        var n = c.Count;

        // With +Y up and the world right-handed, clockwise from above is a positive shoelace area in (x, z).
        var area = 0f;
        var centroid = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            // The sum is twice the signed area, and only its sign matters. The square (0,0),
            // (1,0), (1,1), (0,1) gives 0 + 1 + 1 + 0 = 2, which is positive and so clockwise from
            // above.
            area += (c[i].X * c[(i + 1) % n].Z) - (c[(i + 1) % n].X * c[i].Z);
            centroid += c[i] / n;
        }

        Assert.True(area > 0, "the centreline runs anticlockwise");
        var towardsInfield = 0f;
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(1f, t.Tangent(i).Length(), 3);
            Assert.Equal(0f, Vector3.Dot(t.Tangent(i), t.Right(i)), 3);
            towardsInfield += Vector3.Dot(Vector3.Normalize(centroid - c[i]), t.Right(i));
        }

        // Each term is the cosine between Right and the way to the centroid. Only the average must
        // exceed 0.3, because where a lap bends back on itself Right may point away from the
        // centroid for a while. If Right were reversed, the sum would change sign.
        Assert.True(towardsInfield > 0.3f * n, "Right does not point at the infield");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Centreline_never_comes_within_road_width_plus_8_m_of_itself(int track)
    {
        var t = LoadTrack(track);
        var c = t.Centre;
        var n = c.Count;
        var clearance = t.RoadWidth + 8;

        // Segments close along the lap are neighbours on the same bend; beyond three clearances apart they must not meet.
        var skip = (int)MathF.Ceiling(3 * clearance / t.Spacing);
        var closest = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            // With a road of 14 m and points 4 m apart, the clearance is 22 m and skip is 17. The
            // second condition leaves out pairs that are close the other way round, across the
            // start line; since j stays above i, no pair is measured twice.
            for (var j = i + skip; j < n && j - i <= n - skip; j++)
            {
                closest = MathF.Min(closest, SegmentDistance(c[i], c[(i + 1) % n], c[j], c[(j + 1) % n]));
            }
        }

        Assert.True(closest >= clearance, t.Name + ": two parts of the road come " + closest + " m apart");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void No_corner_is_tighter_than_18_m(int track)
    {
        var t = LoadTrack(track);
        var c = t.Centre;
        var n = c.Count;
        var tightest = float.MaxValue;
        var at = 0;
        for (var i = 0; i < n; i++)
        {
            // Adding n before the remainder keeps the index in range at i = 0, since % gives a
            // negative result for -1 in C#. Straight stretches give infinity and so never count as
            // the tightest corner.
            var r = Circumradius(c[(i - 1 + n) % n], c[i], c[(i + 1) % n]);
            if (r < tightest)
            {
                tightest = r;
                at = i;
            }
        }

        Assert.True(tightest >= 18f, t.Name + ": radius " + tightest + " m at " + t.Distance(at) + " m");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Grid_of_eleven_stands_on_a_straight_of_150_m_behind_waypoint_0(int track)
    {
        var t = LoadTrack(track);
        var c = t.Centre;
        var n = c.Count;
        Assert.Equal(c[0], t.Waypoints[0].Position);

        // Rounded up so that the stretch covers at least the full 150 m along the road: at 4 m
        // spacing that is 38 steps, or 152 m.
        var k = (int)MathF.Ceiling(150f / t.Spacing);
        var from = c[n - k];
        var side = Vector3.Normalize(Vector3.Cross(c[0] - from, Vector3.UnitY));
        // Measures how far each point between the two ends strays sideways from the straight line
        // joining them; the ends lie on that line by definition.
        for (var j = 1; j < k; j++)
        {
            Assert.InRange(Vector3.Dot(c[n - j] - from, side), -0.3f, 0.3f);
        }

        // Two cars a row, rows 8 m apart from 8 m behind the line; the second column may stand half a row back.
        for (var slot = 0; slot < GridCars; slot++)
        {
            // At a row spacing of 8 m, slots 0, 1 and 2 stand 8, 12 and 16 m behind the line, and
            // slot 10, alone in the sixth row, stands 48 m behind.
            var back = (TrackLayout.GridRowSpacing * ((slot / 2) + 1)) + (slot % 2 == 1 ? TrackLayout.GridRowSpacing / 2 : 0);
            var p = t.PointAt(t.Length - back);
            // Even slots go a quarter of the road width to the left and odd ones as far to the
            // right, as the cross product of direction and up points right.
            var lateral = (slot % 2 == 0 ? -0.25f : 0.25f) * t.RoadWidth;
            var car = p.Position + (Vector3.Cross(p.Direction, Vector3.UnitY) * lateral);

            var i = t.ClosestIndex(car);
            // A car on the grid must be matched to a point near the end of the lap. If it were
            // matched to point 0, its distance would be 0 and this would come to a whole lap,
            // which the range below refuses.
            var behind = t.Length - t.Distance(i);
            Assert.InRange(behind, 1f, 150f);
            // On a 14 m road a car stands 3.5 m from the centre, and the extra metre brings that
            // to 4.5 m, within the 7 m half width.
            Assert.True(MathF.Abs(Vector3.Dot(car - c[i], t.Right(i))) + 1.0f <= t.RoadWidth / 2, "grid slot " + slot + " is off the road");
            // A cosine of 0.9995 allows a turn of about 1.8 degrees.
            Assert.True(Vector3.Dot(p.Direction, t.Tangent(0)) > 0.9995f, "grid slot " + slot + " is not on the straight");
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Waypoints_lie_evenly_along_the_centreline_from_the_start(int track)
    {
        var t = LoadTrack(track);
        var w = t.Waypoints;

        Assert.InRange(w.Count, 12, 24);
        for (var k = 0; k < w.Count; k++)
        {
            // On a 2400 m lap with 24 waypoints, waypoint 5 belongs at 500 m.
            Assert.Equal(k * t.Length / w.Count, w[k].Distance, 1);
            var i = t.ClosestIndex(w[k].Position);
            // A waypoint usually falls between two centreline points, so its distance is taken to
            // the segments beside the closest point and not to the point itself.
            Assert.True(DistanceToCentreline(t, w[k].Position, i) < 0.05f, "waypoint " + k + " is off the centreline");
            // The tangent belongs to the closest point, not to the exact place, so up to about 8
            // degrees of bend between them is allowed.
            Assert.True(Vector3.Dot(w[k].Direction, t.Tangent(i)) > 0.99f, "waypoint " + k + " faces the wrong way");
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Indices_and_distances_wrap_round_the_lap(int track)
    {
        var t = LoadTrack(track);
        var n = t.Centre.Count;

        Assert.Equal(t.Tangent(n - 1), t.Tangent(-1));
        Assert.Equal(t.Right(0), t.Right(n));
        // The index one past the end is the start line again, so its distance is 0 and not the lap
        // length.
        Assert.Equal(0f, t.Distance(n));
        Assert.True(Vector3.Distance(t.PointAt(30).Position, t.PointAt(t.Length + 30).Position) < 0.01f);
        Assert.True(Vector3.Distance(t.PointAt(-30).Position, t.PointAt(t.Length - 30).Position) < 0.01f);

        // A car anywhere across the road finds its own centreline point, also across the start line.
        foreach (var i in new[] { 0, 1, n / 3, n - 1 })
        {
            foreach (var lateral in new[] { -0.45f, 0f, 0.45f })
            {
                // 0.45 of the width is just inside the road's edge at 0.5. Raising the point 1.5 m
                // must not matter, because the centreline is flat and height adds the same to
                // every squared distance.
                var p = t.Centre[i] + (t.Right(i) * lateral * t.RoadWidth) + new Vector3(0, 1.5f, 0);
                Assert.Equal(i, t.ClosestIndex(p));
                // The search starts three points off, ahead here and behind below. For i = n - 1
                // and i = 0 that gives n + 2 and -3, so a starting index outside the lap has to
                // wrap as well.
                Assert.Equal(i, t.ClosestIndex(p, i + 3, 6));
                Assert.Equal(i, t.ClosestIndex(p, i - 3, 6));
            }
        }
    }

    [Fact]
    public void Eight_tracks_with_names_and_shapes_of_their_own()
    {
        var tracks = new List<TrackLayout>();
        for (var n = 0; n < 8; n++)
        {
            tracks.Add(LoadTrack(n));
        }

        Assert.Equal(8, tracks.Select(t => t.Name).Distinct().Count());
        // Lap lengths are compared in steps of 5 m, so near twins count as the same: 2001 m and
        // 2002 m both give 400.
        Assert.Equal(8, tracks.Select(t => MathF.Round(t.Length / 5)).Distinct().Count());
        Assert.Equal(8, tracks.Select(t => t.Theme.Ground).Distinct().Count());
    }

    [Fact]
    public void A_small_valid_file_is_smoothed_and_resampled()
    {
        // Declared before the host so that it is disposed after it, and the folder outlives the
        // registry that reads from it.
        using var dir = new TempAssets();
        dir.Write(3, ValidLayout().ToJsonString());
        using var host = new EngineHost(new EngineOptions { AssetRoot = dir.Root });

        var t = TrackLayout.LoadFromAssets(host.Resources, 3);

        Assert.NotNull(t);
        Assert.Empty(host.Log.Lines);
        Assert.Equal("Test Square", t.Name);
        Assert.Equal(TrackScenery.Cacti, t.Scenery);
        Assert.Equal(new Rgba(0x11, 0x22, 0x33), t.Theme.KerbA);
        Assert.Equal(12, t.Waypoints.Count);
        // The lap starts exactly at the first point listed in the file.
        Assert.Equal(new Vector3(0, 0, 0), t.Centre[0]);

        // The spline passes through every point, so it is at least as long as the 800 m outline, and only a little longer.
        Assert.InRange(t.Length, 800f, 960f);
        Assert.Equal(t.Length / t.Centre.Count, t.Spacing, 3);
    }

    /// <summary>
    /// Each row holds a label, the file's text (null means that no file is written) and a piece of
    /// the expected message. The shapes are chosen to reach one particular check. The figure of
    /// eight has two halves whose signed areas cancel to 0, and the hairpin encloses only 2440
    /// square metres on a lap of over 600 m. The knotted loop does enclose an area, so it gets as
    /// far as the crossing check: its first side meets the side between points 4 and 5 at (75, 0).
    /// </summary>
    public static TheoryData<string, string?, string> BadFiles => new()
    {
        { "no file", null, "Track layout not found: Tracks/Track3" },
        { "not JSON", "{ \"name\": ", "is not valid JSON" },
        { "null", "null", "the file holds no layout" },
        { "a number as text", Mutate(j => j["roadWidth"] = "wide"), "is not valid JSON" },
        { "no name", Mutate(j => j.Remove("name")), "\"name\" is missing" },
        { "road too narrow", Mutate(j => j["roadWidth"] = 1), "\"roadWidth\"" },
        { "three points", Mutate(j => j["points"] = new JsonArray(P(0, 0), P(10, 0), P(10, 10))), "at least 4 points" },
        { "a point given twice", Mutate(j => j["points"]!.AsArray().Insert(1, P(0.1f, 0))), "points 0 and 1 are less than 0.5 m apart" },
        { "a point with three numbers", Mutate(j => j["points"]![2] = new JsonArray(1, 2, 3)), "point 2 must be [x, z]" },
        { "unknown scenery", Mutate(j => j["scenery"] = "volcanoes"), "\"scenery\" must be one of" },
        { "density above 1", Mutate(j => j["sceneryDensity"] = 3), "\"sceneryDensity\"" },
        { "one waypoint", Mutate(j => j["waypoints"] = 1), "\"waypoints\"" },
        { "a waypoint every metre", Mutate(j => j["waypoints"] = 800), "\"waypoints\"" },
        { "sides of 95 km", Mutate(j => j["points"] = new JsonArray(P(0, 0), P(95_000, 0), P(95_000, 95_000), P(0, 95_000))),
            "the points spread 95000 m; a circuit must fit in 3000 m by 3000 m" },
        { "a lap of 80 m", Mutate(j => j["points"] = new JsonArray(P(0, 0), P(20, 0), P(20, 20), P(0, 20))),
            "the points make a lap of 80 m; a lap must be from 200 to 12000 m" },
        { "a straight line", Mutate(j => j["points"] = new JsonArray(P(0, 0), P(100, 0), P(200, 0), P(300, 0))), "the points enclose no infield" },
        { "out and back round a hairpin", Mutate(j => j["points"] = new JsonArray(P(0, 0), P(300, 0), P(305, 4), P(300, 8), P(0, 8), P(-5, 4))),
            "the points enclose no infield" },
        { "a figure of eight", Mutate(j => j["points"] = new JsonArray(P(0, 0), P(200, 200), P(400, -200), P(600, 0), P(400, 200), P(200, -200))),
            "the points enclose no infield" },
        { "a loop with a knot", Mutate(j => j["points"] = new JsonArray(P(50, 0), P(400, 0), P(400, 400), P(0, 400), P(0, 100), P(150, -100), P(-100, -100))),
            "the lap crosses itself between points 0 and 1 and points 4 and 5" },
        { "a thousand and one points", Mutate(j => j["points"] = new JsonArray(Enumerable.Range(0, 1001)
                .Select(i => (JsonNode)P(300 * MathF.Cos(i * MathF.Tau / 1001), 300 * MathF.Sin(i * MathF.Tau / 1001))).ToArray())),
            "a layout may have at most 1000" },
        { "no theme", Mutate(j => j.Remove("theme")), "\"theme\" is missing" },
        { "a colour without #", Mutate(j => j["theme"]!["kerbA"] = "112233"), "theme colour \"kerbA\"" },
        { "a colour missing", Mutate(j => j["theme"]!.AsObject().Remove("fog")), "theme colour \"fog\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_malformed_file_gives_none_and_says_why(string fault, string? json, string expected)
    {
        using var dir = new TempAssets();
        if (json != null)
        {
            dir.Write(3, json);
        }

        using var host = new EngineHost(new EngineOptions { AssetRoot = dir.Root });

        var t = TrackLayout.LoadFromAssets(host.Resources, 3);

        Assert.Null(t);
        // Exactly one line is expected, so a refused file is reported once and not with a string
        // of follow-on errors.
        var line = Assert.Single(host.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(expected, line.Text, StringComparison.Ordinal);
        // The label plays no part in the load; it tells the rows apart in the test results.
        Assert.False(string.IsNullOrEmpty(fault));
    }

    [Fact]
    public void A_race_on_a_layout_that_is_no_circuit_goes_back_to_the_menu_with_a_line()
    {
        using var menu = new CircuitRush.Tests.Menu.MenuFixture(pictures: true);
        Directory.CreateDirectory(Path.Combine(menu.AssetFolder!, "Tracks"));
        File.WriteAllText(Path.Combine(menu.AssetFolder!, "Tracks", "Track0.json"),
            Mutate(j => j["points"] = new JsonArray(P(0, 0), P(200, 200), P(400, -200), P(600, 0), P(400, 200), P(200, -200))));

        // Starting the race succeeds even though the layout is bad, because the fault only comes
        // to light in the steps that follow. The race itself must then find its way back to scene
        // 0 without throwing.
        Assert.True(CircuitRush.Game.Race.RaceLaunch.StartRace(0));
        menu.Steps(5);

        Assert.Equal(0, menu.Host.ActiveSceneIndex);
        Assert.Contains(menu.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("is malformed: the points enclose no infield", StringComparison.Ordinal));
        Assert.Contains(menu.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.EndsWith("returning to the menu.", StringComparison.Ordinal));
        Assert.Empty(menu.Host.Exceptions);
    }

    [Fact]
    public void A_kept_layout_is_read_again_when_its_file_changes_and_a_broken_one_says_so_at_each_ask()
    {
        using var dir = new TempAssets();
        dir.Write(3, ValidLayout().ToJsonString());
        using var host = new EngineHost(new EngineOptions { AssetRoot = dir.Root });
        var first = TrackLayout.LoadFromAssets(host.Resources, 3);
        // While the file is unchanged the same object is handed out, so callers share one layout.
        Assert.Same(first, TrackLayout.LoadFromAssets(host.Resources, 3));

        dir.Write(3, Mutate(j => j["name"] = "Renamed Square"));
        Assert.Equal("Renamed Square", TrackLayout.LoadFromAssets(host.Resources, 3)?.Name);

        dir.Write(3, Mutate(j => j.Remove("name")));
        Assert.Null(TrackLayout.LoadFromAssets(host.Resources, 3));
        // A failure is not remembered as an answer: both asks read the broken file and each leaves
        // its own error line, hence the count of two.
        Assert.Null(TrackLayout.LoadFromAssets(host.Resources, 3));
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("\"name\" is missing", StringComparison.Ordinal)));
    }

    [Fact]
    public void Load_of_a_path_that_is_not_there_gives_none()
    {
        using var host = new EngineHost(new EngineOptions());

        Assert.Null(TrackLayout.Load(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "Track0.json")));
        // An empty path is reported like a missing file and does not throw.
        Assert.Null(TrackLayout.Load(string.Empty));

        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("Track layout not found: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("a sound layout")]
    [InlineData("the same layout padded past a megabyte")]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    public async Task Load_reads_only_a_regular_file_of_a_layout_s_size(string what)
    {
        using var folder = new TempFolder();
        using var host = new EngineHost(new EngineOptions());
        var path = what.StartsWith('/') ? what : Path.Combine(folder.Path, "Track3.json");
        // The padded file is still valid JSON, since spaces may follow the value, so only its size
        // can get it refused. /dev/zero needs no setting up; it never ends, and opening a fifo to
        // read can wait for ever for a writer, so a loader that simply read to the end would hang
        // on them.
        switch (what)
        {
            case "a sound layout":
                File.WriteAllText(path, ValidLayout().ToJsonString());
                break;
            case "the same layout padded past a megabyte":
                File.WriteAllText(path, ValidLayout().ToJsonString() + new string(' ', 1024 * 1024));
                break;
            case "fifo":
                HostileFiles.Fifo(path);
                break;
        }

        var layout = await HostileFiles.Soon(() =>
        {
            // The current host is kept per thread, so the delegate sets it where the load runs;
            // otherwise the error line could miss the log that is checked below.
            host.MakeCurrent();
            return TrackLayout.Load(path);
        });

        Assert.Equal(what == "a sound layout", layout != null);
        var refused = host.Log.Lines.Where(l => l.Level == LogLevel.Error && l.Text.StartsWith("Track layout " + path + " was refused: ", StringComparison.Ordinal));
        Assert.Equal(what == "a sound layout" ? 0 : 1, refused.Count());
    }

    private static TrackLayout LoadTrack(int n)
    {
        // The real assets are looked for from the folder the tests run in. No engine host is
        // needed here, as a registry on that root is enough for the loader.
        var root = ResourceRegistry.FindAssetRoot(AppContext.BaseDirectory);
        Assert.NotNull(root);
        var layout = TrackLayout.LoadFromAssets(new ResourceRegistry(root), n);
        Assert.NotNull(layout);
        return layout;
    }

    /// <summary>
    /// Built afresh at each call, so a test may change its copy freely. The points go clockwise
    /// round a 200 m square, with the start in the middle of one side so that it lies on a
    /// straight.
    /// </summary>
    private static JsonObject ValidLayout() => new()
    {
        ["name"] = "Test Square",
        ["roadWidth"] = 14,
        ["waypoints"] = 12,
        ["scenery"] = "cacti",
        ["sceneryDensity"] = 0.5,
        ["theme"] = new JsonObject
        {
            ["ground"] = "#000001",
            ["groundAlt"] = "#000002",
            ["road"] = "#000003",
            ["roadLine"] = "#000004",
            ["kerbA"] = "#112233",
            ["kerbB"] = "#000006",
            ["barrier"] = "#000007",
            ["barrierAlt"] = "#000008",
            ["sky"] = "#000009",
            ["fog"] = "#00000a",
        },
        ["points"] = new JsonArray(P(0, 0), P(100, 0), P(100, 200), P(-100, 200), P(-100, 0)),
    };

    private static string Mutate(Action<JsonObject> change)
    {
        var json = ValidLayout();
        change(json);
        return json.ToJsonString();
    }

    /// <summary>
    /// Makes a new node each time, because a JsonNode can have only one parent and adding a shared
    /// one to a second array would throw.
    /// </summary>
    private static JsonArray P(float x, float z) => new(x, z);

    /// <summary>
    /// Expects i to be the centreline point closest to p, and looks only at the two segments that
    /// meet there. Passing p twice makes a segment of no length, which SegmentDistance treats as a
    /// point.
    /// </summary>
    private static float DistanceToCentreline(TrackLayout t, Vector3 p, int i)
    {
        var n = t.Centre.Count;
        return MathF.Min(
            SegmentDistance(p, p, t.Centre[(i - 1 + n) % n], t.Centre[i]),
            SegmentDistance(p, p, t.Centre[i], t.Centre[(i + 1) % n]));
    }

    /// <summary>
    /// The radius of the circle through three points is the product of the sides over four times
    /// the area, and cross is twice the area. Sides of 3, 4 and 5 give 60 / 24 = 2.5. Points in a
    /// line have no such circle, so they give infinity instead of a division by zero.
    /// </summary>
    private static float Circumradius(Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = ((b.X - a.X) * (c.Z - a.Z)) - ((c.X - a.X) * (b.Z - a.Z));
        return MathF.Abs(cross) < 1e-6f
            ? float.PositiveInfinity
            : Vector3.Distance(a, b) * Vector3.Distance(b, c) * Vector3.Distance(c, a) / (2 * MathF.Abs(cross));
    }

    // The shortest distance between segments ab and cd on the ground plane.
    private static float SegmentDistance(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var p = new Vector2(a.X, a.Z);
        var q = new Vector2(b.X, b.Z);
        var r = new Vector2(c.X, c.Z);
        var s = new Vector2(d.X, d.Z);
        // The segments cross when each has its ends on opposite sides of the other. If they only
        // touch or lie in one line, a product is 0 and the end distances below decide.
        if (Cross(q - p, r - p) * Cross(q - p, s - p) < 0 && Cross(s - r, p - r) * Cross(s - r, q - r) < 0)
        {
            return 0;
        }

        // Two segments that do not cross are closest at an end of one of them, so four point
        // distances are enough.
        return MathF.Min(MathF.Min(PointToSegment(p, r, s), PointToSegment(q, r, s)), MathF.Min(PointToSegment(r, p, q), PointToSegment(s, p, q)));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // The clamp keeps the nearest point on the segment. For p = (5, 3) and a segment from (0,
        // 0) to (4, 0), 20 / 16 becomes 1 and the distance is taken to (4, 0). A segment of no
        // length uses a, which avoids dividing by zero.
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>A throw-away asset folder holding one layout file.</summary>
    private sealed class TempAssets : IDisposable
    {
        public TempAssets()
        {
            // A fresh name for each instance keeps tests that run in parallel out of each other's
            // folders.
            Root = Path.Combine(Path.GetTempPath(), "circuitrush-tracks-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(Root, "Tracks"));
        }

        public string Root { get; }

        /// <summary>
        /// Replaces a file already there, which lets a test change a layout after it has been
        /// loaded.
        /// </summary>
        public void Write(int track, string json) => File.WriteAllText(Path.Combine(Root, "Tracks", "Track" + track + ".json"), json);

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
