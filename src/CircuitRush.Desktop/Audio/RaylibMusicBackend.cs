/*
 * Open loads a file, starts it looping and silent, and returns a number by which the other calls
 * find it in one shared list. With no device, Open adds nothing, so the later calls find nothing
 * to act on. DesktopApp disposes this before the audio backend and the window.
 */
namespace CircuitRush.Desktop.Audio;

using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>Streams the music through the window library, which decodes each stream a buffer at a time as
/// <see cref="Update"/> feeds it. Without a sound device every call does nothing.</summary>
internal sealed class RaylibMusicBackend : IMusicBackend, IDisposable
{
    private readonly bool ready;
    private readonly List<Stream> streams = new();
    /// <summary>
    /// Counts up from 0 and is not wound back by Close, so an old handle does not reach a newer
    /// stream, and the -1 of a failed Open matches none.
    /// </summary>
    private int nextHandle;

    public RaylibMusicBackend(bool ready) => this.ready = ready;

    public int Open(string file)
    {
        if (!ready)
        {
            return -1;
        }

        var music = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Error("Cannot stream the music " + file);
            return -1;
        }

        music.Looping = true;
        // Silenced before it starts, so nothing is heard until SetVolume raises it.
        Raylib.SetMusicVolume(music, 0f);
        Raylib.PlayMusicStream(music);
        var handle = nextHandle++;
        streams.Add(new Stream(handle, music));
        return handle;
    }

    public void SetVolume(int stream, float volume)
    {
        var s = Find(stream);
        if (s != null)
        {
            // Math.Clamp lets NaN through, hence the finite test first: 1.5 plays at 1, but NaN
            // and infinity both give silence.
            Raylib.SetMusicVolume(s.Music, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f);
        }
    }

    public void SetPaused(int stream, bool paused)
    {
        var s = Find(stream);
        // A repeated request stops here, so the library is told only of changes.
        if (s == null || s.Paused == paused)
        {
            return;
        }

        s.Paused = paused;
        if (paused)
        {
            Raylib.PauseMusicStream(s.Music);
        }
        else
        {
            Raylib.ResumeMusicStream(s.Music);
        }
    }

    public void Close(int stream)
    {
        var s = Find(stream);
        if (s != null)
        {
            Raylib.StopMusicStream(s.Music);
            Raylib.UnloadMusicStream(s.Music);
            // Once off the list, the unloaded stream is out of reach of Update and Dispose.
            streams.Remove(s);
        }
    }

    /// <summary>Decodes the next piece of every stream that plays; called once a frame.</summary>
    public void Update()
    {
        for (var i = 0; i < streams.Count; i++)
        {
            if (!streams[i].Paused)
            {
                Raylib.UpdateMusicStream(streams[i].Music);
            }
        }
    }

    public void Dispose()
    {
        foreach (var s in streams)
        {
            Raylib.StopMusicStream(s.Music);
            Raylib.UnloadMusicStream(s.Music);
        }

        // With the list empty, a second Dispose unloads nothing twice.
        streams.Clear();
    }

    private Stream? Find(int handle)
    {
        for (var i = 0; i < streams.Count; i++)
        {
            if (streams[i].Handle == handle)
            {
                return streams[i];
            }
        }

        return null;
    }

    private sealed class Stream
    {
        public Stream(int handle, Music music)
        {
            Handle = handle;
            Music = music;
        }

        public int Handle { get; }

        public Music Music { get; }

        /// <summary>
        /// Starts false, which matches Open having already started playback.
        /// </summary>
        public bool Paused { get; set; }
    }
}
