namespace CircuitRush.Game.Services;

using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;

/// <summary>
/// The music: the menu theme in the menus, each circuit's race song on its track. The race song is silent on the grid,
/// swells in with the start lights and fades out as the player finishes; a change of scene cross-fades the two songs,
/// and the menu theme carries on where it was across panels and races. Pausing and losing the window lower it; the
/// sound switch holds every stream. Lives for the whole run, like the effects player, and counts real time, since a
/// paused race stops the game's clock.
/// </summary>
public sealed class MusicDirector : Component
{
    [ThreadStatic]
    public static MusicDirector instance = null!;

    public const string MenuSong = "Music/menu";

    /// <summary>Where the music sits under the engines and effects at full music volume.</summary>
    public const float Level = 0.6f;

    /// <summary>How far pausing or losing the window lowers the music.</summary>
    public const float Lowered = 0.3f;

    /// <summary>Each circuit's song, by track number.</summary>
    public static readonly string[] RaceSongs =
    [
        "Music/race_sprint", "Music/race_sprint", "Music/race_ridge", "Music/race_neon",
        "Music/race_ridge", "Music/race_sprint", "Music/race_ridge", "Music/race_neon",
    ];

    private const float CrossFadeSeconds = 1.5f;
    private const float LightsFadeSeconds = 3f;
    private const float FinishFadeSeconds = 3f;
    private const float DuckSeconds = 0.35f;

    // The song playing and the one fading out under it; a third could only come from changing scene mid-fade.
    private readonly Deck[] decks = [new Deck(), new Deck(), new Deck()];
    private int sceneIndex = -1;
    private string? wanted;
    private RaceManager? race;
    private float duck = 1f;
    private bool saidUnplayable;

    protected override void Awake() => Singletons.Claim(this, ref instance, survivesSceneLoads: true);

    protected override void LateUpdate()
    {
        var host = EngineHost.Current;
        var dt = Math.Min(Time.UnscaledDeltaTime, 0.1f);
        if (host.ActiveSceneIndex != sceneIndex)
        {
            sceneIndex = host.ActiveSceneIndex;
            race = null;
            wanted = SongFor(host.ActiveSceneName);
            if (wanted != null && !Resume(wanted))
            {
                OpenDeck(host, wanted);
            }
        }

        var lowered = !host.Input.HasFocus || RacePaused();
        duck = Toward(duck, lowered ? Lowered : 1f, dt / DuckSeconds);
        var music = host.PlayerSettings.MusicVolume / 100f;
        var hold = host.AudioPaused;
        for (var i = 0; i < decks.Length; i++)
        {
            var deck = decks[i];
            if (deck.Stream < 0)
            {
                continue;
            }

            var target = deck.Path == wanted ? SongTarget(deck) : 0f;
            var seconds = deck.Path != wanted ? CrossFadeSeconds : deck.Path == MenuSong ? CrossFadeSeconds : target > deck.Fade ? LightsFadeSeconds : FinishFadeSeconds;
            deck.Fade = Toward(deck.Fade, target, dt / seconds);
            if (deck.Path != wanted && deck.Fade <= 0f)
            {
                Retire(host, deck);
                continue;
            }

            var volume = deck.Fade * duck * music * Level;
            if (MathF.Abs(volume - deck.Volume) > 0.0005f || deck.Volume < 0f)
            {
                deck.Volume = volume;
                host.Music.SetVolume(deck.Stream, volume);
            }

            // A stream nobody can hear is held too, so silent music costs no decoding.
            var paused = hold || deck.Parked || volume <= 0f;
            if (paused != deck.Paused)
            {
                deck.Paused = paused;
                host.Music.SetPaused(deck.Stream, paused);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this))
        {
            return;
        }

        var host = EngineHost.Current;
        foreach (var deck in decks)
        {
            if (deck.Stream >= 0)
            {
                host.Music.Close(deck.Stream);
                deck.Stream = -1;
            }
        }
    }

    private static string? SongFor(string scene)
    {
        if (scene == Content.GameContent.MenuSceneName)
        {
            return MenuSong;
        }

        if (scene.StartsWith("Track", StringComparison.Ordinal) && int.TryParse(scene.AsSpan(5), out var track) && track >= 0)
        {
            return RaceSongs[track % RaceSongs.Length];
        }

        return null;
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    /// <summary>Brings back a song that is still open (the menu theme held where it was, or a race song restarted),
    /// and says whether there was one.</summary>
    private bool Resume(string path)
    {
        foreach (var deck in decks)
        {
            if (deck.Path == path && deck.Stream >= 0)
            {
                // Let go on the next frame, once its volume is known.
                deck.Parked = false;
                return true;
            }
        }

        return false;
    }

    private void OpenDeck(EngineHost host, string path)
    {
        var track = Resources.LoadMusic(path);
        if (track == null)
        {
            return;
        }

        Deck? free = null;
        foreach (var deck in decks)
        {
            if (deck.Stream < 0)
            {
                free = deck;
                break;
            }
        }

        if (free == null)
        {
            // Scenes changed faster than the songs faded: the quietest one gives way.
            free = decks[0];
            foreach (var deck in decks)
            {
                free = deck.Fade < free.Fade ? deck : free;
            }

            Retire(host, free, close: true);
        }

        free.Stream = host.Music.Open(track.File);
        free.Path = path;
        free.Fade = 0f;
        free.Volume = -1f;
        free.Paused = false;
        free.Parked = false;
        if (free.Stream < 0)
        {
            // Said once: without a sound device no song will play, and every scene would say it again.
            if (!saidUnplayable)
            {
                saidUnplayable = true;
                Log.Info("The music " + path + " cannot be played; the game goes on without it.");
            }

            free.Path = null;
            return;
        }

        host.Music.SetVolume(free.Stream, 0f);
        free.Volume = 0f;
    }

    // The menu theme waits, held where it was, to come back when the menus do; a race song is closed.
    private static void Retire(EngineHost host, Deck deck, bool close = false)
    {
        if (deck.Path == MenuSong && !close)
        {
            if (!deck.Parked)
            {
                deck.Parked = true;
                deck.Paused = true;
                host.Music.SetPaused(deck.Stream, true);
            }

            return;
        }

        host.Music.Close(deck.Stream);
        deck.Stream = -1;
        deck.Path = null;
    }

    private float SongTarget(Deck deck)
    {
        if (deck.Path == MenuSong)
        {
            return 1f;
        }

        var manager = Race();
        if (manager == null)
        {
            // A track scene without a race (a replay being set up): the song plays as it is.
            return 1f;
        }

        if (manager.PlayerFinishPlace > 0)
        {
            return 0f;
        }

        var ui = manager.raceUI;
        var lit = ui != null && ui.i > 0;
        return lit || (manager.myCarController?.ControlEnabled ?? false) ? 1f : 0f;
    }

    private RaceManager? Race()
    {
        if (race == null || race.IsDestroyed)
        {
            race = RaceSession.Current.Race;
        }

        return race;
    }

    private bool RacePaused()
    {
        var manager = wanted != null && wanted != MenuSong ? Race() : null;
        return manager != null && (manager.currentGameState == RaceManager.GameState.PAUSED || Time.TimeScale <= 0f);
    }

    private sealed class Deck
    {
        public string? Path;
        public int Stream = -1;
        public float Fade;
        public float Volume = -1f;
        public bool Paused;
        public bool Parked;
    }
}
