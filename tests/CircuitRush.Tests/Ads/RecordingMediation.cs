/*
 * Puts a call log in front of an OfflineAdMediation: each call of the game adds a line to Calls
 * and then goes on to Inner, whose behaviour is left as it is. Install does both steps a test
 * needs, making the wrapper the host's mediation and adding it as an engine system. Without the
 * second step BeginFrame would not run and Inner would get no ticks.
 */
namespace CircuitRush.Tests.Ads;

using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;

/// <summary>The house-advert mediation with a record of the game's calls in front of it; as an engine system of its
/// own host it keeps the mediation's delays running.</summary>
internal sealed class RecordingMediation : IAdMediation, IEngineSystem
{
    private readonly EngineHost host;

    private RecordingMediation(EngineHost host)
    {
        this.host = host;
        Inner = new OfflineAdMediation(host);
    }

    public OfflineAdMediation Inner { get; }

    public List<string> Calls { get; } = new();

    public static RecordingMediation Install(EngineHost host)
    {
        var recording = new RecordingMediation(host);
        AdServices.Of(host).Mediation = recording;
        host.AddSystem(recording);
        return recording;
    }

    public void Initialize()
    {
        Calls.Add("Initialize");
        Inner.Initialize();
    }

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        Calls.Add("ShowBanner " + position + " " + type);
        Inner.ShowBanner(position, type);
    }

    public void ShowInterstitial(Action? onClosed)
    {
        Calls.Add(onClosed == null ? "ShowInterstitial" : "ShowInterstitial with handler");
        Inner.ShowInterstitial(onClosed);
    }

    public bool IsInterstitialAvailable()
    {
        // Inner is asked before the line is added, because the line holds the answer.
        var available = Inner.IsInterstitialAvailable();
        Calls.Add("IsInterstitialAvailable " + available);
        return available;
    }

    /// <summary>
    /// Unscaled time keeps Inner's clock going even when the game's time scale is zero.
    /// </summary>
    public void BeginFrame() => Inner.Tick(host.Time.UnscaledDeltaTime);
}
