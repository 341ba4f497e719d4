namespace CircuitRush.Platform.Engine.UI;

using System.Numerics;

/// <summary>Where the menu keys move the focus: an arrow to the nearest button that way on the screen, Tab and
/// Shift+Tab through the buttons in reading order (rows from the top, each from the left), round from the last to the
/// first. With nothing focused, any move starts at the first button in reading order (the last, going backwards).</summary>
public sealed partial class UISystem
{
    // How much a sideways offset counts against a button compared with the distance straight ahead: a button a little
    // further on in line is nearer than one just ahead but far to the side.
    private const float SidewaysWeight = 2f;

    /// <summary>The button after (or before) the focused one in reading order, among <see cref="focusable"/>.</summary>
    private UIButton? StepInReadingOrder(bool forward)
    {
        SortInReadingOrder(focusable);
        if (focused == null)
        {
            return forward ? focusable[0] : focusable[^1];
        }

        var index = focusable.IndexOf(focused);
        return focusable[(index + (forward ? 1 : -1) + focusable.Count) % focusable.Count];
    }

    /// <summary>The nearest button in the arrow's direction from the focused one, or none when nothing lies that way.</summary>
    private UIButton? StepTowards(bool up, bool down, bool left, bool right)
    {
        if (focused == null || focused.SceneObject.GetComponent<UIRect>() is not { } from)
        {
            SortInReadingOrder(focusable);
            return up || left ? focusable[^1] : focusable[0];
        }

        var direction = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        if (direction.X != 0 && direction.Y != 0)
        {
            // Two arrows at once: the vertical one decides, as the walk did before.
            direction.X = 0;
        }

        var origin = Centre(from);

        // A button counts as that way when its middle is past the focused one's edge on that side.
        var reach = MathF.Abs(Vector2.Dot(from.ScaledSize, direction)) / 2f;
        UIButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in focusable)
        {
            if (b == focused || b.SceneObject.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }

            var offset = Centre(rect) - origin;
            var ahead = Vector2.Dot(offset, direction);
            if (ahead <= reach)
            {
                // Beside the focused button, or behind it: a move the other way, not this one.
                continue;
            }

            var sideways = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));

            var score = ahead + (SidewaysWeight * Math.Max(0f, sideways - Overlap(from, rect, direction)));
            if (score < bestScore)
            {
                best = b;
                bestScore = score;
            }
        }

        return best;
    }

    // Half the shared extent across the direction of travel: a button straight above or below counts as in line even when
    // its centre is off to one side of the focused one's.
    private static float Overlap(UIRect a, UIRect b, Vector2 direction)
    {
        var axis = direction.Y != 0 ? 0 : 1;
        var aMin = a.Min[axis];
        var aMax = aMin + a.ScaledSize[axis];
        var bMin = b.Min[axis];
        var bMax = bMin + b.ScaledSize[axis];
        return Math.Max(0f, Math.Min(aMax, bMax) - Math.Max(aMin, bMin)) / 2f;
    }

    private static Vector2 Centre(UIRect rect) => rect.Min + (rect.ScaledSize / 2f);

    // Rows from the top of the screen, each from the left; two buttons are in one row when each one's middle lies within
    // the other's height. An insertion sort: the order is not a strict one for a comparison sort, and the lists are short.
    private static void SortInReadingOrder(List<UIButton> buttons)
    {
        for (var i = 1; i < buttons.Count; i++)
        {
            var item = buttons[i];
            var j = i - 1;
            while (j >= 0 && ReadsBefore(item, buttons[j]))
            {
                buttons[j + 1] = buttons[j];
                j--;
            }

            buttons[j + 1] = item;
        }
    }

    private static bool ReadsBefore(UIButton a, UIButton b)
    {
        if (a.SceneObject.GetComponent<UIRect>() is not { } ra || b.SceneObject.GetComponent<UIRect>() is not { } rb)
        {
            return false;
        }

        var ca = Centre(ra);
        var cb = Centre(rb);
        var sameRow = MathF.Abs(ca.Y - cb.Y) < Math.Min(ra.ScaledSize.Y, rb.ScaledSize.Y) / 2f;
        return sameRow ? ca.X < cb.X : ca.Y > cb.Y;
    }
}
