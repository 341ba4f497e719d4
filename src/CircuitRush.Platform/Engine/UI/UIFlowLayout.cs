namespace CircuitRush.Platform.Engine.UI;

using System.Numerics;

/// <summary>Lines up the active children in a row or a column, inside the padding and with a spacing between them, at
/// their drawn sizes. When they do not fit the rectangle the flow first leaves out its optional children, then shrinks
/// the rest alike until they do. It arranges on every layout pass, so a new window size is followed at once.</summary>
public sealed class UIFlowLayout : Component
{
    public FlowDirection Direction { get; set; } = FlowDirection.Row;

    /// <summary>Room between neighbouring children, in canvas units; it does not shrink with them.</summary>
    public float Spacing { get; set; }

    public UIInsets Padding { get; set; }

    /// <summary>Where the children sit in the room, from 0 (left, bottom) to 1 (right, top) on each axis: along the
    /// flow it places the whole run, across it each child.</summary>
    public Vector2 Alignment { get; set; } = new(0.5f, 0.5f);

    /// <summary>Children too big for the room are scaled down alike, never up.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>The least scale a shrink goes to; below it the children overflow instead of turning unreadable.</summary>
    public float MinimumScale { get; set; } = 0.25f;

    /// <summary>A row of two ends and a filling middle keeps the middle centred on the rectangle, as long as the
    /// middle's content fits between the wider end and its mirror; otherwise the middle takes all the room between.</summary>
    public bool Balanced { get; set; }

    /// <summary>Inside another flow, the rectangle takes the size of what it holds, padding included, so it is
    /// measured by its children rather than by a size written beside them.</summary>
    public bool SizeToContent { get; set; }

    /// <summary>The scale the last arrangement gave the children that shrink.</summary>
    public float FittedScale { get; private set; } = 1f;

    private bool Row => Direction == FlowDirection.Row;

