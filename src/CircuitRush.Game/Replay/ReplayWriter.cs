namespace CircuitRush.Game.Replay;

using System.Numerics;

/// <summary>Writes a new best lap's ghost and the race log behind it off the game thread. The race hands over a copy
/// into one of two buffers of each kind that are kept for the host's life, so a best lap costs the race a copy and
/// nothing more: no allocation, no compression, no disk. A newer best lap handed over before the older one was
/// written replaces it (only the latest is worth keeping); each file is written whole to a temporary file and moved
/// into place, so it is never seen half written. The writing is done on a thread of the writer's own, made with the
/// buffers: handing work to the thread pool may make a pool thread on the game thread, mid-race.</summary>
public sealed class ReplayWriter
{
    // Room for a three-minute lap and a six-minute race until a race asks for more.
    private const int LapSteps = 18_000;
    private const int RaceSteps = 36_000;

    private readonly object gate = new();
    private Buffers<GhostLap>? ghosts;

    // Standing laps wait in buffers of their own, so a flying lap handed over while a standing one waits never replaces it.
    private Buffers<GhostLap>? standingGhosts;
    private Buffers<RaceLog>? logs;
    private string? ghostFolder;
    private string? logPath;
    private bool running;
    private bool held;
    private bool stopping;
    private Thread? thread;
    private string? failure;

    /// <summary>While set, what is handed over waits instead of being written: the profile has changes the save has not
    /// taken, and they get the disk first. Clearing it writes what waits.</summary>
    public bool Held
    {
        get
        {
            lock (gate)
            {
                return held;
            }
        }

        set
        {
            lock (gate)
            {
                held = value;
                if (!held && AnyPending())
                {
                    StartIfIdle();
                }
            }
        }
    }

    /// <summary>Whether something handed over has not been taken for writing yet.</summary>
    public bool HasPending
    {
        get
        {
            lock (gate)
            {
                return AnyPending();
            }
        }
    }

    // Under the lock.
    private bool AnyPending() => ghosts?.Pending != null || standingGhosts?.Pending != null || logs?.Pending != null;

    /// <summary>Drops what waits while held, for a scene that goes with the profile still unsaved; true when something did.</summary>
    public bool DropHeld()
    {
        lock (gate)
        {
            if (!held || !AnyPending())
            {
                return false;
            }

            ghosts!.Pending = null;
            standingGhosts!.Pending = null;
            logs!.Pending = null;
            return true;
        }
    }

    /// <summary>Makes the buffers, once, and gives them room for a race of <paramref name="raceSteps"/> steps and a lap
    /// of <paramref name="lapSteps"/>: at a race's set-up rather than at its first best lap. The caller has waited for
    /// the writes (<see cref="Finish"/>), so no buffer is being written meanwhile.</summary>
    public void Prepare(int raceSteps = RaceSteps, int lapSteps = LapSteps)
    {
        lock (gate)
        {
            Make();
            foreach (var lap in (ReadOnlySpan<GhostLap>)[ghosts!.First, ghosts.Second, standingGhosts!.First, standingGhosts.Second])
            {
                lap.Positions.EnsureCapacity(lapSteps);
                lap.Rotations.EnsureCapacity(lapSteps);
            }

            foreach (var log in (ReadOnlySpan<RaceLog>)[logs!.First, logs.Second])
            {
                log.Steps.EnsureCapacity(raceSteps);
                log.OpponentCars.EnsureCapacity(RaceLog.MostOpponents);
            }
        }
    }

    /// <summary>Queues the lap made of these poses as the best lap of its kind of a circuit in a car, kept in
    /// <paramref name="folder"/>.</summary>
    public void KeepGhost(string folder, int track, int car, bool standing, List<Vector3> positions, List<Quaternion> rotations)
    {
        lock (gate)
        {
            Make();
            var buffers = standing ? standingGhosts! : ghosts!;
            var lap = buffers.Target;
            lap.Track = track;
            lap.Car = car;
            lap.Standing = standing;
            lap.Positions.Clear();
            lap.Positions.AddRange(positions);
            lap.Rotations.Clear();
            lap.Rotations.AddRange(rotations);
            buffers.Pending = lap;
            ghostFolder = folder;
            StartIfIdle();
        }
    }

