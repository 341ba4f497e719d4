/*
 * Fills the grid with a copy of the hidden template for each avatar in the catalogue, and handles
 * touches on those copies. A copy's name is its avatar id in plain digits, and that name ties the
 * steps together: SelectAvatar parses it back and CurrentItem looks it up. Choosing an owned
 * avatar saves it and starts SelectAvatarObject, which sets vTarget and isMoving; Update then
 * glides the marker there and parents it to the item. A purchase also rebuilds the grid.
 * CleanAvatars has to run before ShowAvatars, which only adds items.
 */
namespace CircuitRush.Game.Menu.AvatarSelection;

using System.Collections;
using System.Globalization;
using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>The avatar selection: a grid of every avatar, a marker that glides to the current one, and purchase
/// of the avatars the player does not own.</summary>
public class UI_AvatarSelection : Component
{
    /// <summary>Share of the remaining way the marker covers each frame.</summary>
    public const float MarkerFactor = 0.15f;

    /// <summary>Closer than this to its target, the marker settles on the item.</summary>
    public const float MarkerSettleDistance = 0.05f;

    public const string ItemTag = "AvatarItem";

    /// <summary>
    /// The template that ShowAvatars copies. Container takes its parent as the grid, so it has to
    /// stay inside the grid.
    /// </summary>
    public SceneObject? itemAvatar;
    public Sprite? imageAvatarLocked;
    public SceneObject? imageSelected;
    public Vector3 vTarget;
    /// <summary>
    /// Set by SelectAvatarObject once vTarget is known, and cleared by Update when the marker
    /// settles.
    /// </summary>
    public bool isMoving;

    public void ShowAvatars()
    {
        var container = Container();
        if (itemAvatar == null || container == null)
        {
            Log.Info("The avatar selection has no item template or grid; no avatars shown");
            return;
        }

        var user = GAME.instance.user;
        var avatars = GameData.instance.avatars;
        for (var i = 0; i < avatars.Count; i++)
        {
            var avatar = avatars[i];
            var item = SceneObject.Instantiate(itemAvatar, container);
            item.Transform.LocalScale = Vector3.One;
            item.Transform.LocalPosition = Vector3.Zero;
            item.Tag = ItemTag;
            var picture = item.GetComponent<UIImage>();
            if (picture != null)
            {
                picture.Sprite = Resources.LoadSprite("Avatars/" + MenuBars.Plain(avatar.id));
            }

            if (Owns(user, avatar.id))
            {
                HideBadge(item);
            }
            else
            {
                ShowLockedBadge(item, MenuBars.Money(avatar.avatarPrice));
            }

            // The current avatar shows no lock or price, even when the owned list lacks it.
            if (avatar.id == user.currentAvatarId)
            {
                HideBadge(item);
            }

            // The name must be the bare id, or neither SelectAvatar nor CurrentItem can match the
            // item. Showing the copy comes last, once its picture and badge are set.
            item.Name = MenuBars.Plain(avatar.id);
            item.SetActive(true);
        }

        StartRoutine(nameof(SelectAvatarObject), SelectAvatarObject());
    }

    public void CleanAvatars()
    {
        // The marker may sit on an item: it moves out first so that it outlives the grid.
        var holder = Container()?.Parent;
        if (imageSelected != null && holder != null)
        {
            imageSelected.Transform.SetParent(holder);
        }

        // The template does not get this tag, so it survives the sweep and can be copied again.
        foreach (var item in SceneObject.FindAllWithTag(ItemTag))
        {
            SceneObject.Destroy(item);
        }
    }

    public void RefreshAvatars()
    {
        CleanAvatars();
        ShowAvatars();
    }

