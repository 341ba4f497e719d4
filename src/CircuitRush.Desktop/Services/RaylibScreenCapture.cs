/*
 * Reads the drawn frame back through raylib, converts it to three bytes a pixel and copies the
 * top-left area that both sizes share into the caller's image.
 */
namespace CircuitRush.Desktop.Services;

using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>Copies the frame just drawn (before it is shown) into an RGB image, rows from the top.</summary>
internal sealed unsafe class RaylibScreenCapture : IScreenCapture
{
    public void CopyScreen(ScreenImage image)
    {
        var shot = Raylib.LoadImageFromScreen();
        try
        {
            if (shot.Data == null || shot.Width <= 0 || shot.Height <= 0)
            {
                Array.Clear(image.Pixels);
                return;
            }

            Raylib.ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8);
            var src = (byte*)shot.Data;
            var w = Math.Min(image.Width, shot.Width);
            var h = Math.Min(image.Height, shot.Height);
            if (w < image.Width || h < image.Height)
            {
                // Pixels outside the shared area would otherwise keep whatever the caller's image
                // held before.
                Array.Clear(image.Pixels);
            }

            for (var y = 0; y < h; y++)
            {
                // Source rows step by the shot's width and target rows by the image's, so rows
                // stay aligned when the widths differ.
                new ReadOnlySpan<byte>(src + ((long)y * shot.Width * 3), w * 3).CopyTo(image.Pixels.AsSpan(y * image.Width * 3, w * 3));
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}
