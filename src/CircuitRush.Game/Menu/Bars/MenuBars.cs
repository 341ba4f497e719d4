namespace CircuitRush.Game.Menu.Bars;

using System.Globalization;
using CircuitRush.Platform.Engine;

/// <summary>How the menu panels reach the two bars through the navigator, and how they write money.</summary>
internal static class MenuBars
{
    public static UI_BottomBar? Bottom() =>
        UIManager.instance?.GetPanel(UIManager.PANELNAME.PANEL_BOTTOM)?.GetComponent<UI_BottomBar>();

    public static UI_TopBar? Top() =>
        UIManager.instance?.GetPanel(UIManager.PANELNAME.PANEL_TOP)?.GetComponent<UI_TopBar>();

    /// <summary>Coins, rewards and prices: the locale's thousands separators, no decimals.</summary>
    public static string Money(int amount) => amount.ToString("N0", CultureInfo.CurrentCulture);

    public static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static void Show(Component? component, bool visible) => component?.SceneObject.SetActive(visible);
}
