namespace CircuitRush.Desktop.Rendering;

using System.Globalization;
using Raylib_cs;

/// <summary>Frames a second and the mean frame time, drawn small in the top-left corner when the player asks for them.
/// The text is remade twice a second, not every frame.</summary>
internal sealed class FpsCounter
{
    private const float Period = 0.5f;

    private float elapsed;
    private int frames;
    private string text = string.Empty;

    public void Draw(float frameSeconds, int screenHeight)
    {
        elapsed += frameSeconds;
        frames++;
        if (elapsed >= Period || text.Length == 0)
        {
            var fps = elapsed > 0 ? frames / elapsed : 0f;
            var ms = frames > 0 ? elapsed * 1000f / frames : 0f;
            text = string.Create(CultureInfo.InvariantCulture, $"{fps:0} FPS  {ms:0.0} ms");
            elapsed = 0;
            frames = 0;
        }

        var size = Math.Max(14, screenHeight / 40);
        var width = Raylib.MeasureText(text, size);
        Raylib.DrawRectangle(4, 4, width + 12, size + 8, new Color(0, 0, 0, 160));
        Raylib.DrawText(text, 10, 8, size, new Color(255, 255, 255, 255));
    }
}
