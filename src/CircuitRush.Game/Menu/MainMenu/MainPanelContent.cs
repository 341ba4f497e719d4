namespace CircuitRush.Game.Menu.MainMenu;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu.Championship;
using CircuitRush.Game.Menu.Options;
using CircuitRush.Game.Menu.Quick;
using CircuitRush.Game.Menu.QuitDialog;
using CircuitRush.Game.Menu.TimeTrial;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Replay;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Engine;

/// <summary>The main panel: the title on the left, the buttons in two columns beneath it, and the
/// showroom car standing free on the right.</summary>
internal static class MainPanelContent
{
    private const float ButtonWidth = 210f;
    private const float ButtonHeight = 64f;

    public static void Build(MenuPanels panels)
    {
        var t = panels.Main.Transform;
        var ui = panels.Manager;

        // One column on the left between the bars: the title, then two narrow columns of buttons, so that no button
        // reaches into the showroom car on the right. A short window shrinks the whole column.
        // Desktop only: a way out of the game, beside the main panel's own buttons, that asks first.
        var quit = QuitPromptContent.Build(ui);

        // Beside the main panel's own buttons: racing alone against the ghost of the best lap.
        var trial = TimeTrialContent.Build(ui);

        var menu = Ui.Node(t, "Menu").Fill(48, MenuStyle.BottomBarHeight, 0, MenuStyle.TopBarHeight);
        menu.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 24, Alignment = new Vector2(0, 0.5f), MinimumScale = 0.5f });

        var title = Ui.Flow(menu.Transform, "Title", FlowDirection.Column, 8, new Vector2(0, 1)).Transform;
        Ui.Text(title, "Name", new TextId("menu.title"), MenuStyle.Title, align: TextAlign.Left, bold: true).SceneObject.Sized(600, 72);
        Ui.Box(title, "Underline", MenuStyle.Accent, 3).SceneObject.Sized(140, 6);
        Ui.Follow(Ui.Text(title, "Tagline", string.Empty, MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left, bold: true), new TextId("menu.tagline"), words: [("levels", "50"), ("cars", "10"), ("circuits", "8")])
            .SceneObject.Sized(600, 30).Add(new UIFlowItem { Before = 4 });

        var buttons = Ui.Flow(menu.Transform, "Buttons", FlowDirection.Row, 14, new Vector2(0, 1)).Transform;
        var left = Ui.Flow(buttons, "Left", FlowDirection.Column, 12, new Vector2(0.5f, 1)).Transform;
        var right = Ui.Flow(buttons, "Right", FlowDirection.Column, 12, new Vector2(0.5f, 1)).Transform;

        Button(left, "ButtonAvatars", new TextId("menu.avatars"), "star").Wire(ui, ui, nameof(UIManager.OpenPanel), panels.AvatarSelection.SceneObject);
        Button(right, "ButtonShop", new TextId("menu.shop"), "cart").Wire(ui, ui, nameof(UIManager.OpenPanel), panels.Shop.SceneObject);

        Button(left, "ButtonTimeTrial", new TextId("menu.time_trial")).Wire(ui, trial, nameof(TimeTrialScreen.Open));
        if (panels.Options != null)
        {
            Button(right, "ButtonOptions", new TextId("menu.options")).Wire(ui, panels.Options, nameof(UI_Options.Open));
        }

        Button(left, "ButtonQuit", new TextId("menu.quit")).Wire(ui, quit, nameof(QuitPrompt.Open));

        // Beside the career: a race of the player's own choosing that pays nothing.
        var quick = QuickRaceContent.Build(ui);
        Button(right, "ButtonQuickRace", new TextId("quick.title")).Wire(ui, quick, nameof(QuickRaceScreen.Open));

        // Beside the main panel's own buttons: the championships the career opens.
        var cups = ChampionshipContent.Build(ui);
        Button(right, "ButtonChampionship", new TextId("menu.championship"), labelSize: MenuStyle.Body).Wire(ui, cups, nameof(ChampionshipScreen.Open));

        // A keyboard or pad player finds RACE ready each time the main panel opens, at start-up too.
        panels.Main.SceneObject.Add(new UIFirstFocus { Button = panels.Bottom.buttonRace });

        Ui.Text(t, "Hint", new TextId("menu.hint"), MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Right)
            .SceneObject.At(Ui.BottomRight, -28, MenuStyle.BottomBarHeight + 4, 560, 30);
    }

    private static UIButton Button(Transform column, string name, TextId label, string? icon = null, float labelSize = MenuStyle.Button)
    {
        var button = Ui.Button(column, name, ButtonKind.Secondary, label, icon, labelSize);
        button.SceneObject.Sized(ButtonWidth, ButtonHeight);
        return button;
    }
}
