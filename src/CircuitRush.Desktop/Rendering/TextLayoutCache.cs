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

    public Layout Get(UIText text, Font font, bool isDefault, float pixelSize, float maxWidth)
    {
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            layouts[text] = layout;
        }

        var source = text.Text ?? string.Empty;
        if (!ReferenceEquals(layout.Source, source) || layout.PixelSize != pixelSize || MathF.Abs(layout.MaxWidth - maxWidth) > 0.5f ||
            layout.FontTexture != font.Texture.Id)
        {
            layout.Rebuild(source, font, isDefault, pixelSize, maxWidth);
        }

        return layout;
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

    public static float Spacing(bool isDefault, float pixelSize) => isDefault ? pixelSize / 10f : 0f;

    /// <summary>The lines of one text at one size.</summary>
    internal sealed class Layout
    {
        public string? Source { get; private set; }

        public float PixelSize { get; private set; }

        public float MaxWidth { get; private set; }

        public uint FontTexture { get; private set; }

        public List<Line> Lines { get; } = new();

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
