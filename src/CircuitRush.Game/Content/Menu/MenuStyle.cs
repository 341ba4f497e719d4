namespace CircuitRush.Game.Content.Menu;

using CircuitRush.Platform.Engine;

/// <summary>The menus' one palette and type sizes: deep navy, translucent cards, orange for the main action, white text.</summary>
internal static class MenuStyle
{
    public static readonly Rgba Navy = Rgba.FromHex("#0B1430");
    public static readonly Rgba Card = new(14, 26, 60, 214);
    public static readonly Rgba CardSolid = new(18, 32, 72, 246);
    public static readonly Rgba Inset = new(6, 12, 32, 200);
    public static readonly Rgba Dim = new(5, 10, 26, 190);
    public static readonly Rgba Accent = Rgba.FromHex("#FF8A1F");
    public static readonly Rgba AccentLight = Rgba.FromHex("#FFA54D");
    public static readonly Rgba AccentDark = Rgba.FromHex("#D66A0C");
    public static readonly Rgba Secondary = new(38, 64, 132, 236);
    public static readonly Rgba SecondaryLight = new(54, 88, 170, 244);
    public static readonly Rgba SecondaryDark = new(26, 44, 96, 244);
    public static readonly Rgba Buy = Rgba.FromHex("#23B567");
    public static readonly Rgba BuyLight = Rgba.FromHex("#3ACD7E");
    public static readonly Rgba BuyDark = Rgba.FromHex("#188A4D");

    /// <summary>The buy button while the coins do not reach the price: the same green, greyed.</summary>
    public static readonly Rgba BuyMuted = Rgba.FromHex("#3E6B58");
    public static readonly Rgba BuyMutedLight = Rgba.FromHex("#4C7D67");
    public static readonly Rgba Locked = Rgba.FromHex("#D9434B");

    public static readonly Rgba Text = Rgba.White;
    public static readonly Rgba TextSoft = Rgba.FromHex("#A9BDE6");
    public static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    public static readonly Rgba BarBack = new(255, 255, 255, 38);
    public static readonly Rgba Disabled = new(70, 78, 100, 200);

    public const float Title = 64f;
    public const float Heading = 40f;
    public const float Large = 32f;
    public const float Button = 28f;
    public const float Body = 24f;
    public const float Small = 22f;

    /// <summary>Heights of the two bars, in canvas units; the panels lay out between them.</summary>
    public const float TopBarHeight = 96f;
    public const float BottomBarHeight = 108f;

    public const float Radius = 16f;
}
