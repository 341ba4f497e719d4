/*
 * Opens the real menu through MenuFixture at different window sizes and compares the rectangles of
 * its widgets. Box turns a widget's UIRect into a Bounds and Inside compares two of them, both in
 * layout units, so window sizes in pixels are first divided by the UISystem scale. Tests open
 * panels through the UIManager, let frames pass so the layout catches up, and only then measure.
 * The later tests check the showroom lens and how the buy button and the locked avatars look.
 */
namespace CircuitRush.Tests.Menu;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.ShowroomCamera;
using CircuitRush.Game.Menu.Widgets;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>The menus at the window shapes a desktop gives them: nothing a player must touch leaves the window, and the
/// level card keeps its arrows in view.</summary>
public class LayoutTests
{
    /// <summary>
    /// The first three are 16:9; the others are narrower, at 16:10, 4:3 and 5:4, where the menus
    /// have less width for the same height.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 },
        { 1600, 900 },
        { 1024, 576 },
        { 1280, 800 },
        { 1024, 768 },
        { 1280, 1024 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_button_of_every_panel_lies_inside_the_window(int width, int height)
    {
        using var menu = new MenuFixture(width: width, height: height);
        var window = new Vector2(width, height) / UISystem.Of(menu.Host).Scale;
        var manager = menu.Manager;
        // The helper goes over the whole canvas, so the top and bottom bars are measured again
        // with every panel opened below.
        AssertButtonsInside(menu, window, "main");

        manager.OpenPanel(UIManager.PANELNAME.PANEL_CARSELECTION, false);
        // The car is set by index instead of stepping there with the arrows, so ShowCurrentCar has
        // to bring the panel up to date before the frame that lays it out.
        menu.Cars.currentCar = 9;
        menu.Cars.ShowCurrentCar();
        menu.Step();
        AssertButtonsInside(menu, window, "car selection");

        manager.OpenPanel(UIManager.PANELNAME.PANEL_LEVELSELECTION, false);
        menu.Step();
        AssertButtonsInside(menu, window, "level selection");

        // The level and car panels both lie on the stack; two steps back return to the main panel,
        // so the popups are opened over it and its buttons are measured along with theirs.
        manager.BackButtonClicked();
        manager.BackButtonClicked();
        manager.OpenPanel(menu.Panel(UIManager.PANELNAME.PANEL_AVATARSELECTION));
        menu.Steps(2);
        AssertButtonsInside(menu, window, "avatars");

        manager.BackButtonClicked();
        manager.OpenPanel(menu.Panel(UIManager.PANELNAME.PANEL_SHOP));
        menu.Steps(2);
        AssertButtonsInside(menu, window, "shop");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_level_arrows_sit_beside_the_card_and_the_details_inside_it(int width, int height)
    {
        // Storing 0 for this key keeps the level locked that NextLevel moves to, so the card is
        // measured with its lock sign.
        using var menu = new MenuFixture(seed: p => p.SetInt("isLevel1Unlocked", 0), width: width, height: height);
        menu.Manager.OpenPanel(UIManager.PANELNAME.PANEL_LEVELSELECTION, false);
        menu.Levels.NextLevel();
        menu.Step();
        var panel = menu.Panel(UIManager.PANELNAME.PANEL_LEVELSELECTION).Transform;
        var card = Box(panel.Find("Card")!);
        var previous = Box(panel.Find("ButtonPrevious")!);
        var next = Box(panel.Find("ButtonNext")!);
        var windowWidth = width / UISystem.Of(menu.Host).Scale;

        // Together with the next check this fixes the order from left to right: window edge,
        // previous arrow, card, next arrow, window edge. No slack is given, unlike in Inside.
        Assert.True(previous.Min.X >= 0 && previous.Max.X <= card.Min.X, "previous " + previous + " card " + card);
        Assert.True(next.Min.X >= card.Max.X && next.Max.X <= windowWidth, "next " + next + " card " + card + " window " + windowWidth);
        var picture = Box(panel.Find("Card/Thumbnail")!);
        var sign = Box(panel.Find("Card/Thumbnail/ImageLocked/Sign/Label")!);
        Assert.True(Inside(picture, card) && Inside(sign, picture), "picture " + picture + " sign " + sign);
        foreach (var name in new[] { "TextTitle", "RewardLabel", "TextReward", "Difficulty", "Difficulty/Bar", "TextTotalLaps", "TextOpponents" })
        {
            var detail = Box(panel.Find("Card/" + name)!);
            // Each detail must also start at or after the right edge of the picture, so text that
            // spills over the thumbnail fails even though it is still on the card.
            Assert.True(Inside(detail, card) && detail.Min.X >= picture.Max.X, name + " " + detail + " card " + card);
        }

        // A window as wide as 16:9 keeps the card as drawn.
        if (width * 9 >= height * 16)
        {
            Assert.Equal(940f, card.Max.X - card.Min.X, 3);
        }
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1280, 1024, true)]
    [InlineData(1024, 768, true)]
    [InlineData(800, 720, false)]
    [InlineData(640, 720, false)]
    [InlineData(600, 800, false)]
    public void The_popups_and_the_top_bar_fit_a_narrow_window_and_keep_their_size_on_a_wide_one(int width, int height, bool hintShown)
    {
        using var menu = new MenuFixture(width: width, height: height);
        menu.Steps(5);
        var window = new Bounds(Vector2.Zero, new Vector2(width, height) / UISystem.Of(menu.Host).Scale);
        var top = menu.Panel(UIManager.PANELNAME.PANEL_TOP).Transform;
        var frame = Box(top.Find("Bar/Avatar/AvatarFrame")!);
        var hint = top.Find("Bar/Avatar/ButtonAvatar/Hint")!;
        var video = Box(top.Find("Bar/ButtonVideo")!);
        var coins = Box(top.Find("Bar/Coins")!);

        Assert.Equal(hintShown, hint.SceneObject.ActiveInHierarchy);
        // When the hint is hidden for lack of room, the avatar frame is what ends the left side of
        // the bar.
        var leftEnd = hintShown ? Box(hint).Max.X : frame.Max.X;
        Assert.True(leftEnd <= video.Min.X && video.Max.X <= coins.Min.X && Inside(coins, window),
            "avatar side ends at " + leftEnd + ", video " + video + ", coins " + coins + ", window " + window.Max);

        foreach (var popup in new[] { UIManager.PANELNAME.PANEL_AVATARSELECTION, UIManager.PANELNAME.PANEL_SHOP })
        {
            menu.Manager.OpenPanel(menu.Panel(popup));
            menu.Steps(10);
            var box = Box(menu.Panel(popup).Transform.Find("Window")!);
            // Y grows upwards, so the popup's top edge has to stay a full bar height below the
            // window's top, which keeps the top bar uncovered.
            Assert.True(Inside(box, window) && box.Max.Y <= window.Max.Y - MenuStyle.TopBarHeight, popup + " window " + box + " in " + window.Max);
            if (width * 9 >= height * 16)
            {
                Assert.Equal(1f, menu.Panel(popup).Transform.Find("Window")!.LayoutScale.X);
            }

            // The shrunken close button still takes the touch where it is drawn.
            menu.Touch(popup + "/Window/ButtonClose");
            // The touch must have closed the popup; this also leaves only the main panel on the
            // stack for the next round of the loop.
            Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);
        }
    }

