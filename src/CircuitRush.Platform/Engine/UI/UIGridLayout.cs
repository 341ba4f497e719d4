/*
 * Puts a container's active children into equal cells, row by row, by writing the anchors, pivot,
 * size and position from which the layout pass then computes their rectangles.
 */
namespace CircuitRush.Platform.Engine.UI;

using System.Numerics;

/// <summary>Arranges the active children in rows of cells from the top-left corner.</summary>
public sealed class UIGridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; } = new(10, 10);

    public int Columns { get; set; } = 5;

    public Vector2 Padding { get; set; } = new(10, 10);

    internal void Arrange(UIRect container)
    {
        var index = 0;
        // Zero or fewer columns count as one, since the index is divided by this below.
        var columns = Math.Max(1, Columns);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveSelf || obj.IsDestroyedOrPending)
            {
                continue;
            }

            var rect = obj.GetComponent<UIRect>();
            if (rect == null)
            {
                continue;
            }

            // Skipped children take no index and so leave no hole: with 5 columns, index 6 is
            // column 1, row 1.
            var col = index % columns;
            var row = index / columns;
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(0, 1);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = CellSize;
            // Reaches the cell's centre, with Y negative going down: by default column 1 sits at X
            // = 10 + 110 + 50 = 170.
            rect.AnchoredPosition = new Vector2(
                Padding.X + (col * (CellSize.X + Spacing.X)) + (CellSize.X / 2),
                -(Padding.Y + (row * (CellSize.Y + Spacing.Y)) + (CellSize.Y / 2)));
            index++;
        }
    }
}
