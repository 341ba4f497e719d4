namespace CircuitRush.Game.Menu.Bars;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Widgets;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The top bar: the avatar picture on the left (touch it to change avatar), the video button and the coin
/// balance on the right, with a "+" into the shop.</summary>
internal static class TopBarContent
{
    private const float HintWidth = 226f;
    private const float Spacing = 16f;
    private const float FrameWidth = 4f;

    public static void Build(MenuPanels panels)
    {
        var bar = panels.Top;
        var t = bar.Transform;
        var ui = panels.Manager;

        // One row across the top: the avatar and the words beside it, a gap, the video button and the coins. On a
        // narrow window the words give way first, then the video button and the coins shrink towards the right edge.
        var shade = Ui.Box(t, "Bar", new Rgba(5, 10, 26, 150)).SceneObject.Band(top: true, MenuStyle.TopBarHeight);
        shade.Add(new UIFlowLayout { Spacing = Spacing, Padding = new UIInsets(Left: 20, Right: 24), Alignment = new Vector2(0, 0.5f), MinimumScale = 0.4f });
        var row = shade.Transform;

        // The avatar, framed in the accent colour; it opens the avatar selection over the current panel.
        var place = Ui.Node(row, "Avatar").At(Ui.Centre, 0, 0, 80, 80);
        place.Add(new UIFlowItem { KeepsSize = true });
        var frame = Ui.Box(place.Transform, "AvatarFrame", MenuStyle.Accent, 18);
        frame.SceneObject.Fill();
        var avatar = Ui.Button(place.Transform, "ButtonAvatar", ButtonKind.Picture, null);
        avatar.SceneObject.Fill(FrameWidth, FrameWidth, FrameWidth, FrameWidth);

        // The frame lights up with the picture, so a hovered or keyboard-focused avatar stands out from its orange frame.
        frame.SceneObject.Add(new ButtonLook
        {
            button = avatar,
            image = frame,
            normal = MenuStyle.Accent,
            hover = MenuStyle.Text,
            pressed = MenuStyle.AccentDark,
            disabled = MenuStyle.Disabled,
        });
        avatar.Wire(ui, ui, nameof(UIManager.OpenPanel), panels.AvatarSelection.SceneObject);
        bar.imageAvatar = avatar.SceneObject.GetComponent<UIImage>();

        // The words beside the picture belong to the same button, so touching either opens the selection; the row
        // keeps their room beside the avatar while it can, and the words go and come back with that room.
        var hint = Ui.Text(avatar.SceneObject.Transform, "Hint", "CHANGE AVATAR", MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left, bold: true);
        hint.RaycastTarget = true;
        var hintRoom = Ui.Node(row, "HintRoom").At(Ui.Centre, 0, 0, HintWidth, 40);
        hintRoom.Add(new UIFlowItem { Optional = true, KeepsSize = true });
        hintRoom.Add(new ShowsWith { partner = hint.SceneObject });
        // Drawn from the picture's right edge, the words start where their room does: past the frame and one spacing.
        hint.SceneObject.At(Ui.Right, FrameWidth + Spacing, 0, HintWidth, 40, Ui.Left);
        Ui.Gap(row);

        var video = Ui.Button(row, "ButtonVideo", ButtonKind.Secondary, "VIDEO", "video", MenuStyle.Small);
        video.SceneObject.At(Ui.Centre, 0, 0, 170, 64);
        video.Wire(ui, bar, nameof(UI_TopBar.ButtonVideo));
        bar.buttonVideo = video.SceneObject;

        // Coins: a pill with the coin, the balance and the way into the shop.
        var pill = Ui.Box(row, "Coins", MenuStyle.Card, 32, blocksPointer: true).SceneObject.At(Ui.Centre, 0, 0, 330, 64);
        var coin = Assets.Icon("coin");
        var textX = 24f;
        if (coin != null)
        {
            Ui.Box(pill.Transform, "Coin", Rgba.White, sprite: coin).SceneObject.At(Ui.Left, 10, 0, 46, 46);
            textX = 66f;
        }

        bar.textCoins = Ui.Text(pill.Transform, "TextCoins", "0", MenuStyle.Large, MenuStyle.Gold, TextAlign.Left, bold: true);
        bar.textCoins.SceneObject.At(Ui.Left, textX, 0, 320 - textX - 66, 40);
        var more = Ui.Button(pill.Transform, "ButtonShop", ButtonKind.Primary, "+", labelSize: MenuStyle.Heading);
        more.SceneObject.At(Ui.Right, -6, 0, 52, 52);
        more.SceneObject.GetComponent<UIImage>()!.CornerRadius = 26;
        more.Wire(ui, ui, nameof(UIManager.OpenPanel), panels.Shop.SceneObject);
    }
}
