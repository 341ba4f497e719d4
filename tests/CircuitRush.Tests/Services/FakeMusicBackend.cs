namespace CircuitRush.Tests.Services;

using CircuitRush.Platform.Engine;

/// <summary>Streams nothing and remembers what each stream was told: its file, volume, whether it is held and closed.</summary>
internal sealed class FakeMusicBackend : IMusicBackend
{
    public List<Stream> Streams { get; } = new();

    /// <summary>The last stream opened of a file whose name ends with <paramref name="name"/> ("menu.qoa"), or none.</summary>
    public Stream? Of(string name) =>
        Streams.LastOrDefault(s => s.File.EndsWith(name, StringComparison.Ordinal));

    public int Open(string file)
    {
        Streams.Add(new Stream(file));
        return Streams.Count - 1;
    }

    public void SetVolume(int stream, float volume) => Streams[stream].Volume = volume;

    public void SetPaused(int stream, bool paused) => Streams[stream].Paused = paused;

    public void Close(int stream) => Streams[stream].Closed = true;

    internal sealed class Stream(string file)
    {
        public string File { get; } = file;

        public float Volume { get; set; }

        public bool Paused { get; set; }

        public bool Closed { get; set; }

        /// <summary>What a listener hears of it: nothing while it is held or closed.</summary>
        public float Heard => Paused || Closed ? 0f : Volume;
    }
}
