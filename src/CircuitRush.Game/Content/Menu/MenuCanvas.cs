namespace CircuitRush.Game.Content.Menu;

using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.AvatarSelection;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Game.Menu.CarSelection;
using CircuitRush.Game.Menu.LevelSelection;
using CircuitRush.Game.Menu.MainMenu;
using CircuitRush.Game.Menu.Options;
using CircuitRush.Game.Menu.Shop;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The menu "Canvas" and its seven panels, each with its controller. The popups come last so that they
/// cover the bars while open.</summary>
internal static class MenuCanvas
{
    public static void Build(UIManager manager, GI_Garage garage)
    {
        var canvas = new SceneObject("Canvas");
        canvas.Add(new Canvas { KeyboardNavigation = true });
        canvas.Add(new UIRect());
        var root = canvas.Transform;

        var panels = new MenuPanels
        {
            Manager = manager,
            Garage = garage,
            Main = Panel(root, "PANEL_MAIN", true, new UI_MainPanel { GIGarage = garage }),
            CarSelection = Panel(root, "PANEL_CARSELECTION", false, new UI_CarSelection { GIGarage = garage }),
            LevelSelection = Panel(root, "PANEL_LEVELSELECTION", false, new UI_LevelSelection()),
            Top = Panel(root, "PANEL_TOP", true, new UI_TopBar()),
            Bottom = Panel(root, "PANEL_BOTTOM", true, new UI_BottomBar()),
            AvatarSelection = Panel(root, "PANEL_AVATARSELECTION", false, new UI_AvatarSelection()),
            Shop = Panel(root, "PANEL_SHOP", false, new UI_Shop()),
        };

        // Over the menu canvas, below the adverts.
        panels.Options = OptionsContent.Build(null, sortOrder: 5, profile: true);
        BottomBarContent.Build(panels);
        TopBarContent.Build(panels);
        MainPanelContent.Build(panels);
        CarSelectionContent.Build(panels);
        LevelSelectionContent.Build(panels);
        AvatarSelectionContent.Build(panels);
        ShopContent.Build(panels);

        // On a canvas of its own, drawn over the menu, so that the menu's "Canvas" holds its panels and nothing else.
        var overlay = new SceneObject("NoticeCanvas");
        overlay.Add(new Canvas { SortOrder = 10 });
        overlay.Add(new UIRect());
        SaveNoticeContent.Build(overlay.Transform, MenuStyle.TopBarHeight + 8);
    }

    private static T Panel<T>(Transform canvas, string name, bool visible, T controller)
        where T : Component
    {
        var panel = Ui.Node(canvas, name).Fill();
        panel.SetActive(visible);
        return panel.Add(controller);
    }
}
