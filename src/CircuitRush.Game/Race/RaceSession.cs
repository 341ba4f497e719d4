namespace CircuitRush.Game.Race;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine;

/// <summary>The race of this host, from its start sequence to the scene's end: who races, what the race counts for,
/// the one lap count of every car, the player's lap clock and best lap, and the settlement of the result. Components
/// that need the race implement the listener interfaces and join with <see cref="Listen"/>; the session tells them.</summary>
public sealed partial class RaceSession : IEngineSystem
{
    private readonly EngineHost host;
    private readonly List<object> listeners = new(32);
    private readonly LapClock clock = new();
    private int startStep;

    private RaceSession(EngineHost host) => this.host = host;

    /// <summary>The race of this scene from the scene's load on; none outside a race.</summary>
    public RaceManager? Race { get; private set; }

    /// <summary>True once the start sequence has put every car on the grid.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>What this race counts for.</summary>
    public RaceKind Kind { get; private set; }

    /// <summary>The player's car record, once set up.</summary>
    public Car? Player { get; private set; }

    /// <summary>Fixed steps since the race's start sequence began: the race's own clock, in hundredths of a second.</summary>
    public int Step => Race == null ? 0 : host.Time.FixedStepCount - startStep;

    /// <summary>The player's lap times and splits.</summary>
    public LapClock Clock => clock;

    /// <summary>The session of the host, made on first use.</summary>
    public static RaceSession Of(EngineHost host)
    {
        var session = host.GetSystem<RaceSession>();
        if (session == null)
        {
            session = new RaceSession(host);
            host.AddSystem(session);
        }

        return session;
    }

    /// <summary>The session of the current host.</summary>
    public static RaceSession Current => Of(EngineHost.Current);

    /// <summary>Joins <paramref name="listener"/> to the race's moments until the scene ends; one joining after the
    /// set-up is told of it at once.</summary>
    public void Listen(object listener)
    {
        if (listeners.Contains(listener))
        {
            return;
        }

        listeners.Add(listener);
        if (IsSetUp && listener is IRaceSetUp joined)
        {
            joined.RaceSetUp(this);
        }
    }

    /// <summary>Called by the race as its scene is built, before its start sequence.</summary>
    public void RaceLoaded(RaceManager race) => Race = race;

    /// <summary>Called by the race as its start sequence begins.</summary>
    public void RaceStarting(RaceManager race)
    {
        Race = race;
        IsSetUp = false;
        Player = null;
        startStep = host.Time.FixedStepCount;
        ResetLaps();
        ResetSettlement();
    }

    /// <summary>Called by the race once every car stands on the grid: tells the listeners.</summary>
    public void RaceSetUp(RaceManager race)
    {
        Race = race;
        Player = race.myCar;
        Kind = RaceKinds.Of(race.levelID);
        IsSetUp = true;
        NoteGrid(race);
        LayCoach(race);
        PrepareSettlement(race);
        for (var i = 0; i < listeners.Count; i++)
        {
            if (Alive(listeners[i]) is IRaceSetUp l)
            {
                l.RaceSetUp(this);
            }
        }
    }

    void IEngineSystem.FixedStep(float dt) => NoteAllLaps();

    void IEngineSystem.SceneUnloading()
    {
        // A race left before its result keeps the bests it drove, and nothing else.
        if (IsSetUp && !settled)
        {
            settled = true;
            KeepBests();
        }

        Race = null;
        IsSetUp = false;
        Player = null;
        listeners.Clear();
    }

    private static object? Alive(object listener) => listener is Component { IsDestroyed: true } ? null : listener;
}
