/*
 * Follows a car's paint from purchase in the garage through the prefs, the exported profile and
 * the race log. Paints are compared by the body mesh: the same paint on the same car must give the
 * same Mesh object, even after a restart or in a replay. Ownership is a bit mask under
 * CarPaints.BoughtKey, with bit n for paint n, while the choice is kept per car. Some tests run a
 * menu or a race, and the log test works on encoded bytes alone.
 */
namespace CircuitRush.Tests.Menu;

using CircuitRush.Game;
using CircuitRush.Game.Content.Cars;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

public class PaintTests
{
    /// <summary>
    /// Seconds per frame, for the boot's first frame and the replay's steps; 30 of them make half a
    /// second.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_bought_paint_costs_its_price_once_and_is_kept_across_a_restart()
    {
        var sunburst = CarPaints.All[4].Price;
        MemoryPrefsBackend stored;
        Mesh? painted;
        // The price plus 100 leaves exactly 100 after one purchase, so a second charge would show
        // at once. It also leaves too little for paint 6 later on.
        using (var menu = new MenuFixture(seed: p => p.SetInt("ZB_Coins", sunburst + 100)))
        {
            menu.Click("PANEL_BOTTOM/ButtonRace");
            var factory = CarPaintJob.BodyOf(menu.Garage.currentCarObject!);
            PaintButton(4).Click();
            Assert.Equal(100, GAME.instance.user.coins);
            painted = CarPaintJob.BodyOf(menu.Garage.currentCarObject!);
            Assert.NotSame(factory, painted);

            // Back to a free paint and again to the bought one: nothing more to pay.
            PaintButton(1).Click();
            PaintButton(4).Click();
            Assert.Equal(100, GAME.instance.user.coins);
            Assert.Equal("PAINT  SUNBURST", menu.Cars.textPaint!.Text);
            // Collects every paint whose mark is lit and expects only 4, so a mark left on the
            // earlier paint fails too.
            Assert.Equal(new[] { 4 }, Enumerable.Range(0, CarPaints.All.Count).Where(p => menu.Cars.paintMarks[p].ActiveSelf));
            Assert.False(menu.Cars.paintPrices[4].SceneObject.ActiveSelf);
            Assert.True(menu.Cars.paintPrices[5].SceneObject.ActiveSelf);

            // One the coins do not reach is neither paid nor put on.
            PaintButton(6).Click();
            Assert.Equal(100, GAME.instance.user.coins);
            Assert.Equal(4, CarPaints.Chosen(GAME.instance.user.currentCarId));
            // The copy is taken while the first menu is still alive, and the second one starts
            // from it as a restart would.
            stored = menu.CopyOfStore();
        }

        using var again = new MenuFixture(stored);
        Assert.Equal(100, GAME.instance.user.coins);
        Assert.True(CarPaints.Owns(4));
        Assert.False(CarPaints.Owns(6));
        Assert.Same(painted, CarPaintJob.BodyOf(again.Garage.currentCarObject!));
    }

