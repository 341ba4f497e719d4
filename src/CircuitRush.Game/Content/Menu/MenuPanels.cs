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

/// <summary>The menu's panels with their controllers, and what their builders share: the navigator and the showroom.</summary>
internal sealed class MenuPanels
{
    public required UIManager Manager { get; init; }

    public required GI_Garage Garage { get; init; }

    public required UI_MainPanel Main { get; init; }

    public required UI_CarSelection CarSelection { get; init; }

    public required UI_LevelSelection LevelSelection { get; init; }

    public required UI_TopBar Top { get; init; }

    public required UI_BottomBar Bottom { get; init; }

    public required UI_AvatarSelection AvatarSelection { get; init; }

    public required UI_Shop Shop { get; init; }

    /// <summary>The options screen, which the main panel's options button opens.</summary>
    public UI_Options? Options { get; set; }

    /// <summary>The bottom bar's back button, which takes Escape whenever it is shown.</summary>
    public UIButton? Back { get; set; }
}