    public void SelectAvatar(SceneObject item)
    {
        // NumberStyles.None accepts digits alone: "12" gives 12, while "-1", " 12" and the
        // template's own "ItemAvatar" are turned away.
        if (item == null || !int.TryParse(item.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            Log.Info("Avatar item " + (item?.Name ?? "(none)") + " does not name an avatar");
            return;
        }

        var user = GAME.instance.user;
        if (Owns(user, id))
        {
            user.currentAvatarId = id;
            GAME.instance.SaveAvatars();
            StartRoutine(nameof(SelectAvatarObject), SelectAvatarObject());
            return;
        }

        var avatar = GameData.instance.GetAvatarById(id);
        if (avatar == null)
        {
            Log.Info("Avatar " + MenuBars.Plain(id) + " is not in the catalogue");
            return;
        }

        // Exactly the price is enough: 500 coins buy an avatar at 500, while with 499 the touch
        // changes nothing.
        if (user.coins < avatar.avatarPrice)
        {
            return;
        }

        // One commit: a game killed between the two must not keep the avatar and lose the payment.
        using (PrefsStore.Batch())
        {
            GAME.instance.UnlockAvatar(avatar);
            user.currentAvatarId = avatar.id;
            GAME.instance.SaveAvatars();
            user.coins = Coins.Subtract(user.coins, avatar.avatarPrice);
            GAME.instance.SaveUser();
        }

        MenuBars.Top()?.UpdateUserDetails();
        CleanAvatars();
        ShowAvatars();
    }

    /// <summary>0.1 s after it starts, aims the marker at the current avatar's item.</summary>
    public IEnumerator SelectAvatarObject()
    {
        yield return new WaitForSeconds(0.1f);
        // Looked up after the wait, not before it, so the item found and its position are those of
        // the grid as it stands now; ShowAvatars leaves new items at local zero.
        var item = CurrentItem();
        if (item == null)
        {
            Log.Info("No grid item for the current avatar " + MenuBars.Plain(GAME.instance.user.currentAvatarId) + "; the marker stays");
            yield break;
        }

        HideBadge(item);
        vTarget = item.Transform.Position;
        if (imageSelected != null)
        {
            imageSelected.SetActive(true);
            var holder = Container()?.Parent;
            if (holder != null)
            {
                // A marker that has settled is a child of its old item; back beside the grid, it
                // can travel to another one.
                imageSelected.Transform.SetParent(holder);
            }
        }

        isMoving = true;
        MenuBars.Top()?.UpdateUserDetails();
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> as a position vector: its direction by
    /// <paramref name="t"/> of the angle between them, its length by <paramref name="t"/> of the way.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        // Angle and length are blended separately. From (1, 0, 0) to (0, 2, 0) with t = 0.5, the
        // direction turns 45 of the 90 degrees and the length becomes 1.5, giving about (1.06,
        // 1.06, 0).
        var lengthFrom = from.Length();
        var lengthTo = to.Length();
        // A vector of almost no length has no usable direction, and dividing by its length would
        // spoil the result, so the points are blended in a straight line.
        if (lengthFrom < 1e-6f || lengthTo < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }

        var a = from / lengthFrom;
        var b = to / lengthTo;
        // Rounding can push the dot product just past 1 or -1, where Acos returns NaN.
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot);
        Vector3 direction;
        // For nearly equal directions the sine below would be close to zero, and the division by
        // it unstable.
        if (angle < 1e-5f)
        {
            direction = b;
        }
        else if (MathF.PI - angle < 1e-4f)
        {
            // Opposite directions: any axis at right angles to them serves.
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            direction = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            var sin = MathF.Sin(angle);
            direction = (a * (MathF.Sin((1 - t) * angle) / sin)) + (b * (MathF.Sin(t * angle) / sin));
        }

        return direction * (lengthFrom + ((lengthTo - lengthFrom) * t));
    }

    protected override void OnEnable()
    {
        CleanAvatars();
        ShowAvatars();
    }

    protected override void Update()
    {
        if (!isMoving || imageSelected == null)
        {
            return;
        }

        var marker = imageSelected.Transform;
        // Each frame starts from the marker's latest position, so the steps shrink. Straight along
        // one direction, a gap of 100 becomes 85, then 72.25, and falls below MarkerSettleDistance
        // after 47 frames.
        marker.Position = Slerp(marker.Position, vTarget, MarkerFactor);
        if (Vector3.Distance(marker.Position, vTarget) < MarkerSettleDistance)
        {
            // Cleared before the lookup, so a missing item is logged once and not on each later
            // frame.
            isMoving = false;
            var item = CurrentItem();
            if (item == null)
            {
                Log.Info("The current avatar's item is gone; the marker stays where it is");
                return;
            }

            // As a child the marker follows its item, and the zero local position removes the last
            // small offset.
            marker.SetParent(item.Transform);
            marker.LocalPosition = Vector3.Zero;
        }
    }

    private static bool Owns(GAME.UserGameData user, int id)
    {
        for (var i = 0; i < user.avatarsOwned.Count; i++)
        {
            if (user.avatarsOwned[i].id == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Also empties the price text; SetPrice accepts the null status of an item without a badge.
    /// </summary>
    private static void HideBadge(SceneObject item)
    {
        var status = item.Transform.Find("Image_Status");
        status?.SceneObject.SetActive(false);
        SetPrice(status, string.Empty);
    }

    private void ShowLockedBadge(SceneObject item, string price)
    {
        var status = item.Transform.Find("Image_Status");
        if (status == null)
        {
            return;
        }

        status.SceneObject.SetActive(true);
        if (status.SceneObject.GetComponent<UIImage>() is { } badge)
        {
            badge.Sprite = imageAvatarLocked;
        }

        SetPrice(status, price);
    }

    private static void SetPrice(Transform? status, string price)
    {
        if (status?.Find("Text_Price")?.SceneObject.GetComponent<UIText>() is { } text)
        {
            text.Text = price;
        }
    }

    private Transform? Container() => itemAvatar?.Transform.Parent;

    /// <summary>
    /// Null when there is no template, no grid or no item for the current avatar. The callers then
    /// leave the marker where it is.
    /// </summary>
    private SceneObject? CurrentItem() =>
        Container()?.Find(MenuBars.Plain(GAME.instance.user.currentAvatarId))?.SceneObject;
}
