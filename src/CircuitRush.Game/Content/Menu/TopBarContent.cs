namespace CircuitRush.Game.Content.Menu;

using CircuitRush.Game.Menu;
using CircuitRush.Platform.Engine;

/// <summary>The top bar: the avatar picture on the left (touch it to change avatar), the video button and the coin
/// balance on the right, with a "+" into the shop.</summary>
internal static class TopBarContent
{
    public static void Build(MenuPanels panels)
    {
        var bar = panels.Top;
        var t = bar.Transform;
        var ui = panels.Manager;

        Ui.Box(t, "Shade", new Rgba(5, 10, 26, 150)).SceneObject.Band(top: true, MenuStyle.TopBarHeight);

        // The avatar, framed in the accent colour; it opens the avatar selection over the current panel.
        var frame = Ui.Box(t, "AvatarFrame", MenuStyle.Accent, 18);
        frame.SceneObject.At(Ui.TopLeft, 20, -8, 80, 80);
        var avatar = Ui.Button(t, "ButtonAvatar", ButtonKind.Picture, null);
        avatar.SceneObject.At(Ui.TopLeft, 24, -12, 72, 72);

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

        // The words beside the picture belong to the same button, so touching either opens the selection.
        var hint = Ui.Text(avatar.SceneObject.Transform, "Hint", "CHANGE AVATAR", MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left, bold: true);
        hint.SceneObject.At(Ui.Left, 90, 0, 230, 40, Ui.Left);
        hint.RaycastTarget = true;

        // Coins: a pill with the coin, the balance and the way into the shop.
        var pill = Ui.Box(t, "Coins", MenuStyle.Card, 32, blocksPointer: true).SceneObject.At(Ui.TopRight, -24, -16, 330, 64);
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

        var video = Ui.Button(t, "ButtonVideo", ButtonKind.Secondary, "VIDEO", "video", MenuStyle.Small);
        video.SceneObject.At(Ui.TopRight, -24 - 330 - 16, -16, 170, 64);
        video.Wire(ui, bar, nameof(UI_TopBar.ButtonVideo));
        bar.buttonVideo = video.SceneObject;

        bar.SceneObject.Add(new TopBarFit
        {
            frame = frame.SceneObject.GetComponent<UIRect>(),
            avatar = avatar.SceneObject.GetComponent<UIRect>(),
            hint = hint.SceneObject.GetComponent<UIRect>(),
            video = video.SceneObject.GetComponent<UIRect>(),
            coins = pill.GetComponent<UIRect>(),
        });
    }
}
