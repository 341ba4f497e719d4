/*
 * Drives the avatar panel of a whole menu and checks the grid, the purchase of an avatar, and the
 * marker that glides to the current one. Tests open the panel through OnAvatars, which seeds the
 * store and waits for the marker to come to rest. They then act by touch or direct call, step
 * enough frames for the next glide, and compare the widgets with the user's data and the store.
 * Items reads the grid afresh at each call, which matters because a purchase or a reopening
 * replaces its objects.
 */
namespace CircuitRush.Tests.Menu;

using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.AvatarSelection;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

public class AvatarSelectionTests
{
    /// <summary>Frames for the marker routine's 0.1 s wait and the glide that follows it.</summary>
    private const int SettleFrames = 120;

    [Fact]
    public void The_grid_shows_every_avatar_with_locks_and_prices_on_those_not_owned_and_the_marker_settles_on_the_current()
    {
        using var menu = OnAvatars(p =>
        {
            // Owned avatars are stored as ids, each followed by a comma, so this profile owns 0
            // and 3 and the other eighteen items must show a lock and a price.
            p.SetString("ZB_AvatarsOwned", "0,3,");
            p.SetInt("ZB_Avatar", 3);
        });
        var items = Items(menu);

        // Each item is named after its avatar's index, in grid order; the checks below parse the
        // name to look up the price and the picture.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i.ToString()), items.Select(i => i.Name));
        Assert.All(items, i => Assert.Equal("AvatarItem", i.Tag));
        foreach (var item in items)
        {
            var status = item.Transform.Find("Image_Status")!.SceneObject;
            var price = item.Transform.Find("Image_Status/Text_Price")!.SceneObject.GetComponent<UIText>()!.Text;
            var owned = item.Name is "0" or "3";
            Assert.Equal(!owned, status.ActiveSelf);
            Assert.Equal(owned ? string.Empty : GameData.instance.avatars[int.Parse(item.Name)].avatarPrice.ToString("N0"), price);
            if (!owned)
            {
                Assert.Same(menu.Avatars.imageAvatarLocked, status.GetComponent<UIImage>()!.Sprite);
            }
        }

        Assert.All(items, i => Assert.Equal("Avatars/" + i.Name, i.GetComponent<UIImage>()!.Sprite!.Path));
        // A literal price pins the thousands separator and the catalogue value, which the loop
        // above cannot do because it formats the same data in the same way.
        Assert.Equal("12,500", items[9].Transform.Find("Image_Status/Text_Price")!.SceneObject.GetComponent<UIText>()!.Text);
        AssertMarkerOn(menu, "3");
        Assert.False(menu.Avatars.itemAvatar!.ActiveSelf);
    }

    [Fact]
    public void Touching_an_owned_avatar_makes_it_current_and_the_marker_and_the_top_bar_follow()
    {
        using var menu = OnAvatars(p =>
        {
            p.SetString("ZB_AvatarsOwned", "0,3,");
            p.SetInt("ZB_Avatar", 3);
        });
        var before = Items(menu);
        var picture = menu.Top.imageAvatar!;
        Assert.Equal("Avatars/3", picture.Sprite!.Path);

        menu.Touch("PANEL_AVATARSELECTION/Window/Grid/0");
        Assert.Equal(0, GAME.instance.user.currentAvatarId);
        Assert.Equal(0, PrefsStore.GetInt("ZB_Avatar", -1));
        // The choice is stored at once, but the top bar keeps the old picture until the frames
        // below have run. Checking before and after the steps pins that order.
        Assert.Equal("Avatars/3", picture.Sprite!.Path);
        menu.Steps(SettleFrames);

        AssertMarkerOn(menu, "0");
        Assert.Equal("Avatars/0", picture.Sprite!.Path);
        // Choosing an owned avatar keeps the grid's items, unlike a purchase, which builds them
        // anew.
        Assert.Equal(before, Items(menu));
    }

