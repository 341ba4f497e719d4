namespace CircuitRush.Platform.Engine.UI;

using System.Numerics;

/// <summary>A rectangle laid out relative to its parent's: anchors (0..1 of the parent), a pivot (0..1 of itself)
/// and a size added to the anchored span. The pivot's offset from the anchor point is the transform's local position.</summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Size in canvas units after the last layout.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Bottom-left corner in canvas units after the last layout, following the transform's world position.</summary>
    public Vector2 Min
    {
        get
        {
            Placed(out var min, out _);
            return min;
        }
    }

    public Vector2 ScaledSize => Size * Scale2;

    public bool Contains(Vector2 point)
    {
        // Hit tests ask this of many rects every frame: one walk up the parents gives both the corner and the scale.
        Placed(out var min, out var size);
        return point.X >= min.X && point.Y >= min.Y && point.X <= min.X + size.X && point.Y <= min.Y + size.Y;
    }

    /// <summary>Anchors and pivot at one point of the parent, such as (0.5, 1) for the top centre.</summary>
    public UIRect At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public UIRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    private void Placed(out Vector2 min, out Vector2 scaledSize)
    {
        Transform.World(out var p, out _, out var s);
        var scale = new Vector2(s.X, s.Y);
        min = new Vector2(p.X, p.Y) - (Pivot * Size * scale);
        scaledSize = Size * scale;
    }

    private Vector2 Scale2
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(s.X, s.Y);
        }
    }
}
