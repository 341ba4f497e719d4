namespace CircuitRush.Game.Content.Menu;

using CircuitRush.Game.Menu;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;

/// <summary>The main panel: the title on the left, the buttons in two columns beneath it, and the
/// showroom car standing free on the right.</summary>
internal static class MainPanelContent
{
    // Two narrow columns under the title, so that no button reaches into the showroom car on the right.
    private const float Column = 210f;
    private const float Column2 = 48f + Column + 14f;
    private const float Row1 = 20f;
    private const float Row2 = Row1 - 92f;
    private const float Row3 = Row2 - 92f;

    public static void Build(MenuPanels panels)
    {
        var t = panels.Main.Transform;
        var ui = panels.Manager;

        var title = Ui.Node(t, "Title").At(Ui.Left, 48, 156, 600, 150);
        Ui.Text(title.Transform, "Name", "CIRCUIT RUSH", MenuStyle.Title, align: TextAlign.Left, bold: true).SceneObject.At(Ui.TopLeft, 0, 0, 600, 72);
        Ui.Box(title.Transform, "Underline", MenuStyle.Accent, 3).SceneObject.At(Ui.TopLeft, 2, -80, 140, 6);
        Ui.Text(title.Transform, "Tagline", "50 LEVELS  |  10 CARS  |  8 CIRCUITS", MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left, bold: true)
            .SceneObject.At(Ui.TopLeft, 0, -98, 600, 30);

        Ui.Button(t, "ButtonAvatars", ButtonKind.Secondary, "AVATARS", "star").Wire(ui, ui, nameof(UIManager.OpenPanel), panels.AvatarSelection.SceneObject)
            .SceneObject.At(Ui.Left, 48, Row1, Column, 76);
        Ui.Button(t, "ButtonShop", ButtonKind.Secondary, "SHOP", "cart").Wire(ui, ui, nameof(UIManager.OpenPanel), panels.Shop.SceneObject)
            .SceneObject.At(Ui.Left, Column2, Row1, Column, 76);
        if (panels.Options != null)
        {
            Ui.Button(t, "ButtonOptions", ButtonKind.Secondary, "OPTIONS").Wire(ui, panels.Options, nameof(UI_Options.Open))
                .SceneObject.At(Ui.Left, Column2, Row2, Column, 76);
        }

        // Desktop only: a way out of the game, beside the main panel's own buttons, that asks first.
        var quit = QuitPromptContent.Build(ui);
        Ui.Button(t, "ButtonQuit", ButtonKind.Secondary, "QUIT").Wire(ui, quit, nameof(QuitPrompt.Open))
            .SceneObject.At(Ui.Left, 48, Row3, Column, 76);

        // Beside the main panel's own buttons: racing alone against the ghost of the best lap.
        var trial = TimeTrialContent.Build(ui);
        Ui.Button(t, "ButtonTimeTrial", ButtonKind.Secondary, "TIME TRIAL").Wire(ui, trial, nameof(TimeTrialScreen.Open))
            .SceneObject.At(Ui.Left, 48, Row2, Column, 76);

        // Beside the main panel's own buttons: the championships the career opens.
        var cups = ChampionshipContent.Build(ui);
        Ui.Button(t, "ButtonChampionship", ButtonKind.Secondary, "CHAMPIONSHIP", labelSize: MenuStyle.Body).Wire(ui, cups, nameof(ChampionshipScreen.Open))
            .SceneObject.At(Ui.Left, Column2, Row3, Column, 76);

        // A keyboard or pad player finds RACE ready each time the main panel opens, at start-up too.
        panels.Main.SceneObject.Add(new UIFirstFocus { Button = panels.Bottom.buttonRace });

        Ui.Text(t, "Hint", "Choose a car, pick a level and race", MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Right)
            .SceneObject.At(Ui.BottomRight, -28, MenuStyle.BottomBarHeight + 4, 560, 30);
    }
}
