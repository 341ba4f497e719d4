namespace CircuitRush.Game.Race;

/// <summary>What a race counts for, decided once as it starts.</summary>
public enum RaceKind
{
    /// <summary>An unlocked level: pays, unlocks and keeps personal bests.</summary>
    Career,

    /// <summary>A locked level driven for practice: shows its result and keeps bests, pays nothing.</summary>
    Practice,

    /// <summary>A logged race played back: keeps nothing, opens no result panel.</summary>
    Replay,

    /// <summary>Laps alone against a ghost: keeps bests, opens no result panel.</summary>
    TimeTrial,

    /// <summary>A race of the player's choosing outside the career: shows its result and keeps bests, pays and unlocks nothing.</summary>
    Quick,

    /// <summary>A race of a championship: keeps bests and scores the cup's points; the cup pays only at its end.</summary>
    Cup,
}

/// <summary>What each kind of race settles: the one table the panels, the standings and the bests read.</summary>
public static class RaceKinds
{
    public static bool OpensResult(this RaceKind kind) => kind is RaceKind.Career or RaceKind.Practice or RaceKind.Quick or RaceKind.Cup;

    public static bool Pays(this RaceKind kind) => kind == RaceKind.Career;

    public static bool KeepsBests(this RaceKind kind) => kind != RaceKind.Replay;

    /// <summary>The kind of a race of level <paramref name="level"/> started now.</summary>
    public static RaceKind Of(int level) =>
        Replay.RaceTape.PlayingNow ? RaceKind.Replay
        : Replay.RaceTape.TrialNow ? RaceKind.TimeTrial
        : QuickRace.Now ? RaceKind.Quick
        : Cups.CupRun.RacingNow ? RaceKind.Cup
        : RaceLaunch.IsPractice(level) ? RaceKind.Practice
        : RaceKind.Career;
}
