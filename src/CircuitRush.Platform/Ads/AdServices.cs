namespace CircuitRush.Platform.Ads;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The advert layer of one host: the mediation that the game's requests go to, the network client,
/// the house adverts and the one full-window advert on screen. It counts the adverts' delays in unscaled time,
/// so they run on while the game is paused, and it hands the advert on screen the keys that close it.</summary>
public sealed class AdServices : IEngineSystem
{
    private static readonly NoAdMediation NoAdverts = new();

    private readonly EngineHost host;
    private IAdMediation mediation = NoAdverts;

    // After a key closed an advert, the game is kept from reading keys until the next frame, so that the same Escape does
    // not also go back a panel or pause the race beneath; this is what the block goes back to then.
    private bool holdingBlock;
    private bool blockAfterHold;

    private AdServices(EngineHost host)
    {
        this.host = host;
        Network = new AdNetworkClient(host, this);
    }

    /// <summary>The mediation of this host; none means no adverts.</summary>
    public IAdMediation Mediation
    {
        get => mediation;
        set
        {
            var replacement = value ?? NoAdverts;
            if (mediation is OfflineAdMediation old && !ReferenceEquals(old, replacement))
            {
                old.Shutdown();
            }

            mediation = replacement;
        }
    }

    public AdNetworkClient Network { get; }

    public HouseAdverts HouseAdverts { get; } = new();

    /// <summary>The full-window advert on screen, from the mediation or the network; there is never more than one.</summary>
    public AdvertOverlay? Overlay { get; internal set; }

    public bool IsOverlayShowing => Overlay is { IsFinished: false };

    internal static IAdMediation NoMediation => NoAdverts;

    /// <summary>Whether the game's input is blocked apart from the advert on screen: what closing an advert goes back to.</summary>
    internal bool PointerBlockedBeneath => holdingBlock ? blockAfterHold : host.Input.PointerBlocked;

    /// <summary>The advert layer of <paramref name="host"/>. <see cref="AdSetup.Install"/> adds it when the host is made,
    /// so it is not first added in the middle of a frame.</summary>
    public static AdServices Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var services = host.GetSystem<AdServices>();
        if (services == null)
        {
            services = new AdServices(host);
            host.AddSystem(services);
        }

        return services;
    }

    public void BeginFrame()
    {
        if (holdingBlock)
        {
            holdingBlock = false;
            if (!IsOverlayShowing)
            {
                host.Input.PointerBlocked = blockAfterHold;
            }
        }

        var dt = host.Time.UnscaledDeltaTime;
        Network.Tick(dt);
        if (mediation is OfflineAdMediation offline)
        {
            offline.Tick(dt);
        }

        // The UI has had the keys first this frame, so Enter on a focused button has already pressed it.
        if (Overlay is { IsFinished: false } overlay && overlay.CloseByKey(host.Input, UISystem.Of(host).Focused))
        {
            blockAfterHold = host.Input.PointerBlocked;
            holdingBlock = true;
            host.Input.PointerBlocked = true;
        }
    }
}
