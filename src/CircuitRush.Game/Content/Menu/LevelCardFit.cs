namespace CircuitRush.Game.Content.Menu;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>Keeps the level card and its two arrows inside a window narrower than the card was drawn for (4:3, 5:4):
/// the card narrows, the track picture giving up most of the width and the column of details the rest, and the arrows
/// stay just outside the card's edges. On a wide window everything keeps its drawn size.</summary>
public sealed class LevelCardFit : Component
{
    /// <summary>Gap between the card's edge and an arrow.</summary>
    public const float ArrowGap = 10f;

    public const float ArrowSize = 84f;

    /// <summary>Room kept beside the card on either side for an arrow and the gaps around it.</summary>
    public const float SideRoom = 28f + ArrowSize + ArrowGap;

    /// <summary>The share of the lost width that the picture gives up; the column gives up the rest.</summary>
    public const float PictureShare = 0.7f;

    public UIRect? card;
    public UIRect? picture;

    /// <summary>What lies over the picture (the lock sign), built around its centre; it shrinks with the picture.</summary>
    public Transform? pictureContent;
    public UIRect? previous;
    public UIRect? next;

    /// <summary>The details that narrow with the column, drawn at its left edge plus their own indent.</summary>
    public UIRect[] column = [];

    /// <summary>Details of a fixed size (an icon) that only move with the column.</summary>
    public UIRect[] columnIcons = [];

    public float cardWidth = 940f;
    public float pictureWidth = 464f;
    public float pictureHeight = 268f;
    public float columnLeft = 524f;
    public float columnWidth = 386f;

    /// <summary>The narrowest card; below it the window is too small for the menus anyway.</summary>
    public float minimumCardWidth = 600f;

    private float[] indents = [];
    private float[] widths = [];
    private float[] iconIndents = [];
    private float laidOutFor = -1f;

    protected override void Start()
    {
        indents = new float[column.Length];
        widths = new float[column.Length];
        for (var i = 0; i < column.Length; i++)
        {
            indents[i] = column[i].AnchoredPosition.X - columnLeft;
            widths[i] = column[i].SizeDelta.X;
        }

        iconIndents = new float[columnIcons.Length];
        for (var i = 0; i < columnIcons.Length; i++)
        {
            iconIndents[i] = columnIcons[i].AnchoredPosition.X - columnLeft;
        }
    }

    protected override void LateUpdate()
    {
        var windowWidth = UISystem.Of(EngineHost.Current).CanvasWidth is > 0f and var w ? w : cardWidth;
        var width = Math.Clamp(windowWidth - (2 * SideRoom), minimumCardWidth, cardWidth);
        if (width == laidOutFor || card == null)
        {
            return;
        }

        laidOutFor = width;
        var lost = cardWidth - width;
        var pictureLoss = lost * PictureShare;
        var columnLoss = lost - pictureLoss;
        card.SizeDelta = new Vector2(width, card.SizeDelta.Y);
        if (picture != null)
        {
            // The frame keeps the picture's proportions, so a narrower picture leaves no empty bands above and below it.
            var frameWidth = pictureWidth - pictureLoss;
            picture.SizeDelta = new Vector2(frameWidth, pictureHeight * frameWidth / pictureWidth);
        }

        if (pictureContent != null)
        {
            var k = (pictureWidth - pictureLoss) / pictureWidth;
            pictureContent.LocalScale = new Vector3(k, k, 1f);
        }

        for (var i = 0; i < column.Length && i < indents.Length; i++)
        {
            var rect = column[i];
            rect.AnchoredPosition = new Vector2(columnLeft - pictureLoss + indents[i], rect.AnchoredPosition.Y);
            rect.SizeDelta = new Vector2(Math.Max(0f, widths[i] - columnLoss), rect.SizeDelta.Y);
        }

        for (var i = 0; i < columnIcons.Length && i < iconIndents.Length; i++)
        {
            var rect = columnIcons[i];
            rect.AnchoredPosition = new Vector2(columnLeft - pictureLoss + iconIndents[i], rect.AnchoredPosition.Y);
        }

        // Each arrow's centre sits a gap and half an arrow outside the card's edge.
        var arrowX = (width / 2) + ArrowGap + (ArrowSize / 2);
        Place(previous, -arrowX);
        Place(next, arrowX);
    }

    private static void Place(UIRect? arrow, float x)
    {
        if (arrow != null)
        {
            arrow.AnchoredPosition = new Vector2(x, arrow.AnchoredPosition.Y);
        }
    }
}
