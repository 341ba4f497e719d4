namespace CircuitRush.Game.Content.Menu;

using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Game.Menu.Widgets;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The frame of a popup panel: it takes the whole pointer, dims what lies beneath the top bar, and holds a
/// window with a heading, a line of help and a close button that goes back.</summary>
internal static class Popup
{
    public static Transform Build(SceneObject panel, MenuPanels panels, string heading, string help, float width, float height)
    {
        var t = panel.Transform;

        // While open, the keys stay in the window as the pointer does: nothing beneath can be walked to or pressed.
        panel.Add(new UIFocusScope());

        // Clear over the top bar, so the coins and the avatar stay in view and cannot be touched while it is open.
        Ui.Backdrop(Ui.Box(t, "Blocker", Rgba.Clear, blocksPointer: true).SceneObject.Fill());
        Ui.Backdrop(Ui.Box(t, "Dim", MenuStyle.Dim).SceneObject.Fill(0, 0, 0, MenuStyle.TopBarHeight));

        // The window is centred in the room below the top bar and shrinks, contents and all, where that room is smaller.
        Ui.CentreIn(panel, MenuStyle.TopBarHeight);
        var window = Ui.Card(t, "Window", MenuStyle.CardSolid).SceneObject.At(Ui.Centre, 0, 0, width, height);
        var w = window.Transform;
        Ui.Text(w, "Heading", heading, MenuStyle.Heading, align: TextAlign.Left, bold: true).SceneObject.At(Ui.TopLeft, 32, -16, width - 260, 50);
        Ui.Text(w, "Help", help, MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left).SceneObject.At(Ui.TopLeft, 32, -66, width - 260, 28);

        var close = Ui.Button(w, "ButtonClose", ButtonKind.Secondary, "CLOSE", "back", MenuStyle.Small);
        close.SceneObject.At(Ui.TopRight, -20, -20, 170, 62);
        // The bottom bar's own back, so the bar is put right for the panel beneath just as its back button does.
        close.Wire(panels.Manager, panels.Bottom, nameof(UI_BottomBar.Button_Back_Clicked));
        close.SceneObject.Add(new EscapeClick { button = close, unlessShown = panels.Back });
        return w;
    }
}
