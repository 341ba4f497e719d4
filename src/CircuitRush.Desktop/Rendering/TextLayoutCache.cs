namespace CircuitRush.Desktop.Rendering;

using System.Runtime.InteropServices;
using System.Text;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using Raylib_cs;

/// <summary>Each text's lines as ready-made UTF-8 buffers with their widths, rebuilt only when the text, its size or its
/// rectangle changes, so drawing the same texts frame after frame allocates nothing.</summary>
internal sealed unsafe class TextLayoutCache : IDisposable
{
    private readonly Dictionary<UIText, Layout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIText> dead = new();

    /// <summary>The smallest a text shrinks to so that it fits its box, as a share of its size.</summary>
    public const float SmallestFit = UIText.SmallestFit;

    private const float FitStep = UIText.FitStep;

    public Layout Get(UIText text, Font font, bool isDefault, float pixelSize, float maxWidth, float maxHeight = 0f)
    {
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            layouts[text] = layout;
        }

        var source = text.Text ?? string.Empty;
        if (!ReferenceEquals(layout.Source, source) || layout.PixelSize != pixelSize || MathF.Abs(layout.MaxWidth - maxWidth) > 0.5f ||
            MathF.Abs(layout.MaxHeight - maxHeight) > 0.5f || layout.FontTexture != font.Texture.Id)
        {
            layout.Fit(source, font, isDefault, pixelSize, maxWidth, maxHeight);
        }

        return layout;
    }

    /// <summary>Tells the fonts the letters of <paramref name="text"/> once per change of it.</summary>
    public void NoteLetters(UIText text, FontSet fonts)
    {
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            layouts[text] = layout;
        }

        if (layout.CheckedVersion != text.TextVersion)
        {
            layout.CheckedVersion = text.TextVersion;
            fonts.Want(text.Chars);
        }
    }

    /// <summary>Forgets the texts of destroyed objects.</summary>
    public void ForgetDestroyed()
    {
        dead.Clear();
        foreach (var pair in layouts)
        {
            if (pair.Key.IsDestroyed)
            {
                dead.Add(pair.Key);
            }
        }

        foreach (var t in dead)
        {
            // Free comes before Remove, because the layout holds the only pointers to its buffers.
            layouts[t].Free();
            layouts.Remove(t);
        }

        dead.Clear();
    }

    public void Dispose()
    {
        foreach (var l in layouts.Values)
        {
            l.Free();
        }

        layouts.Clear();
    }

    /// <summary>
    /// Measuring and drawing must both use this, or widths and glyphs disagree. At 20 pixels the
    /// default font gets 2 pixels between letters.
    /// </summary>
    public static float Spacing(bool isDefault, float pixelSize) => isDefault ? pixelSize / 10f : 0f;

    /// <summary>The share of <paramref name="pixelSize"/> the text fits its box at: 1 when it fits, else smaller step by
    /// step down to <see cref="SmallestFit"/>, until no line is wider than <paramref name="maxWidth"/> and, when it takes
    /// more than one line, the lines stand no taller than <paramref name="maxHeight"/>.</summary>
    /// <param name="measure">Width of a piece of text at a size.</param>
    internal static float FitScale(string source, float pixelSize, float maxWidth, float maxHeight, Func<string, float, float> measure)
    {
        if (maxWidth <= 0f)
        {
            return 1f;
        }

        var scale = 1f;
        while (scale * FitStep >= SmallestFit)
        {
            var size = pixelSize * scale;
            var lines = TextWrapper.Wrap(source, maxWidth, s => measure(s, size));
            var fits = lines.Count <= 1 || maxHeight <= 0f || size + ((lines.Count - 1) * size * LineAdvance) <= maxHeight + 0.5f;
            for (var i = 0; fits && i < lines.Count; i++)
            {
                fits = measure(lines[i], size) <= maxWidth + 0.5f;
            }

            if (fits)
            {
                break;
            }

            scale *= FitStep;
        }

        return scale;
    }

    /// <summary>Line height as a share of the text's size.</summary>
    public const float LineAdvance = 1.12f;

    /// <summary>The lines of one text at one size.</summary>
    internal sealed class Layout
    {
        public string? Source { get; private set; }

        public float PixelSize { get; private set; }

        public float MaxWidth { get; private set; }

        public float MaxHeight { get; private set; }

        /// <summary>The share of its size the text is drawn at: below 1 when a word would run past the box's sides
        /// or the wrapped lines past its top and bottom at full size (a longer language's words).</summary>
        public float Scale { get; private set; } = 1f;

        public uint FontTexture { get; private set; }

        /// <summary>The text's version whose letters the fonts were told of.</summary>
        public int CheckedVersion { get; set; } = -1;

        public List<Line> Lines { get; } = new();

        /// <summary>Lays the text out at its size, or smaller when it does not fit its box at that size.</summary>
        public void Fit(string source, Font font, bool isDefault, float pixelSize, float maxWidth, float maxHeight)
        {
            var scale = FitScale(source, pixelSize, maxWidth, maxHeight, (s, size) => Raylib.MeasureTextEx(font, s, size, Spacing(isDefault, size)).X);
            Rebuild(source, font, isDefault, pixelSize * scale, maxWidth);
            PixelSize = pixelSize;
            MaxHeight = maxHeight;
            Scale = scale;
        }

        public void Rebuild(string source, Font font, bool isDefault, float pixelSize, float maxWidth)
        {
            Free();
            Source = source;
            PixelSize = pixelSize;
            MaxWidth = maxWidth;
            FontTexture = font.Texture.Id;
            var spacing = Spacing(isDefault, pixelSize);
            var lines = TextWrapper.Wrap(source, maxWidth, s => Raylib.MeasureTextEx(font, s, pixelSize, spacing).X);
            foreach (var line in lines)
            {
                var bytes = Encoding.UTF8.GetBytes(line);
                // The extra byte holds the terminator, so an empty line still gets a valid
                // one-byte buffer.
                var buffer = (sbyte*)NativeMemory.Alloc((nuint)bytes.Length + 1);
                bytes.AsSpan().CopyTo(new Span<byte>(buffer, bytes.Length));
                buffer[bytes.Length] = 0;
                var width = line.Length == 0 ? 0f : Raylib.MeasureTextEx(font, buffer, pixelSize, spacing).X;
                Lines.Add(new Line(buffer, width));
            }
        }

        public void Free()
        {
            foreach (var l in Lines)
            {
                NativeMemory.Free(l.Utf8);
            }

            // Clearing the list drops the freed pointers, so calling Free again releases nothing
            // twice.
            Lines.Clear();
        }
    }

    /// <summary>One line: a zero-terminated UTF-8 copy and its width at the layout's size.</summary>
    internal readonly struct Line
    {
        public Line(sbyte* utf8, float width)
        {
            Utf8 = utf8;
            Width = width;
        }

        public sbyte* Utf8 { get; }

        public float Width { get; }
    }
}
