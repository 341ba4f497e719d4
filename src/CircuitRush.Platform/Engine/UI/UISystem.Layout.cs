namespace CircuitRush.Platform.Engine.UI;

using System.Numerics;

/// <summary>The layout pass: every canvas's rectangles, top down, with grids and flows arranging their children first.</summary>
public sealed partial class UISystem
{
    /// <summary>Computes every rectangle now; the engine does it after each LateUpdate.</summary>
    public void Layout()
    {
        canvases.Clear();
        drawOrder.Clear();

        // The running canvases, in the order they were enabled, are looked for again only when something started or stopped.
        var version = host.Lifecycle.RunningVersion;
        if (version != runningCanvasesVersion)
        {
            runningCanvasesVersion = version;
            runningCanvases.Clear();
            var running = host.RunningComponents;
            for (var i = 0; i < running.Count; i++)
            {
                if (running[i] is Canvas found)
                {
                    runningCanvases.Add(found);
                }
            }
        }

        for (var i = 0; i < runningCanvases.Count; i++)
        {
            // A canvas inside another is laid out and drawn as part of the outer one, not a second time on its own.
            var canvas = runningCanvases[i];
            if (!InsideRunningCanvas(canvas))
            {
                canvases.Add(canvas);
            }
        }

        // A stable sort keeps canvases of equal order in the order they were enabled.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > item.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }

        var scale = Scale;
        var width = host.ScreenWidth / scale;
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            var reserved = canvas.AvoidReservedArea ? ReservedBottomPixels / scale : 0f;
            var size = new Vector2(width, canvas.ReferenceHeight - reserved);
            var t = canvas.Transform;
            t.LayoutOffset = Vector3.Zero;
            t.Position = new Vector3(0, reserved, 0);
            var rect = canvas.SceneObject.GetComponent<UIRect>();
            if (rect != null)
            {
                rect.Pivot = Vector2.Zero;
                rect.Size = size;
            }

            var parts = PartsOf(canvas.SceneObject);
            Collect(parts);
            LayoutChildren(t, parts, new Pose(t.Position, t.Rotation, t.LossyScale), new Vector2(0, reserved), size);
        }
    }

    private void Collect(in Parts parts)
    {
        if (parts.Image is { IsActiveAndEnabled: true } image)
        {
            drawOrder.Add(image);
        }

        if (parts.Text is { IsActiveAndEnabled: true } text)
        {
            drawOrder.Add(text);
        }
    }

    /// <summary>The first live rect, image, text, grid and flow of an object, found in one pass over its components. With
    /// <paramref name="objectLive"/> the caller has seen the object itself is neither destroyed nor on its way out,
    /// so only each component's own state is left to look at.</summary>
    private static Parts PartsOf(SceneObject obj, bool objectLive = false)
    {
        UIRect? rect = null;
        UIImage? image = null;
        UIText? text = null;
        UIGridLayout? grid = null;
        UIFlowLayout? flow = null;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (objectLive ? c.Destroyed || c.DestroyPending || (!ReferenceEquals(c.SceneObjectOrNull, obj) && c.IsDestroyedOrPending) : c.IsDestroyedOrPending)
            {
                continue;
            }

            switch (c)
            {
                case UIRect r:
                    rect ??= r;
                    break;
                case UIImage m:
                    image ??= m;
                    break;
                case UIText x:
                    text ??= x;
                    break;
                case UIGridLayout g:
                    grid ??= g;
                    break;
                case UIFlowLayout f:
                    flow ??= f;
                    break;
            }
        }

        return new Parts(rect, image, text, grid, flow);
    }

    // The parent's world pose is handed down the tree instead of being walked up for again at every child: the
    // same sums as Transform's, in the same order, so the rectangles come out bit for bit the same.
    private void LayoutChildren(Transform parent, in Parts parentParts, Pose parentPose, Vector2 parentMin, Vector2 parentSize)
    {
        var parentPivot = parentPose.Position;
        var parentScale = parentPose.Scale;
        if (parentParts.Grid is { } grid && parentParts.Rect is { } containerRect)
        {
            grid.Arrange(containerRect);
        }
        else if (parentParts.Flow is { IsActiveAndEnabled: true } flow && parentParts.Rect is { } flowRect)
        {
            flow.Arrange(flowRect);
        }

        var children = parent.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || obj.IsDestroyedOrPending)
            {
                continue;
            }

            var parts = PartsOf(obj, objectLive: true);

            // Below a leaf there is nothing to place; only a grid or a flow arranges its rect even with no children.
            var inner = parts.Grid != null || parts.Flow != null || child.ChildCount > 0;
            var rect = parts.Rect;
            if (rect == null)
            {
                child.LayoutOffset = Vector3.Zero;
                Collect(parts);
                if (inner)
                {
                    LayoutChildren(child, parts, parentPose.Child(child), parentMin, parentSize);
                }

                continue;
            }

            var aMin = parentMin + (rect.AnchorMin * parentSize);
            var aMax = parentMin + (rect.AnchorMax * parentSize);
            // The anchored span is measured in the canvas; the size is in the parent's own units, which its scale stretches.
            var span = aMax - aMin;
            var size = new Vector2(Unscale(span.X, parentScale.X), Unscale(span.Y, parentScale.Y)) + rect.SizeDelta;
            rect.Size = new Vector2(MathF.Max(0, size.X), MathF.Max(0, size.Y));
            var refPivot = aMin + ((aMax - aMin) * rect.Pivot);
            // The offset lives in the parent's space, which its scale stretches; the anchor point itself must not move with it.
            child.LayoutOffset = new Vector3(Unscale(refPivot.X - parentPivot.X, parentScale.X), Unscale(refPivot.Y - parentPivot.Y, parentScale.Y), 0);
            Collect(parts);
            if (!inner)
            {
                continue;
            }

            var pose = parentPose.Child(child);
            var scaled = rect.Size * new Vector2(pose.Scale.X, pose.Scale.Y);
            var min = new Vector2(pose.Position.X, pose.Position.Y) - (rect.Pivot * rect.Size * new Vector2(pose.Scale.X, pose.Scale.Y));
            LayoutChildren(child, parts, pose, min, scaled);
        }
    }

    private readonly record struct Parts(UIRect? Rect, UIImage? Image, UIText? Text, UIGridLayout? Grid, UIFlowLayout? Flow);

    /// <summary>A transform's world position, rotation and lossy scale, as <see cref="Transform"/> computes them.</summary>
    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public Pose Child(Transform child)
        {
            var local = (child.LocalPosition + child.LayoutOffset) * Scale;
            if (Rotation == Quaternion.Identity && child.LocalRotation == Quaternion.Identity)
            {
                // Nothing turns, as almost everywhere in a UI: turning by the identity leaves a vector as it is but for
                // a negative zero, which it makes positive just as adding zero does.
                return new(Position + (local + Vector3.Zero), Quaternion.Identity, Scale * child.LocalScale * child.LayoutScale);
            }

            return new(Position + Vector3.Transform(local, Rotation), Quaternion.Normalize(Rotation * child.LocalRotation), Scale * child.LocalScale * child.LayoutScale);
        }
    }
}