    [Fact]
    public void Touching_the_current_avatar_again_leaves_the_marker_on_its_item()
    {
        using var menu = OnAvatars();
        AssertMarkerOn(menu, "0");

        menu.Touch("PANEL_AVATARSELECTION/Window/Grid/0");
        menu.Steps(SettleFrames);

        AssertMarkerOn(menu, "0");
        Assert.Equal(0, GAME.instance.user.currentAvatarId);
    }

    [Theory]
    [InlineData(8000, true)]
    [InlineData(7999, false)]
    public void An_avatar_not_owned_is_bought_with_exactly_its_price_and_refused_silently_one_coin_short(int coins, bool bought)
    {
        using var menu = OnAvatars(p => p.SetInt("ZB_Coins", coins));
        var item = Items(menu)[5];
        // The log length is taken before the attempt so that the refused case can show that
        // nothing was logged.
        var lines = menu.Host.Log.Lines.Count;

        menu.Avatars.SelectAvatar(item);
        menu.Steps(SettleFrames);
        var user = GAME.instance.user;

        // Avatar 5 costs 8000: a balance of 8000 falls to 0 and the avatar becomes current, while
        // 7999 stays as it was, both in memory and in the store.
        Assert.Equal(bought ? 0 : coins, user.coins);
        Assert.Equal(bought ? 0 : coins, PrefsStore.GetInt("ZB_Coins", -1));
        Assert.Equal(bought ? new[] { 0, 5 } : new[] { 0 }, user.avatarsOwned.Select(a => a.id));
        Assert.Equal(bought ? 5 : 0, user.currentAvatarId);
        if (bought)
        {
            // The purchase rebuilt the grid, so the item held from before is gone and the new one
            // must be fetched to see that its lock is hidden.
            Assert.True(item.IsDestroyed);
            Assert.False(Items(menu)[5].Transform.Find("Image_Status")!.SceneObject.ActiveSelf);
            Assert.Equal("0", menu.Top.textCoins!.Text);
            AssertMarkerOn(menu, "5");
        }
        else
        {
            Assert.Equal(lines, menu.Host.Log.Lines.Count);
            Assert.False(item.IsDestroyed);
            AssertMarkerOn(menu, "0");
        }
    }

    [Fact]
    public void On_one_ray_from_the_origin_the_marker_covers_fifteen_percent_a_frame_and_settles_on_the_47th_frame()
    {
        using var menu = OnAvatars();
        var selection = menu.Avatars;
        var marker = selection.imageSelected!.Transform;
        AssertMarkerOn(menu, "0");
        var target = Items(menu)[0].Transform.Position;

        // The marker leaves its item for the grid's parent, so reaching the target must also put
        // it back under the item. Its start lies 100 units beyond the target on the line from the
        // origin; with no angle to turn through, the glide changes only the length and the
        // distance is easy to predict.
        marker.SetParent(selection.itemAvatar!.Transform.Parent!.Parent);
        marker.Position = target + (Vector3.Normalize(target) * 100f);
        selection.vTarget = target;
        selection.isMoving = true;

        var frames = 0;
        // The limit of 100 frames ends the loop with a failed count if the marker never settles.
        while (selection.isMoving && frames < 100)
        {
            menu.Step();
            frames++;
            if (frames == 1)
            {
                Assert.Equal(85f, Vector3.Distance(marker.Position, target), 2);
            }
        }

        // Each frame leaves 85% of the distance: 100 becomes 85, then 72.25, and so on, to about
        // 0.057 after 46 frames and 0.048 after 47. A change to the factor or to the settling
        // distance moves this count.
        Assert.Equal(47, frames);
        Assert.Same(Items(menu)[0].Transform, marker.Parent);
        Assert.Equal(Vector3.Zero, marker.LocalPosition);
    }

