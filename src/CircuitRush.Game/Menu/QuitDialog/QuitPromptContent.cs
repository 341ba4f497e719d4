namespace CircuitRush.Game.Menu.QuitDialog;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Widgets;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The question before quitting: a canvas of its own above the menus that takes the pointer and the keys
/// while it is open, with a window laid out like the popups': heading, a line of help, and the two answers.</summary>
internal static class QuitPromptContent
{
    private const float Width = 640;
    private const float Height = 270;

    public static QuitPrompt Build(UIManager sound)
    {
        var root = new SceneObject("QuitPrompt");
        root.Add(new UIRect());
        root.Add(new Canvas { SortOrder = 50, Modal = true, KeyboardNavigation = true });
        var prompt = root.Add(new QuitPrompt());
        var t = root.Transform;

        Ui.Box(t, "Blocker", Rgba.Clear, blocksPointer: true).SceneObject.Fill();
        Ui.Box(t, "Dim", MenuStyle.Dim).SceneObject.Fill();

        var window = Ui.Card(t, "Window", MenuStyle.CardSolid).SceneObject.At(Ui.Centre, 0, 0, Width, Height);
        var w = window.Transform;
        Ui.Text(w, "Heading", "QUIT THE GAME?", MenuStyle.Heading, align: TextAlign.Left, bold: true).SceneObject.At(Ui.TopLeft, 32, -22, Width - 64, 50);
        Ui.Text(w, "Help", "Your coins, cars and levels are saved.", MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left)
            .SceneObject.At(Ui.TopLeft, 32, -80, Width - 64, 28);

        var stay = Ui.Button(w, "ButtonStay", ButtonKind.Secondary, "STAY", "back").Wire(sound, prompt, nameof(QuitPrompt.ButtonStay));
        stay.SceneObject.At(Ui.BottomLeft, 32, 28, 260, 76);
        stay.SceneObject.Add(new EscapeClick { button = stay });
        Ui.Button(w, "ButtonQuit", ButtonKind.Primary, "QUIT").Wire(sound, prompt, nameof(QuitPrompt.ButtonQuit))
            .SceneObject.At(Ui.BottomRight, -32, 28, 260, 76);

        prompt.buttonStay = stay;
        root.SetActive(false);
        return prompt;
    }
}