    /// <summary>
    /// Half of 40 degrees has a tangent of 0.364, which times 16/9 shows a half width of 0.647. At
    /// 4:3 the tangent must rise to 0.647 / 1.333 = 0.485, an angle of 25.9, so the field of view
    /// is 51.77. Wider than 16:9, it stays at 40 and does not narrow.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 40f)]
    [InlineData(21f / 9f, 40f)]
    [InlineData(4f / 3f, 51.77f)]
    [InlineData(5f / 4f, 54.74f)]
    public void A_showroom_camera_widens_on_a_narrow_window_to_take_in_the_width_it_shows_at_16_by_9(float aspect, float expected)
    {
        var fov = ShowroomLens.FieldOfViewFor(40f, aspect);

        Assert.Equal(expected, fov, 1);
        // Multiplying by pi / 360 halves the angle and turns it into radians in one go.
        var shown = MathF.Tan(fov * MathF.PI / 360f) * aspect;
        Assert.True(shown >= (MathF.Tan(20f * MathF.PI / 180f) * 16f / 9f) - 1e-4f);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: coins equal to the price of 5,000 are enough,
    /// one coin less is not.
    /// </summary>
    [Theory]
    [InlineData(5000, false)]
    [InlineData(4999, true)]
    public void The_buy_button_greys_while_the_coins_fall_short_of_the_price_and_still_takes_the_touch(int coins, bool muted)
    {
        using var menu = new MenuFixture(seed: p => p.SetInt("ZB_Coins", coins));
        menu.Click("PANEL_BOTTOM/ButtonRace");
        menu.Click("PANEL_CARSELECTION/ButtonNext");
        var buy = menu.Bottom.buttonBuyCar!;
        var look = buy.GetComponent<ButtonLook>()!;

        Assert.Equal("5,000", menu.Bottom.textCarPrice!.Text);
        Assert.Equal(muted ? MenuStyle.BuyMuted : MenuStyle.Buy, look.normal);
        Assert.True(buy.Interactable);
        menu.Click("PANEL_BOTTOM/ButtonBuyCar");
        // The grey button is still clickable, so the refusal has to come from the click itself:
        // the log line appears exactly when the button is muted.
        Assert.Equal(muted, menu.Host.Log.Contains("Not enough cash to unlock this car"));
    }

    [Fact]
    public void Locked_avatars_are_shaded_and_the_shade_goes_with_the_badge_when_one_is_bought()
    {
        using var menu = new MenuFixture(seed: p => p.SetInt("ZB_Coins", 1000));
        menu.Manager.OpenPanel(menu.Panel(UIManager.PANELNAME.PANEL_AVATARSELECTION));
        menu.Steps(20);
        // The avatar cells are siblings of itemAvatar and are named after their index, so the grid
        // is reached through its parent.
        var grid = menu.Avatars.itemAvatar!.Transform.Parent!;

        Assert.False(grid.Find("0/Shade")!.SceneObject.ActiveSelf);
        Assert.True(grid.Find("1/Shade")!.SceneObject.ActiveSelf);
        Assert.True(grid.Find("2/Shade")!.SceneObject.ActiveSelf);

        menu.Avatars.SelectAvatar(grid.Find("1")!.SceneObject);
        menu.Steps(20);
        // The default of -1 keeps a missing key from passing as the chosen avatar.
        Assert.Equal(1, PrefsStore.GetInt("ZB_Avatar", -1));
        Assert.False(grid.Find("1/Shade")!.SceneObject.ActiveSelf);
        Assert.True(grid.Find("2/Shade")!.SceneObject.ActiveSelf);
    }

    private static void AssertButtonsInside(MenuFixture menu, Vector2 window, string panel)
    {
        var whole = new Bounds(Vector2.Zero, window);
        foreach (var button in SceneObject.Find("Canvas")!.GetComponentsInChildren<UIButton>())
        {
            // Buttons of hidden panels are skipped, while those beneath an open popup are still
            // active and are measured as well.
            if (!button.IsActiveAndEnabled)
            {
                continue;
            }

            var box = Box(button.Transform);
            Assert.True(Inside(box, whole), panel + ": " + button.SceneObject.Name + " at " + box + " leaves the window " + window);
        }
    }

    /// <summary>
    /// Uses ScaledSize so that a popup shrunk to fit is measured as it is drawn. The transform's
    /// object must carry a UIRect, otherwise the read of Min throws.
    /// </summary>
    private static Bounds Box(Transform t)
    {
        var rect = t.SceneObject.GetComponent<UIRect>()!;
        return new Bounds(rect.Min, rect.Min + rect.ScaledSize);
    }

    // A unit of slack for the rounding of the layout.
    private static bool Inside(Bounds inner, Bounds outer) =>
        inner.Min.X >= outer.Min.X - 0.5f && inner.Min.Y >= outer.Min.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    /// <summary>
    /// A rectangle in layout units. As a record struct it prints both corners, which the failure
    /// messages above make use of.
    /// </summary>
    private readonly record struct Bounds(Vector2 Min, Vector2 Max);
}
