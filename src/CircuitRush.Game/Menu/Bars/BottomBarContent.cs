namespace CircuitRush.Game.Menu.Bars;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.CarSelection;
using CircuitRush.Game.Menu.Widgets;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The bottom bar: four round buttons on the left on the main panel (sound, rate, more games, leaderboard),
/// the back button in their place while choosing, and buy and race on the right.</summary>
internal static class BottomBarContent
{
    private const float Edge = 24f;
    private const float Low = 16f;
    private const float Round = 76f;
    private const float Gap = 12f;

    public static void Build(MenuPanels panels)
    {
        var bar = panels.Bottom;
        var t = bar.Transform;
        bar.spriteSoundOn = Assets.Icon("sound_on");
        bar.spriteSoundOff = Assets.Icon("sound_off");
        var ui = panels.Manager;

        // A soft shade along the bottom edge, so the buttons read over the showroom.
        Ui.Backdrop(Ui.Box(t, "Shade", new Rgba(5, 10, 26, 150)).SceneObject.Band(top: false, MenuStyle.BottomBarHeight));

        // One row along the bottom edge: the round buttons (or the back button in their place) on the left, a gap,
        // then buy and race on the right; a narrow window shrinks the row.
        bar.SceneObject.Add(new UIFlowLayout { Spacing = Gap, Padding = new UIInsets(Left: Edge, Bottom: Low, Right: Edge), Alignment = Vector2.Zero, MinimumScale = 0.5f });
        bar.buttonSound = SoundButton(t, bar, ui);
        bar.buttonRate = RoundButton(t, "ButtonRate", "star", "RATE").Wire(ui, bar, nameof(UI_BottomBar.Button_Rate_Clicked));
        bar.buttonMoreGames = RoundButton(t, "ButtonMoreGames", "grid", "MORE").Wire(ui, bar, nameof(UI_BottomBar.Button_MoreGames_Clicked));
        bar.buttonLeaderboard = RoundButton(t, "ButtonLeaderboard", "trophy", "RANK").Wire(ui, bar, nameof(UI_BottomBar.Button_Leaderboard_Clicked));

        var back = Ui.Button(t, "ButtonBack", ButtonKind.Secondary, "BACK", "back");
        back.SceneObject.Sized(200, Round);
        back.SceneObject.SetActive(false);
        bar.buttonBack = back.Wire(ui, bar, nameof(UI_BottomBar.Button_Back_Clicked));
        panels.Back = back;
        Ui.Gap(t);

        var buy = Ui.Button(t, "ButtonBuyCar", ButtonKind.Buy, null);
        buy.SceneObject.Sized(290, 80);
        buy.SceneObject.SetActive(false);
        buy.Bind(ui, nameof(UIManager.PlayButtonClickSound)).Bind(panels.CarSelection, nameof(UI_CarSelection.Button_Buy_Clicked));
        bar.buttonBuyCar = buy;
        bar.textCarPrice = BuyFace(buy.SceneObject.Transform);

        var race = Ui.Button(t, "ButtonRace", ButtonKind.Primary, "RACE", "play", MenuStyle.Large);
        race.SceneObject.Sized(270, 80).Add(new UIFlowItem { Before = 8 });
        bar.buttonRace = race.Wire(ui, bar, nameof(UI_BottomBar.Button_Race_Clicked));

        buy.SceneObject.Add(new PriceTint
        {
            look = buy.GetComponent<ButtonLook>(),
            garage = panels.Garage,
            normal = MenuStyle.Buy,
            hover = MenuStyle.BuyLight,
            pressed = MenuStyle.BuyDark,
            mutedNormal = MenuStyle.BuyMuted,
            mutedHover = MenuStyle.BuyMutedLight,
            mutedPressed = MenuStyle.BuyDark,
        });
    }

    /// <summary>The sound switch: its own image is the glyph that the bar swaps; a round backing sits beneath it.</summary>
    private static UIButton SoundButton(Transform t, UI_BottomBar bar, UIManager ui)
    {
        var backing = Ui.Box(t, "ButtonSoundBacking", MenuStyle.Secondary, Round / 2);
        var obj = Ui.Node(t, "ButtonSound").Sized(Round, Round);
        backing.SceneObject.Add(new UIFlowItem { Follows = obj.Rect() });
        var hasGlyphs = bar.spriteSoundOn != null && bar.spriteSoundOff != null;
        // The glyph is drawn as a picture, so its corner radius only rounds the keyboard-focus ring to the backing's circle.
        obj.Add(new UIImage { Sprite = bar.spriteSoundOn, PreserveAspect = true, Color = hasGlyphs ? MenuStyle.Text : Rgba.Clear, CornerRadius = Round / 2 });
        var button = obj.Add(new UIButton());
        obj.Add(new ButtonLook
        {
            button = button,
            image = backing,
            normal = MenuStyle.Secondary,
            hover = MenuStyle.SecondaryLight,
            pressed = MenuStyle.SecondaryDark,
            disabled = MenuStyle.Disabled,
            swell = 1f,
        });
        obj.Add(new ShowsWith { partner = backing.SceneObject });
        if (!hasGlyphs)
        {
            Ui.Text(obj.Transform, "Label", "SOUND", MenuStyle.Small, bold: true).SceneObject.Fill();
        }

        return button.Wire(ui, bar, nameof(UI_BottomBar.Button_Sound_Clicked));
    }

    private static UIButton RoundButton(Transform t, string name, string icon, string fallback)
    {
        var button = Ui.Button(t, name, ButtonKind.Secondary, null, icon, MenuStyle.Small, fallback);
        button.SceneObject.Sized(Round, Round);
        button.SceneObject.GetComponent<UIImage>()!.CornerRadius = Round / 2;
        return button;
    }

    /// <summary>The buy button's face: a cart, "BUY FOR" and the price with a coin; returns the price text.</summary>
    private static UIText BuyFace(Transform buy)
    {
        var cart = Assets.Icon("cart");
        var x = 18f;
        if (cart != null)
        {
            Ui.Box(buy, "Icon", MenuStyle.Text, sprite: cart).SceneObject.At(Ui.Left, 16, 0, 44, 44);
            x = 72f;
        }

        Ui.Text(buy, "Label", "BUY FOR", MenuStyle.Small, align: TextAlign.Left, bold: true).SceneObject.At(Ui.TopLeft, x, -8, 200, 26);
        var coin = Assets.Icon("coin");
        var priceX = x;
        if (coin != null)
        {
            Ui.Box(buy, "Coin", Rgba.White, sprite: coin).SceneObject.At(Ui.BottomLeft, x, 10, 30, 30);
            priceX = x + 36;
        }

        var price = Ui.Text(buy, "TextCarPrice", "0", MenuStyle.Large, align: TextAlign.Left, bold: true);
        price.SceneObject.At(Ui.BottomLeft, priceX, 6, 200, 38);
        return price;
    }
}
