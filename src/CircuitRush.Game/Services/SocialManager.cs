namespace CircuitRush.Game.Services;

using CircuitRush.Platform.Engine;

/// <summary>The leaderboard and share service behind the social buttons; neither does anything in this build.</summary>
public class SocialManager : Component
{
    // Per thread: each engine host runs on one thread, so tests can run several games side by side.
    [ThreadStatic]
    public static SocialManager instance = null!;

    public string leaderboardID = string.Empty;
    public string? gameTitle;
    public string? androidStoreLink;
    public string? iosStoreLink;
    public string? shareMessage;
    public string? sharePicture;

    public void ShowLeaderboard()
    {
        // No leaderboard service on this platform: the button is kept for its place in the menus.
    }

    public void ShareLink()
    {
        // No share sheet on this platform.
    }

    protected override void Awake() => Singletons.Claim(this, ref instance, survivesSceneLoads: true);
}