    [Fact]
    public void A_replay_shows_the_paint_it_was_raced_with_not_the_garage_one()
    {
        using var host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = 9 });
        var car = GAME.instance.user.currentCarId;
        // Sets bit 5 alone, the value 32, which makes paint 5 owned without going through the
        // shop.
        PrefsStore.SetInt(CarPaints.BoughtKey, 1 << 5);
        Assert.True(CarPaints.Choose(car, 5));
        RaceLaunch.Autopilot = true;
        Assert.True(RaceLaunch.WriteHandOver(0));
        SceneManager.LoadScene("Track0");
        var tape = RaceTape.Of(host);
        host.Run(6f);
        // Autopilot is static and outlives this race, so it is switched off before the replay
        // starts.
        RaceLaunch.Autopilot = false;
        var raced = CarPaintJob.BodyOf(RaceLaunch.FindRace()!.playerCarObject!.SceneObject);
        // The log goes through its encoded form and back, so the paint must survive in the file
        // and not just in memory.
        var log = RaceLog.Decode(tape.Current!.Encode(), out var why);
        Assert.True(log != null, why);
        Assert.Equal(5, log.Paint);

        // The garage choice is changed before playback. If the replay read the garage, the car
        // would wear paint 2 and the mesh check below would fail.
        Assert.True(CarPaints.Choose(car, 2));
        Assert.True(tape.Play(log));
        for (var frame = 0; frame < 30; frame++)
        {
            host.Step(Frame);
        }

        Assert.True(tape.IsPlaying);
        Assert.Same(raced, CarPaintJob.BodyOf(RaceLaunch.FindRace()!.playerCarObject!.SceneObject));
    }

    /// <summary>
    /// Paint 4 is marked as bought first, so choosing 4 for C3 passes while 7 is refused. In the
    /// last row the tested key is the bought mask itself, so 128 replaces the 16 written just
    /// before. The refusal comes on reading, not on collecting, and its message must name the key.
    /// </summary>
    [Theory]
    [InlineData("CR_Paint_C3", 4, null)]
    [InlineData("CR_Paint_C3", 7, "CR_Paint_C3")]
    [InlineData("CR_Paint_C10", 1, "CR_Paint_C10")]
    [InlineData(CarPaints.BoughtKey, 1 << 7, CarPaints.BoughtKey)]
    public void A_profile_file_carries_the_paints_and_refuses_one_the_game_has_not(string key, int value, string? refused)
    {
        var prefs = new MemoryPrefsBackend();
        using var run = CircuitRush.Tests.GameRun.Menu(prefs);
        prefs.SetInt(CarPaints.BoughtKey, 1 << 4);
        prefs.SetInt(key, value);
        var leftOut = new List<string>();
        var values = ProfileFile.Collect(prefs, GameData.instance, leftOut);
        Assert.DoesNotContain(key, leftOut);

        var read = ProfileFile.Read(ProfileFile.Write(values), GameData.instance, new List<string>(), out var problem);
        Assert.Equal(refused == null, problem == null);
        if (refused == null)
        {
            Assert.Equal(value, read![key]);
        }
        else
        {
            Assert.Contains(refused, problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_log_saved_before_paints_still_plays_in_the_factory_colour()
    {
        var log = new RaceLog { Seed = 4, Laps = 1, Paint = 3 };
        log.Steps.Add(new StepInput { Throttle = 1f });
        var file = log.Encode();

        // The same body without the paint after the steps, as logs were written before.
        var start = 5 + 4 + System.Text.Encoding.UTF8.GetByteCount(RaceLog.CurrentBuild);
        using var unpacked = new MemoryStream();
        using (var z = new System.IO.Compression.BrotliStream(new MemoryStream(file[start..^32]), System.IO.Compression.CompressionMode.Decompress))
        {
            z.CopyTo(unpacked);
        }

        // The paint is the final byte of the unpacked body, so cutting one byte removes it and
        // leaves the steps whole.
        var body = unpacked.ToArray()[..^1];
        using var packed = new MemoryStream();
        // The stream must be disposed before the packed bytes are read, because that writes out
        // the end of the compressed data.
        using (var z = new System.IO.Compression.BrotliStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(body);
        }

        var old = RaceLog.Decode(RaceLog.Seal(packed.ToArray(), RaceLog.CurrentBuild), out var why);
        Assert.True(old != null, why);
        Assert.Equal(0, old.Paint);
        Assert.Equal(log.Steps, old.Steps);
        // The untouched file still gives 3, which shows that the 0 above comes from the missing
        // byte and not from a paint that was never written.
        Assert.Equal(3, RaceLog.Decode(file, out _)!.Paint);
    }

    /// <summary>
    /// Searches the scene afresh on each call by the name "Paint n", and throws with the number
    /// when no such button exists.
    /// </summary>
    private static UIButton PaintButton(int paint)
    {
        var button = SceneObject.FindObjectsOfType<UIButton>().FirstOrDefault(b => b.SceneObject.Name == "Paint " + paint)
            ?? throw new InvalidOperationException("No swatch for paint " + paint);
        return button;
    }
}
