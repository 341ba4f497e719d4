/*
 * Fills the shop panel with a popup window and lays out one tile per entry of Packs, each with an
 * amount, a name and a button wired to UI_Shop.BuyPackage. The window's width follows from the
 * number of packs, so adding an entry widens the window without other changes.
 */
namespace CircuitRush.Game.Menu.Shop;

using System.Globalization;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Platform.Engine;

/// <summary>The shop popup: three coin packs. Nothing is on sale in this version, and the window says so.</summary>
internal static class ShopContent
{
    private static readonly (string Name, int Coins)[] Packs =
    [
        ("STARTER PACK", 25000),
        ("RACER PACK", 100000),
        ("CHAMPION PACK", 500000),
    ];

    private const float Tile = 266f;
    private const float Gap = 18f;

    public static void Build(MenuPanels panels)
    {
        var shop = panels.Shop;
        // Tiles, the gaps between them and a 32 margin on each side: 3 × 266 + 2 × 18 + 64 = 898.
        var width = (Packs.Length * Tile) + ((Packs.Length - 1) * Gap) + 64;
        var window = Popup.Build(shop.SceneObject, panels, "SHOP", "Coin packs are not on sale in this version.", width, 430);
        var coin = Assets.Icon("coin");
        for (var i = 0; i < Packs.Length; i++)
        {
            var (name, coins) = Packs[i];
            var tile = Ui.Card(window, "Pack" + (i + 1).ToString(CultureInfo.InvariantCulture), MenuStyle.Inset).SceneObject
                .At(Ui.TopLeft, 32 + (i * (Tile + Gap)), -110, Tile, 296);
            var t = tile.Transform;
            // Without the icon the tile is still built, and the texts keep their places because
            // they are set from the tile's top.
            if (coin != null)
            {
                Ui.Box(t, "Coin", Rgba.White, sprite: coin).SceneObject.At(Ui.Top, 0, -20, 76, 76);
            }

            // Grouped by the player's culture, unlike the object name above, which must read the
            // same everywhere.
            Ui.Text(t, "Amount", coins.ToString("N0", CultureInfo.CurrentCulture), MenuStyle.Large + 4, MenuStyle.Gold, bold: true).SceneObject.At(Ui.Top, 0, -106, Tile - 20, 42);
            Ui.Text(t, "Name", name, MenuStyle.Small, MenuStyle.TextSoft, bold: true).SceneObject.At(Ui.Top, 0, -150, Tile - 20, 28);
            // Nothing is sold yet: the button says so rather than inviting a purchase that never comes.
            Ui.Button(t, "ButtonBuy", ButtonKind.Secondary, "SOON")
                .Wire(panels.Manager, shop, nameof(UI_Shop.BuyPackage), i + 1)
                .SceneObject.At(Ui.Bottom, 0, 22, 200, 66);
        }
    }
}
