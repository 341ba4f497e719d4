namespace CircuitRush.Game.Race;

using CircuitRush.Game.Data;
using CircuitRush.Platform.Prefs;

/// <summary>The player's bests and the result, written to the profile together once per race.</summary>
public sealed partial class RaceSession
{
    // The personal best's splits, kept in place as new bests replace them.
    private readonly List<int> bestSplits = new(64);
    private bool haveBestSplits;
    private bool settled;

    /// <summary>The personal best lap when the race began, or -1.</summary>
    public int PersonalBestAtStart { get; private set; } = -1;

    /// <summary>The personal best lap now (this race's, once it is beaten), or -1: the one copy the HUD shows.</summary>
    public int PersonalBestLap { get; private set; } = -1;

    /// <summary>The splits of <see cref="PersonalBestLap"/>, or none to compare with.</summary>
    public IReadOnlyList<int>? BestSplits => haveBestSplits ? bestSplits : null;

    /// <summary>True once a lap of this race has beaten the personal best that stood.</summary>
    public bool NewBestLap { get; private set; }

    public bool NewBestRace { get; private set; }

    /// <summary>The best race time over this length when the race began, or -1.</summary>
    public int BestRaceAtStart { get; private set; } = -1;

    /// <summary>The last lap's time less the personal best that stood as it began; none without one.</summary>
    public int? LapAgainstBest { get; private set; }

    /// <summary>True once the race's result and bests are in the profile.</summary>
    public bool Settled => settled;

    /// <summary>Writes the race's new bests and, where the race pays, <paramref name="coins"/> and the unlock of level
    /// <paramref name="unlockLevel"/> (none below 0) in one commit: a game killed between them must not keep one and
    /// lose another. A race settles once; true when it paid.</summary>
    public bool Settle(int coins, int unlockLevel)
    {
        if (settled || !IsSetUp || Race == null)
        {
            return false;
        }

        // The finishing lap may not have been read yet when a panel opens in the finish's own trigger.
        if (Player != null)
        {
            Note(Player);
        }

        settled = true;
        var pays = Kind.Pays();
        using (PrefsStore.Batch())
        {
            KeepBests();
            if (Kind == RaceKind.Cup)
            {
                Cups.CupRun.Of(host).Settle(Race);
            }

            if (pays)
            {
                if (unlockLevel >= 0)
                {
                    GAME.instance.UnlockLevel(unlockLevel);
                }

                GAME.instance.user.coins = Coins.Add(GAME.instance.user.coins, coins);
                GAME.instance.SaveUser();
            }
        }

        if (pays)
        {
            PrefsStore.KeepBackup();
        }

        return pays;
    }

    private void ResetSettlement()
    {
        settled = false;
        bestSplits.Clear();
        haveBestSplits = false;
        PersonalBestAtStart = -1;
        PersonalBestLap = -1;
        BestRaceAtStart = -1;
        NewBestLap = false;
        NewBestRace = false;
        LapAgainstBest = null;
    }

    private void PrepareSettlement(RaceManager race)
    {
        // An empty commit at load leaves the store its batch to hand out again at the finish.
        using (PrefsStore.Batch())
        {
        }

        if (Player == null)
        {
            return;
        }

        PersonalBestAtStart = PersonalBests.BestLap(race.trackNumber, Player.id);
        PersonalBestLap = PersonalBestAtStart;
        BestRaceAtStart = PersonalBests.BestRace(race.trackNumber, Player.id, race.totalLaps);
        var stored = PersonalBests.BestSplits(race.trackNumber, Player.id, race.waypoints.Count, PersonalBestLap);
        haveBestSplits = stored != null;
        bestSplits.EnsureCapacity(race.waypoints.Count);
        bestSplits.AddRange(stored ?? Array.Empty<int>());
    }

    private void KeepBests()
    {
        var race = Race!;
        if (Player == null || !Kind.KeepsBests())
        {
            return;
        }

        if (NewBestLap)
        {
            PersonalBests.OfferLap(race.trackNumber, Player.id, PersonalBestLap, bestSplits);
        }

        if (NewBestRace)
        {
            PersonalBests.OfferRace(race.trackNumber, Player.id, race.totalLaps, clock.RaceTime);
        }
    }
}
