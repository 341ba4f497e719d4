namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using Raylib_cs;

/// <summary>Draws the UI over the scene: every visible image and text of the canvases, bottom canvas first, with the
/// button looks (hover brightens, press darkens and shrinks, keyboard focus is outlined).</summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    /// <summary>How much a pressed button shrinks, as real buttons seem to give under a thumb.</summary>
    public const float PressedScale = 0.96f;

    private const float LineAdvance = 1.12f;

    private const int MinCornerSegments = 4;

    private static readonly Color FocusColor = new(255, 214, 64, 255);

    private readonly FontSet fonts;
    private readonly TextureCache textures = new();
    private readonly TextLayoutCache texts = new();

    public UIRenderer(GameLog log, ResourceRegistry? resources = null) => fonts = new FontSet(log, resources);

    /// <summary>The game's fonts, for what the desktop shell writes over the game.</summary>
    public FontSet Fonts => fonts;

    public void SceneChanged() => texts.ForgetDestroyed();

    public void Draw(EngineHost host, int width, int height)
    {
        var ui = UISystem.Of(host);
        var scale = ui.Scale;
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // scales.
        if (!(scale > 0) || !float.IsFinite(scale))
        {
            return;
        }

        var order = ui.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            var g = order[i];
            if (g.IsDestroyed || !g.IsActiveAndEnabled)
            {
                continue;
            }

            var rect = g.SceneObject.GetComponent<UIRect>();
            if (rect == null)
            {
                continue;
            }

            var r = ToScreen(rect, scale, height);
            var k = 1f;
            FindButtons(g, out var pressedOwner, out var stateButton);
            if (pressedOwner != null && pressedOwner.SceneObject.GetComponent<UIRect>() is { } pressedRect)
            {
                var pr = ToScreen(pressedRect, scale, height);
                // Shrinking is about the button's centre, not the graphic's own, so label and
                // picture move together. With a button centred at 150, a label edge at 110 goes to
                // 150 - 40 * 0.96 = 111.6.
                r = Shrink(r, new Vector2(pr.X + (pr.Width / 2), pr.Y + (pr.Height / 2)), PressedScale);
                k = PressedScale;
            }

            var color = stateButton != null ? StateColor(g.Color, stateButton) : g.Color;
            if (g is UIImage image)
            {
                // The corner radius must shrink with the rectangle, so the image gets one combined
                // scale. DrawText takes k separately because it lays out at the unpressed size.
                DrawImage(image, r, color, scale * k);
            }
            else if (g is UIText text)
            {
                DrawText(text, r, color, scale, k);
            }

            if (stateButton is { IsFocused: true })
            {
                // The outline goes round the button's own rectangle, which can differ from that of
                // the graphic showing its state. While that button is pressed, the graphic's
                // already shrunk rectangle is used instead.
                var br = stateButton.SceneObject.GetComponent<UIRect>() is { } own ? ToScreen(own, scale, height) : r;
                if (pressedOwner == stateButton)
                {
                    br = r;
                }

                var pad = 3f * scale;
                var outline = new Rectangle(br.X - pad, br.Y - pad, br.Width + (2 * pad), br.Height + (2 * pad));
                var radius = ((g as UIImage)?.CornerRadius ?? 0f) * scale;
                // Adding the padding to the radius keeps the outline's corners concentric with the
                // image's.
                Raylib.DrawRectangleRoundedLinesEx(outline, Roundness(outline, radius + pad), CornerSegments(outline, radius + pad), MathF.Max(2f, 3f * scale), FocusColor);
            }
        }
    }

    public void Dispose()
    {
        texts.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }

    /// <summary>The rectangle in window pixels: canvas units times the UI scale, y turned to run down from the top.</summary>
    private static Rectangle ToScreen(UIRect rect, float scale, int height)
    {
        var min = rect.Min * scale;
        var size = rect.ScaledSize * scale;
        // With a window 720 high and scale 2, a rectangle from y 10 with height 50 becomes 20 and
        // 100, so its top lands at 720 - 120 = 600.
        return new Rectangle(min.X, height - (min.Y + size.Y), size.X, size.Y);
    }

    private static Rectangle Shrink(Rectangle r, Vector2 center, float k) =>
        new(center.X + ((r.X - center.X) * k), center.Y + ((r.Y - center.Y) * k), r.Width * k, r.Height * k);

    /// <summary>Walks up to the canvas: the nearest pressed button shrinks everything inside it; the button whose look
    /// this graphic shows (its target graphic, or its own image) gets the state colour and the focus outline.</summary>
    private static void FindButtons(UIGraphic g, out UIButton? pressedOwner, out UIButton? stateButton)
    {
        pressedOwner = null;
        stateButton = null;
        // The walk starts at the graphic's own object, so a button beside the image counts, and
        // the first match going up wins. The two results are independent and may be different
        // buttons.
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var b = obj.GetComponent<UIButton>();
            if (b != null && b.IsActiveAndEnabled)
            {
                if (pressedOwner == null && b.IsPressed && !b.DrawsOwnLook)
                {
                    pressedOwner = b;
                }

                if (stateButton == null && (b.TargetGraphic == g || (b.TargetGraphic == null && obj == g.SceneObject && g is UIImage)))
                {
                    stateButton = b;
                }
            }

            // Tested after the button check, so a button on the canvas object itself is still
            // found.
            if (obj.GetComponent<Canvas>() != null)
            {
                break;
            }
        }
    }

    private static Rgba StateColor(Rgba c, UIButton b)
    {
        // A button that cannot be pressed keeps the colour its content gives it.
        if (!b.Interactable || b.DrawsOwnLook)
        {
            return c;
        }

        if (b.IsPressed)
        {
            return c.Scale(0.78f);
        }

        // White takes the colour's own alpha, so brightening does not make a translucent graphic
        // more opaque.
        return b.IsHovered || b.IsFocused ? Rgba.Lerp(c, Rgba.White.WithAlpha(c.A), 0.18f) : c;
    }

    /// <summary>
    /// Raylib wants roundness as a share of half the shorter side: a radius of 10 on a 100 by 40
    /// rectangle gives 20 / 40 = 0.5.
    /// </summary>
    private static float Roundness(Rectangle r, float radius)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        return shorter > 0 ? Math.Clamp(2f * radius / shorter, 0f, 1f) : 0f;
    }

    /// <summary>Enough segments per rounded corner that the corner strays from a true arc by under half a pixel: a
    /// panel's 16-pixel corner takes 4 where a fixed 8 spent half the HUD's triangles on detail nobody can see. Never
    /// fewer than 4: below that Raylib picks its own count, and one per corner turns the minimap's dots into crosses.</summary>
    internal static int CornerSegments(Rectangle r, float radius)
    {
        var rr = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        // Small radii leave here because below 0.25 the Acos argument would fall under -1 and give
        // NaN. The negated test also catches a NaN radius.
        if (!(rr > 0.5f))
        {
            return MinCornerSegments;
        }

        // A chord spanning angle s strays from its arc by r * (1 - cos(s / 2)); this solves for
        // half a pixel. A radius of 64 gives a step of about 0.25, and a quarter turn divided by
        // that is 6.3, so 7 segments.
        var step = 2 * MathF.Acos(1 - (0.5f / rr));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2 / step), MinCornerSegments, 8);
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    private void DrawImage(UIImage image, Rectangle r, Rgba color, float scale)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        var fill = image.FillMode == FillMode.None ? 1f : image.FillAmount;
        var file = image.Sprite?.File;
        // A picture that cannot be loaded falls through to the plain coloured rectangle below, as
        // does an image without a sprite.
        if (file != null && textures.TryGet(file, out var tex))
        {
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var dest = r;
            if (image.PreserveAspect && tex.Width > 0 && tex.Height > 0)
            {
                var aspect = (float)tex.Width / tex.Height;
                // Fits the picture inside the rectangle and centres it: a square picture in a 200
                // by 100 rectangle becomes 100 by 100, starting 50 from the left.
                var w = MathF.Min(r.Width, r.Height * aspect);
                var h = w / aspect;
                dest = new Rectangle(r.X + ((r.Width - w) / 2), r.Y + ((r.Height - h) / 2), w, h);
            }

            if (image.FillMode == FillMode.Horizontal)
            {
                // Source and destination are cut by the same share, so a partial fill uncovers the
                // picture instead of squashing it.
                dest.Width *= fill;
                src.Width *= fill;
            }
            else if (image.FillMode == FillMode.Vertical)
            {
                // Vertical fill rises from the bottom: at 0.25 a 100-pixel picture starts 75 lower
                // and shows its lowest 25. Y must move before Height is reduced, as it uses the
                // full height.
                dest.Y += dest.Height * (1 - fill);
                dest.Height *= fill;
                src.Y += src.Height * (1 - fill);
                src.Height *= fill;
            }

            if (dest.Width > 0 && dest.Height > 0)
            {
                Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, ToColor(color));
            }

            return;
        }

        var plain = r;
        if (image.FillMode == FillMode.Horizontal)
        {
            plain.Width *= fill;
        }
        else if (image.FillMode == FillMode.Vertical)
        {
            plain.Y += plain.Height * (1 - fill);
            plain.Height *= fill;
        }

        if (plain.Width <= 0 || plain.Height <= 0)
        {
            return;
        }

        var radius = image.CornerRadius * scale;
        if (radius >= 0.5f)
        {
            Raylib.DrawRectangleRounded(plain, Roundness(plain, radius), CornerSegments(plain, radius), ToColor(color));
        }
        else
        {
            Raylib.DrawRectangleRec(plain, ToColor(color));
        }
    }

    private void DrawText(UIText text, Rectangle r, Rgba color, float scale, float k)
    {
        if (color.A == 0 || string.IsNullOrEmpty(text.Text))
        {
            return;
        }

        // Text grows and shrinks with its object's scale, as a button's label does when the button swells.
        var size = text.FontSize * scale * MathF.Abs(text.Transform.LossyScale.Y);
        // Also rejects NaN, which would otherwise reach the font choice and the layout.
        if (!(size >= 1f) || !float.IsFinite(size))
        {
            return;
        }

        var font = fonts.Pick(text.Bold, size, out var isDefault);
        // Dividing by k undoes the press shrink (192 / 0.96 = 200), so pressing a button neither
        // wraps its label anew nor rebuilds the layout.
        var layout = texts.Get(text, font, isDefault, size, r.Width / k);
        var lines = layout.Lines;
        var drawSize = size * k;
        var spacing = TextLayoutCache.Spacing(isDefault, drawSize);
        var advance = drawSize * LineAdvance;
        // The last line adds only its own height, with no gap after it: three lines at 20 pixels
        // take 20 + 2 * 22.4 = 64.8.
        var blockHeight = drawSize + ((lines.Count - 1) * advance);
        var y = r.Y + ((r.Height - blockHeight) / 2);
        var shadowOffset = MathF.Max(1f, 2f * scale * k);
        // The shadow's alpha follows the text's, so both fade together.
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        var main = ToColor(color);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // Widths were measured at the unpressed size; letter spacing scales with the size too,
            // so multiplying by k is enough.
            var w = line.Width * k;
            var x = text.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + ((r.Width - w) / 2),
            };
            // Rounding happens after the line offset is added, so errors do not build up from line
            // to line.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + (i * advance)));
            if (text.Shadow)
            {
                // Drawn before the text itself, which must cover it.
                Raylib.DrawTextEx(font, line.Utf8, pos + new Vector2(shadowOffset, shadowOffset), drawSize, spacing, shadow);
            }

            Raylib.DrawTextEx(font, line.Utf8, pos, drawSize, spacing, main);
        }
    }
}
