namespace CircuitRush.Platform.Engine;

/// <summary>A screen with nothing drawn on it: captures give a dark image of the screen's size.</summary>
public sealed class BlankScreenCapture : IScreenCapture
{
    public int Captures { get; private set; }

    public void CopyScreen(ScreenImage image)
    {
        Captures++;
        Array.Fill(image.Pixels, (byte)16);
    }
}
