namespace CircuitRush.Tests.Replay.Boards;

using CircuitRush.Game;
using CircuitRush.Game.Replay;
using CircuitRush.Game.Replay.Boards;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>The boards: five best in order in each car and over all cars, only proven laps listed, and a friend's
/// file that does not replay to its time refused with the reason.</summary>
public class LapBoardTests
{
    [Fact]
    public void A_board_keeps_the_five_best_in_order_and_a_tie_goes_to_the_lap_there_first()
    {
        var prefs = new MemoryPrefsBackend();
        var times = new[] { (6100, 0), (5900, 1), (6500, 0), (6000, 0), (6000, 2), (7000, 0), (5800, 0), (6200, 0) };
        var n = 0;
        foreach (var (centis, car) in times)
        {
            LapBoard.Enter(prefs, 3, new BoardEntry(centis, car, 2, LapKind.Trial, "lap-3-" + car + "-" + n++ + ".crlog"));
        }

        Assert.Equal(new[] { 5800, 6000, 6100, 6200, 6500 }, LapBoard.Read(prefs, 3, 0).Select(e => e.Centis));
        var all = LapBoard.Read(prefs, 3, null);
        Assert.Equal(new[] { (5800, 0), (5900, 1), (6000, 0), (6000, 2), (6100, 0) }, all.Select(e => (e.Centis, e.Car)));
        Assert.Equal(0, LapBoard.PlaceFor(all, 6100));
        Assert.Equal(5, LapBoard.PlaceFor(all, 6099));
        Assert.Equal(3, LapBoard.PlaceFor(all, 5950));

        // A line edited by hand is left off rather than taken on trust.
        prefs.SetString(LapBoard.Key(3, 0), "5800,0,2,Trial,lap-3-0-6.crlog;100,0,2,Trial,../../x.crlog;nonsense");
        Assert.Single(LapBoard.Read(prefs, 3, 0));
    }

    [Fact]
    public void A_proven_lap_is_listed_and_a_friend_file_that_does_not_replay_to_its_time_is_refused()
    {
        var (log, flying, _) = LapProofTests.TwoLapTrial();
        using var mine = new TempFolder();
        var prefs = new MemoryPrefsBackend();

        // Held as the race is left, listed only once proven.
        Assert.True(LapBoardKeeper.Hold(prefs, mine.Path, log, 2, flying, LapKind.Trial));
        Assert.Empty(LapBoard.Read(prefs, log.Track, null));
        var told = new StringWriter();
        Assert.Equal(1, LapBoardKeeper.ProvePending(prefs, mine.Path, told));
        Assert.Contains("is proven: place 1", told.ToString(), StringComparison.Ordinal);
        Assert.Empty(LapBoardKeeper.Pending(prefs));
        var entry = Assert.Single(LapBoard.Read(prefs, log.Track, log.PlayerCar));
        Assert.Equal((flying, 2, LapKind.Trial), (entry.Centis, entry.Lap, entry.Kind));
        Assert.True(File.Exists(Path.Combine(LapBoardKeeper.Folder(mine.Path), entry.Log)));
        Assert.Single(LapBoard.Read(prefs, log.Track, null));

        // A lap refused never reaches the boards.
        var refused = LapBoardKeeper.Offer(prefs, mine.Path, log.Encode(), 2, flying - 1, LapKind.Trial);
        Assert.False(refused.Verdict.Proven);
        Assert.Single(LapBoard.Read(prefs, log.Track, null));

        // A friend's file whose time was lowered and sealed again: refused, with the reason, and nothing listed.
        using var friend = new TempFolder();
        var file = Path.Combine(friend.Path, "lap.crlap");
        File.WriteAllBytes(file, new LapFile(log.Track, log.PlayerCar, 2, flying - 200, log.Encode()).Encode());
        var theirs = new MemoryPrefsBackend();
        var errors = new StringWriter();
        Assert.Equal(2, LapBoardKeeper.Import(theirs, friend.Path, file, TextWriter.Null, errors));
        Assert.Contains("time was altered", errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(LapBoard.Read(theirs, log.Track, null));
        Assert.Null(LapBoardKeeper.FriendGhost(friend.Path, log.Track, log.PlayerCar));

        // The same lap with its true time is listed, and its ghost kept for the time trial.
        File.WriteAllBytes(file, new LapFile(log.Track, log.PlayerCar, 2, flying, log.Encode()).Encode());
        Assert.Equal(0, LapBoardKeeper.Import(theirs, friend.Path, file, TextWriter.Null, TextWriter.Null));
        Assert.Equal(LapKind.Friend, Assert.Single(LapBoard.Read(theirs, log.Track, null)).Kind);
        Assert.Equal(flying, LapBoardKeeper.FriendGhost(friend.Path, log.Track, log.PlayerCar)!.LapCentis);

        // A time trial in that car, with no lap of the player's own yet, races the friend's ghost.
        using var host = new GameBoot { FirstFrame = TimeState.FixedStep }.Boot(new EngineOptions { Prefs = theirs, ReplayFolder = friend.Path });
        var tape = RaceTape.Of(host);
        Assert.True(tape.StartTrial(new TimeTrialSetup(log.Track, log.PlayerCar, 2)));
        host.Run(1f);
        Assert.True(tape.HasAnyGhost);
    }
}
