namespace CircuitRush.Desktop.Audio;

using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>Plays the game's sound through the window library: overlapping one-shots from a small pool per clip, and one
/// looping stream per audio source. Without a sound device everything is silent and does nothing.</summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one clip may sound at once; a further one-shot restarts the oldest.</summary>
    private const int VoicesPerClip = 6;

    private readonly Dictionary<string, OneShotPool?> pools = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voiceList = new();
    private readonly HashSet<string> unplayable = new(StringComparer.Ordinal);

    // Streams of voices that stopped, by file, for the next voice of the same file: every race starts a dozen engines,
    // and opening a stream each time was slower and left a little of the C heap behind each race.
    private readonly Dictionary<string, Stack<Music>> idleStreams = new(StringComparer.Ordinal);
    private bool paused;
    private bool disposed;
    private float master = 1f;
    private float effects = 1f;
    private float engine = 1f;

    public RaylibAudioBackend(GameLog log)
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log.Info("No sound device could be opened; the game runs without sound.");
        }
    }

    public bool Ready { get; }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Ready || paused)
        {
            return;
        }

        var pool = Pool(clip);
        if (pool == null)
        {
            return;
        }

        var sound = pool.Next();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f) * effects);
        Raylib.SetSoundPitch(sound, 1f);
        Raylib.PlaySound(sound);
    }

    public void StartVoice(AudioSource source, AudioClip clip, bool loop)
    {
        if (!Ready || clip.File == null || unplayable.Contains(clip.File))
        {
            return;
        }

        if (voices.TryGetValue(source, out var voice) && voice.File != clip.File)
        {
            Remove(source, voice);
            voice = null;
        }

        if (voice == null)
        {
            var music = TakeStream(clip.File);
            if (!Raylib.IsMusicValid(music))
            {
                // Said once: a looping voice is restarted often, and the file will not get better.
                Log.Error("Cannot play the sound " + clip.Name + " from " + clip.File);
                unplayable.Add(clip.File);
                return;
            }

            voice = new Voice(clip.File, music);
            voices[source] = voice;
            voiceList.Add(voice);
        }

        voice.Music.Looping = loop;
        voice.Silent = false;
        Raylib.StopMusicStream(voice.Music);
        Raylib.PlayMusicStream(voice.Music);
        if (paused)
        {
            Raylib.PauseMusicStream(voice.Music);
        }
    }

    public void UpdateVoice(AudioSource source, float pitch, float volume)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            Raylib.SetMusicPitch(voice.Music, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f);
            voice.Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
            Raylib.SetMusicVolume(voice.Music, voice.Volume * engine);
            Hush(voice);
        }
    }

    /// <summary>The player's volumes, 0 to 1: master over everything, effects for one-shots, engine for the looping
    /// voices (the cars' engines). The sound switch's pause still silences all of them.</summary>
    public void SetVolumes(float masterVolume, float effectsVolume, float engineVolume)
    {
        master = Math.Clamp(masterVolume, 0f, 1f);
        effects = Math.Clamp(effectsVolume, 0f, 1f);
        engine = Math.Clamp(engineVolume, 0f, 1f);
        if (!Ready)
        {
            return;
        }

        foreach (var voice in voiceList)
        {
            Raylib.SetMusicVolume(voice.Music, voice.Volume * engine);
            Hush(voice);
        }

        Raylib.SetMasterVolume(paused ? 0f : master);
    }

    public void StopVoice(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            Remove(source, voice);
        }
    }

    public void StopAll(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            Raylib.StopMusicStream(voice.Music);
        }
    }

    public void SetPaused(bool value)
    {
        if (!Ready || paused == value)
        {
            paused = value;
            return;
        }

        paused = value;
        foreach (var voice in voiceList)
        {
            if (paused)
            {
                Raylib.PauseMusicStream(voice.Music);
            }
            else if (!voice.Silent)
            {
                Raylib.ResumeMusicStream(voice.Music);
            }
        }

        foreach (var pool in pools.Values)
        {
            pool?.SetPaused(paused);
        }

        Raylib.SetMasterVolume(paused ? 0f : master);
    }

    /// <summary>Feeds the streams; called once a frame.</summary>
    public void Update()
    {
        for (var i = 0; i < voiceList.Count; i++)
        {
            if (!voiceList[i].Silent)
            {
                Raylib.UpdateMusicStream(voiceList[i].Music);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!Ready)
        {
            return;
        }

        foreach (var voice in voiceList)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }

        voiceList.Clear();
        voices.Clear();
        foreach (var idle in idleStreams.Values)
        {
            foreach (var music in idle)
            {
                Raylib.UnloadMusicStream(music);
            }
        }

        idleStreams.Clear();
        foreach (var pool in pools.Values)
        {
            pool?.Unload();
        }

        pools.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Holds a voice that plays at no volume (a rival's engine out of earshot, a kerb loop off the kerbs), so
    /// its stream is not decoded for nothing, and lets it go on from there once it is heard again.</summary>
    private void Hush(Voice voice)
    {
        var silent = voice.Volume * engine <= 0f;
        if (silent == voice.Silent)
        {
            return;
        }

        voice.Silent = silent;
        if (paused)
        {
            return;
        }

        if (silent)
        {
            Raylib.PauseMusicStream(voice.Music);
        }
        else
        {
            Raylib.ResumeMusicStream(voice.Music);
        }
    }

    private void Remove(AudioSource source, Voice voice)
    {
        Raylib.StopMusicStream(voice.Music);
        if (!idleStreams.TryGetValue(voice.File, out var idle))
        {
            idle = new Stack<Music>();
            idleStreams[voice.File] = idle;
        }

        idle.Push(voice.Music);
        voices.Remove(source);
        voiceList.Remove(voice);
    }

    /// <summary>A stopped stream of <paramref name="file"/>, as a newly opened one starts: from the beginning, at the
    /// usual pitch and full volume.</summary>
    private Music TakeStream(string file)
    {
        if (!idleStreams.TryGetValue(file, out var idle) || !idle.TryPop(out var music))
        {
            return Raylib.LoadMusicStream(file);
        }

        Raylib.SetMusicPitch(music, 1f);
        Raylib.SetMusicVolume(music, 1f);
        return music;
    }

    private OneShotPool? Pool(AudioClip clip)
    {
        if (clip.File == null)
        {
            return null;
        }

        if (pools.TryGetValue(clip.File, out var pool))
        {
            return pool;
        }

        var sound = Raylib.LoadSound(clip.File);
        pool = Raylib.IsSoundValid(sound) ? new OneShotPool(sound) : null;
        if (pool == null)
        {
            Log.Error("Cannot play the sound " + clip.Name + " from " + clip.File);
        }

        pools[clip.File] = pool;
        return pool;
    }

    private sealed class Voice
    {
        public Voice(string file, Music music)
        {
            File = file;
            Music = music;
        }

        public string File { get; }

        public Music Music;

        /// <summary>The volume the game asked for, before the player's engine volume.</summary>
        public float Volume = 1f;

        /// <summary>Held because nothing of it would be heard.</summary>
        public bool Silent;
    }

    /// <summary>A clip and its aliases, which share its samples, so one clip can overlap itself.</summary>
    private sealed class OneShotPool
    {
        private readonly List<Sound> sounds = new();
        private int next;

        public OneShotPool(Sound main) => sounds.Add(main);

        public Sound Next()
        {
            foreach (var s in sounds)
            {
                if (!Raylib.IsSoundPlaying(s))
                {
                    return s;
                }
            }

            if (sounds.Count < VoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(sounds[0]);
                sounds.Add(alias);
                return alias;
            }

            next = (next + 1) % sounds.Count;
            Raylib.StopSound(sounds[next]);
            return sounds[next];
        }

        public void SetPaused(bool paused)
        {
            foreach (var s in sounds)
            {
                if (paused)
                {
                    Raylib.PauseSound(s);
                }
                else
                {
                    Raylib.ResumeSound(s);
                }
            }
        }

        public void Unload()
        {
            for (var i = sounds.Count - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(sounds[i]);
            }

            Raylib.UnloadSound(sounds[0]);
        }
    }
}
