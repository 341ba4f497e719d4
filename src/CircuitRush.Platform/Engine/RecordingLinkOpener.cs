namespace CircuitRush.Platform.Engine;

/// <summary>Opens nothing and remembers what it was asked to open.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string link) => Opened.Add(link);
}
