namespace CircuitRush.Platform.Engine;

/// <summary>Copies what the screen shows.</summary>
public interface IScreenCapture
{
    /// <summary>Copies the rectangle (0, 0, width, height) of the screen into <paramref name="image"/>.</summary>
    void CopyScreen(ScreenImage image);
}
