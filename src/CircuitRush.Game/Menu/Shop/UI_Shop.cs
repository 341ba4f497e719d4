namespace CircuitRush.Game.Menu.Shop;

using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Platform.Engine;

/// <summary>The shop panel: its pack buttons store the coin balance and show it again.</summary>
public class UI_Shop : Component
{
    /// <summary>The action of every pack button; no pack grants anything in this version.</summary>
    public void BuyPackage(int pack)
    {
        _ = pack;
        GAME.instance.SaveUser();
        MenuBars.Top()?.UpdateUserDetails();
    }
}