    /// <summary>Queues the log as it stands now, to be written to <paramref name="path"/>; the race goes on recording into the original.</summary>
    public void KeepLog(RaceLog log, string path)
    {
        lock (gate)
        {
            Make();
            var copy = logs!.Target;
            copy.CopyFrom(log);
            logs.Pending = copy;
            logPath = path;
            StartIfIdle();
        }
    }

    /// <summary>Waits until everything handed over is on disk: before a scene goes and before the host does.</summary>
    public void Finish()
    {
        lock (gate)
        {
            while (running)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>Ends the writer's thread once everything handed over is on disk; a later hand-over starts it again.</summary>
    public void Stop()
    {
        Finish();
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }

        thread?.Join();
        lock (gate)
        {
            thread = null;
            stopping = false;
        }
    }

    /// <summary>The reason the last write failed, once, for the game thread to log; none when all went well.</summary>
    public string? TakeFailure()
    {
        if (Volatile.Read(ref failure) == null)
        {
            return null;
        }

        return Interlocked.Exchange(ref failure, null);
    }

    // The writer's thread: it sleeps until something is handed over, writes until nothing is left, and sleeps again.
    private void Run()
    {
        while (true)
        {
            lock (gate)
            {
                while (!running && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (!running)
                {
                    return;
                }
            }

            Drain();
        }
    }

    private void Drain()
    {
        while (true)
        {
            GhostLap? lap;
            GhostLap? standingLap;
            RaceLog? log;
            string? folder;
            string? path;
            lock (gate)
            {
                lap = held ? null : ghosts?.Take();
                standingLap = held ? null : standingGhosts?.Take();
                log = held ? null : logs?.Take();
                folder = ghostFolder;
                path = logPath;
                if (lap == null && standingLap == null && log == null)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
            }

            Write(standingLap, folder, null, null);
            Write(lap, folder, log, path);

            lock (gate)
            {
                standingGhosts!.Done(standingLap);
                ghosts!.Done(lap);
                logs!.Done(log);
            }
        }
    }

    // Off the game thread: nothing may escape, or the worker would end with its files unwritten and Finish waiting.
    private void Write(GhostLap? lap, string? folder, RaceLog? log, string? path)
    {
        try
        {
            if (lap != null && !lap.Save(folder!, out var why))
            {
                Volatile.Write(ref failure, why);
            }

            if (log != null && !log.Save(path!, out var logWhy))
            {
                Volatile.Write(ref failure, logWhy);
            }
        }
        catch (Exception ex)
        {
            Volatile.Write(ref failure, "The best lap's files could not be written: " + ex.Message);
        }
    }

    // Under the lock.
    private void Make()
    {
        ghosts ??= new Buffers<GhostLap>(new GhostLap(LapSteps), new GhostLap(LapSteps));
        standingGhosts ??= new Buffers<GhostLap>(new GhostLap(LapSteps), new GhostLap(LapSteps));
        logs ??= new Buffers<RaceLog>(NewLog(), NewLog());
        if (thread == null)
        {
            thread = new Thread(Run) { IsBackground = true, Name = "Replay writer" };
            thread.Start();
        }
    }

    private static RaceLog NewLog()
    {
        var log = new RaceLog();
        log.Steps.Capacity = RaceSteps;
        return log;
    }

    // Under the lock.
    private void StartIfIdle()
    {
        if (!running && !held)
        {
            // A stopped writer has no thread until something is handed over again.
            Make();
            running = true;
            Monitor.PulseAll(gate);
        }
    }

    // Two buffers of one kind: the one being written, if any, is never touched; the other takes the next copy.
    private sealed class Buffers<T>(T a, T b)
        where T : class
    {
        public T? Pending { get; set; }

        private T? InFlight { get; set; }

        public T Target => Pending ?? (ReferenceEquals(InFlight, a) ? b : a);

        public T First => a;

        public T Second => b;

        public T? Take()
        {
            var next = Pending;
            Pending = null;
            InFlight = next;
            return next;
        }

        public void Done(T? written)
        {
            if (written != null)
            {
                InFlight = null;
            }
        }
    }
}
