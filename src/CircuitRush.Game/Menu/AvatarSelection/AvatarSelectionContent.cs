namespace CircuitRush.Game.Menu.AvatarSelection;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Widgets;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The avatar selection popup: a grid of seven columns, the hidden item that every grid item copies, and the
/// orange frame that marks the current avatar.</summary>
internal static class AvatarSelectionContent
{
    private const float Cell = 108f;
    private const float Spacing = 14f;
    private const int Columns = 7;
    private const float Padding = 10f;

    public static void Build(MenuPanels panels)
    {
        var selection = panels.AvatarSelection;
        var ui = panels.Manager;
        var gridWidth = (2 * Padding) + (Columns * Cell) + ((Columns - 1) * Spacing);
        var gridHeight = (2 * Padding) + (3 * Cell) + (2 * Spacing);
        var window = Popup.Build(selection.SceneObject, panels, "AVATARS", "Touch an avatar to drive with it. Locked ones show their price.", gridWidth + 40, gridHeight + 124);

        var grid = Ui.Node(window, "Grid").At(Ui.Top, 0, -104, gridWidth, gridHeight);
        grid.Add(new UIGridLayout { CellSize = new Vector2(Cell), Spacing = new Vector2(Spacing), Columns = Columns, Padding = new Vector2(Padding) });

        selection.imageAvatarLocked = Assets.Icon("lock");
        selection.itemAvatar = Item(grid.Transform, selection, ui);

        // The marker: four orange edges around an item; it draws nothing inside, so the picture shows through.
        var marker = Ui.Node(window, "ImageSelected").At(Ui.Centre, 0, 0, Cell + 14, Cell + 14);
        Ui.Box(marker.Transform, "Top", MenuStyle.Accent, 3).SceneObject.Band(top: true, 6);
        Ui.Box(marker.Transform, "Bottom", MenuStyle.Accent, 3).SceneObject.Band(top: false, 6);
        Ui.Box(marker.Transform, "Left", MenuStyle.Accent, 3).SceneObject.At(Ui.Left, 0, 0, 6, Cell + 14);
        Ui.Box(marker.Transform, "Right", MenuStyle.Accent, 3).SceneObject.At(Ui.Right, 0, 0, 6, Cell + 14);
        marker.SetActive(false);
        selection.imageSelected = marker;
    }

    /// <summary>The hidden template item: the avatar picture is the button, "Image_Status" the lock badge with
    /// "Image_Status/Text_Price" beneath it.</summary>
    private static SceneObject Item(Transform grid, UI_AvatarSelection selection, UIManager ui)
    {
        var button = Ui.Button(grid, "ItemAvatar", ButtonKind.Picture, null);
        var item = button.SceneObject.At(Ui.Centre, 0, 0, Cell, Cell);
        button.Bind(ui, nameof(UIManager.PlayButtonClickSound)).Bind(selection, nameof(UI_AvatarSelection.SelectAvatar), item);

        // A locked avatar is dimmed, so the lock and the price read at a glance; the shade comes and goes with the badge.
        var shade = Ui.Box(item.Transform, "Shade", new Rgba(6, 10, 24, 120), Cell / 2);
        shade.SceneObject.Fill(3, 3, 3, 3);
        shade.SceneObject.SetActive(false);

        var hasLock = selection.imageAvatarLocked != null;
        var status = Ui.Box(item.Transform, "Image_Status", hasLock ? new Rgba(255, 255, 255, 240) : new Rgba(0, 0, 0, 150), sprite: selection.imageAvatarLocked);
        status.SceneObject.At(Ui.Centre, 0, 16, 44, 44);
        status.SceneObject.Add(new ShowsWith { partner = shade.SceneObject });
        Ui.Box(status.SceneObject.Transform, "PriceBack", new Rgba(6, 10, 24, 215), 8).SceneObject.At(Ui.Bottom, 0, -6, Cell - 12, 30, new Vector2(0.5f, 1));
        Ui.Text(status.SceneObject.Transform, "Text_Price", string.Empty, MenuStyle.Small, MenuStyle.Gold, bold: true)
            .SceneObject.At(Ui.Bottom, 0, -6, Cell - 12, 30, new Vector2(0.5f, 1));
        item.SetActive(false);
        return item;
    }
}