    [Fact]
    public void The_glide_turns_the_position_vector_and_moves_its_length_by_the_factor()
    {
        var from = new Vector3(100, 0, 0);
        var to = new Vector3(0, 200, 0);

        var p = UI_AvatarSelection.Slerp(from, to, 0.15f);

        // The length goes 15% of the way from 100 to 200, giving 115, and the direction 15% of the
        // way through the right angle, giving 13.5 degrees. A straight-line blend would give
        // neither.
        Assert.Equal(115f, p.Length(), 3);
        Assert.Equal(0.15f * 90f, MathF.Atan2(p.Y, p.X) * 180f / MathF.PI, 3);
        Assert.Equal(to, UI_AvatarSelection.Slerp(from, to, 1f));

        // Opposite directions have no one plane to turn in; the result still keeps its length.
        var half = UI_AvatarSelection.Slerp(new Vector3(10, 0, 0), new Vector3(-10, 0, 0), 0.5f);
        Assert.Equal(10f, half.Length(), 3);
    }

    [Fact]
    public void Showing_the_panel_again_replaces_the_grid_and_keeps_the_template_and_the_marker()
    {
        using var menu = OnAvatars();
        var first = Items(menu);

        menu.Click("PANEL_AVATARSELECTION/Window/ButtonClose");
        menu.Click("PANEL_MAIN/Menu/Buttons/Left/ButtonAvatars");
        menu.Steps(SettleFrames);

        Assert.All(first, i => Assert.True(i.IsDestroyed));
        Assert.Equal(20, Items(menu).Count);
        // The tag search covers more than the grid's parent, so a count of 20 also shows that no
        // item of the first grid can still be found.
        Assert.Equal(20, SceneObject.FindAllWithTag("AvatarItem").Count);
        Assert.False(menu.Avatars.itemAvatar!.IsDestroyed);
        Assert.False(menu.Avatars.imageSelected!.IsDestroyed);
        AssertMarkerOn(menu, "0");
    }

    [Fact]
    public void Each_item_reports_itself_to_the_selection()
    {
        using var menu = OnAvatars();
        foreach (var item in Items(menu))
        {
            // Single fails on a missing handler and on a doubled one, which would select the
            // avatar twice for one touch.
            var select = item.GetComponent<UIButton>()!.OnClick.Actions.Single(a => a.MethodName == nameof(UI_AvatarSelection.SelectAvatar));
            Assert.Same(item, select.Argument);
            Assert.Same(menu.Avatars, select.Target);
        }
    }

    /// <summary>
    /// Opens the panel with pictures loaded and the marker at rest, so a test can check sprites and
    /// start its own glide at once. The optional seed fills the store for the menu.
    /// </summary>
    private static MenuFixture OnAvatars(Action<MemoryPrefsBackend>? seed = null)
    {
        var menu = new MenuFixture(seed: seed, pictures: true);
        menu.Click("PANEL_MAIN/Menu/Buttons/Left/ButtonAvatars");
        menu.Steps(SettleFrames);
        return menu;
    }

    /// <summary>
    /// Live grid items in child order, so the list index equals the avatar id. The template shares
    /// their parent but is inactive, which is why the active check is needed.
    /// </summary>
    private static List<SceneObject> Items(MenuFixture menu) =>
        menu.Avatars.itemAvatar!.Transform.Parent!.Children
            .Select(c => c.SceneObject)
            .Where(o => o.Tag == "AvatarItem" && !o.IsDestroyed && o.ActiveSelf)
            .ToList();

    /// <summary>
    /// At rest means more than not moving: the marker must be visible, a child of the named item,
    /// and at zero offset from it.
    /// </summary>
    private static void AssertMarkerOn(MenuFixture menu, string item)
    {
        var selection = menu.Avatars;
        Assert.False(selection.isMoving);
        Assert.True(selection.imageSelected!.ActiveSelf);
        Assert.Equal(item, selection.imageSelected.Transform.Parent!.SceneObject.Name);
        Assert.Equal(Vector3.Zero, selection.imageSelected.Transform.LocalPosition);
    }
}