    /// <summary>The size the children ask for at their drawn sizes, with the spacing and the padding.</summary>
    public Vector2 ContentSize()
    {
        float main = 0, cross = 0;
        var count = 0;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i].SceneObject, out var rect, out var item) || item is { Fill: true })
            {
                continue;
            }

            var natural = NaturalSize(rect);
            main += Main(natural) + (count > 0 ? Spacing : 0f) + (item?.Before ?? 0f);
            cross = item is { StretchAcross: true } ? cross : MathF.Max(cross, Cross(natural));
            count++;
        }

        var padding = Padding;
        return Row
            ? new Vector2(main + padding.Horizontal, cross + padding.Vertical)
            : new Vector2(cross + padding.Horizontal, main + padding.Vertical);
    }

    internal void Arrange(UIRect container)
    {
        var size = container.Size;
        var padding = Padding;
        var room = Row ? size.X - padding.Horizontal : size.Y - padding.Vertical;
        var across = Row ? size.Y - padding.Vertical : size.X - padding.Horizontal;
        var children = Transform.ChildList;

        Measure(children, out var kept, out var shrinking, out var gaps, out var fills, out var count);
        while (kept + shrinking + gaps > room && LeaveOutLastOptional(children))
        {
            Measure(children, out kept, out shrinking, out gaps, out fills, out count);
        }

        ApplyLeftOut(children);

        var k = 1f;
        if (ShrinkToFit && shrinking > 0f)
        {
            var along = (room - kept - gaps - (fills > 0 ? FillsNeed(children) : 0f)) / shrinking;
            k = Math.Clamp(along, MathF.Min(MinimumScale, 1f), 1f);
        }

        FittedScale = k;
        var used = kept + (shrinking * k) + gaps;
        var (first, last, middleNeed) = fills == 1 && count == 3 && Balanced ? Ends(children, k) : (0f, 0f, 0f);
        var evenUp = MathF.Abs(first - last);
        if (evenUp > 0f && room - used - evenUp < middleNeed)
        {
            evenUp = 0f;
        }

        var fillLength = fills > 0 ? MathF.Max(0f, room - used - evenUp) / fills : 0f;
        var run = used + evenUp + (fills * fillLength);
        var lead = Row ? padding.Left + ((room - run) * Alignment.X) : padding.Top + ((room - run) * (1f - Alignment.Y));
        var cursor = lead;
        var placed = 0;
        var afterFill = false;
        for (var i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveSelf || !Takes(obj, out var rect, out var item))
            {
                continue;
            }

            var fill = item is { Fill: true };
            var stretch = !fill && item is { StretchAcross: true };
            cursor += (placed > 0 && !afterFill ? Spacing : 0f) + (item?.Before ?? 0f);
            afterFill = fill;
            var natural = NaturalSize(rect);

            // The narrower end is widened on the side of the middle, so the middle sits in the centre.
            if (evenUp > 0f && ((placed == 1 && first < last) || (placed == 2 && last < first)))
            {
                cursor += evenUp;
            }

            placed++;
            var scale = fill || item is { KeepsSize: true } ? 1f : k;
            var slot = fill ? fillLength : Main(natural) * scale;
            if (ShrinkToFit && !fill && !stretch && item is not { KeepsSize: true } && Cross(natural) * scale > across && across > 0f)
            {
                // One child too wide across the flow shrinks alone, so a column of different widths keeps the narrow ones as drawn.
                scale = MathF.Max(across / Cross(natural), MathF.Min(MinimumScale, 1f));
            }

            // A stretched child is sized in its own, shrunk units, so that drawn at its scale it spans the room.
            var width = fill || stretch ? across : Cross(natural) * scale;
            if (fill)
            {
                rect.SizeDelta = Row ? new Vector2(slot, width) : new Vector2(width, slot);
            }
            else if (stretch)
            {
                var own = across / MathF.Max(scale, 1e-6f);
                rect.SizeDelta = Row ? new Vector2(natural.X, own) : new Vector2(own, natural.Y);
            }

            var centre = Row
                ? new Vector2(cursor + (slot / 2), padding.Bottom + ((across - width) * Alignment.Y) + (width / 2))
                : new Vector2(padding.Left + ((across - width) * Alignment.X) + (width / 2), size.Y - cursor - (slot / 2));
            Place(rect, centre, scale);
            cursor += slot;
        }

        PlaceFollowers(children);
    }

    // A follower is placed after the flow, over the sibling it follows, so it moves and shrinks with it.
    private static void PlaceFollowers(List<Transform> children)
    {
        for (var i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (obj.IsDestroyedOrPending || obj.GetComponent<UIFlowItem>() is not { Follows: { } leader } || obj.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }

            rect.SizeDelta = leader.SizeDelta;
            var scale = leader.Transform.LayoutScale.X;
            Place(rect, leader.AnchoredPosition + ((new Vector2(0.5f, 0.5f) - leader.Pivot) * leader.SizeDelta * scale), scale);
        }
    }

    // The two ends' lengths along the row and what the middle's content asks for there.
    private (float First, float Last, float MiddleNeed) Ends(List<Transform> children, float k)
    {
        float first = 0, last = 0, need = 0;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveSelf || !Takes(obj, out var rect, out var item))
            {
                continue;
            }

            var length = Main(NaturalSize(rect)) * (item is { KeepsSize: true } ? 1f : k);
            switch (index++)
            {
                case 0:
                    first = length;
                    break;
                case 1:
                    need = Main(Need(rect, smallest: false));
                    break;
                default:
                    last = length;
                    break;
            }
        }

        return (first, last, need);
    }

    // The room the filling children keep before the others shrink: each one's content at its smallest.
    private float FillsNeed(List<Transform> children)
    {
        var need = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (obj.ActiveSelf && Takes(obj, out var rect, out var item) && item is { Fill: true } && rect.Transform.ChildCount > 0)
            {
                need += Main(Need(rect, smallest: true));
            }
        }

        return need;
    }

    // What a filling child's content asks for: its own flow's content (at that flow's smallest scale, when that is
    // asked), or the largest of its children's; children placed outside the flow ask for nothing.
    private static Vector2 Need(UIRect rect, bool smallest)
    {
        if (rect.GetComponent<UIFlowLayout>() is { } flow)
        {
            return flow.ContentSize() * (smallest && flow.ShrinkToFit ? Math.Clamp(flow.MinimumScale, 0f, 1f) : 1f);
        }

        var children = rect.Transform.ChildList;
        if (children.Count == 0)
        {
            return Vector2.Max(rect.SizeDelta, Vector2.Zero);
        }

        var need = Vector2.Zero;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject is { ActiveSelf: true } obj && obj.GetComponent<UIRect>() is { } child && obj.GetComponent<UIFlowItem>() is not { Ignored: true })
            {
                need = Vector2.Max(need, Need(child, smallest));
            }
        }

        return need;
    }

    private static void Place(UIRect rect, Vector2 centre, float scale)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);

        // Only real moves are written, so what watches a transform for changes sees a still layout as still.
        if (rect.AnchoredPosition != centre)
        {
            rect.AnchoredPosition = centre;
        }

        rect.Transform.LayoutScale = new Vector3(scale, scale, 1f);
    }

    private void Measure(List<Transform> children, out float kept, out float shrinking, out float gaps, out int fills, out int count)
    {
        kept = shrinking = gaps = 0f;
        fills = count = 0;
        var afterFill = false;
        for (var i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!Takes(obj, out var rect, out var item) || item is { LeftOut: true })
            {
                continue;
            }

            // A filling child stands for the gap after it: its neighbours are one spacing apart at the least.
            gaps += (count > 0 && !afterFill ? Spacing : 0f) + (item?.Before ?? 0f);
            count++;
            afterFill = item is { Fill: true };
            if (afterFill)
            {
                fills++;
                continue;
            }

            var natural = NaturalSize(rect);
            if (item is { KeepsSize: true })
            {
                kept += Main(natural);
            }
            else
            {
                shrinking += Main(natural);
            }
        }
    }

    // Optional children are given up from the last one, so what comes first in the flow stays longest.
    private static bool LeaveOutLastOptional(List<Transform> children)
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var obj = children[i].SceneObject;
            if (obj.GetComponent<UIFlowItem>() is { Optional: true, LeftOut: false } item && (obj.ActiveSelf || item.HiddenByFlow))
            {
                item.LeftOut = true;
                return true;
            }
        }

        return false;
    }

    // Hides what was left out this time and shows again what the flow hid before and now fits; children the game
    // itself hid are left alone.
    private static void ApplyLeftOut(List<Transform> children)
    {
        for (var i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (obj.GetComponent<UIFlowItem>() is not { Optional: true } item)
            {
                continue;
            }

            var hide = item.LeftOut;
            item.LeftOut = false;
            if (hide && obj.ActiveSelf)
            {
                item.HiddenByFlow = true;
                obj.SetActive(false);
            }
            else if (!hide && item.HiddenByFlow)
            {
                item.HiddenByFlow = false;
                obj.SetActive(true);
            }
        }
    }

    private static bool Takes(SceneObject obj, out UIRect rect, out UIFlowItem? item)
    {
        rect = null!;
        item = null;
        if (obj.IsDestroyedOrPending || obj.GetComponent<UIRect>() is not { } found)
        {
            return false;
        }

        rect = found;
        item = obj.GetComponent<UIFlowItem>();
        return (obj.ActiveSelf || item is { HiddenByFlow: true }) && item is not { Ignored: true } && item is not { Follows: not null };
    }

    private static Vector2 NaturalSize(UIRect rect)
    {
        if (rect.GetComponent<UIFlowLayout>() is { SizeToContent: true } inner)
        {
            rect.SizeDelta = inner.ContentSize();
        }

        return rect.SizeDelta;
    }

    private float Main(Vector2 size) => Row ? size.X : size.Y;

    private float Cross(Vector2 size) => Row ? size.Y : size.X;
}
