namespace CircuitRush.Platform.Engine;

/// <summary>An RGB image, 8 bits a channel, rows from the top.</summary>
public sealed class ScreenImage
{
    public ScreenImage(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }
}
