namespace CircuitRush.Desktop.Rendering;

using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>How the desktop knows the game's window: its class (which the launcher entry's StartupWMClass names, so the
/// dock groups the window under the game's icon) and its icon, the same art as the launcher's.</summary>
internal static class WindowIdentity
{
    /// <summary>The window's class, the launcher entry's StartupWMClass and the name of the installed icon.</summary>
    public const string ClassName = "circuit-rush";

    /// <summary>Sizes given to the window; the desktop picks the one that fits its task bar or switcher.</summary>
    private static readonly int[] IconSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>Opens the window. On X11 the window library takes the window's class from the title it is created with,
    /// so the window is made under the class name and gets its real title straight after.</summary>
    public static void Open(int width, int height, string title)
    {
        Raylib.InitWindow(width, height, ClassName);
        Raylib.SetWindowTitle(title);
    }

    /// <summary>Gives the window the game's icon from the asset folder; without the files the window keeps the desktop's own.</summary>
    public static unsafe void SetIcon(ResourceRegistry resources, GameLog log)
    {
        var images = stackalloc Image[IconSizes.Length];
        var count = 0;
        foreach (var size in IconSizes)
        {
            var file = resources.ResolveFile("Icons/" + ClassName + "-" + size, ".png");
            if (file == null)
            {
                continue;
            }

            var image = Raylib.LoadImage(file);
            if (image.Width == size && image.Height == size && image.Format == PixelFormat.UncompressedR8G8B8A8)
            {
                images[count++] = image;
            }
            else
            {
                Raylib.UnloadImage(image);
            }
        }

        if (count == 0)
        {
            log.Info("The window icon's pictures (assets/Icons) are missing; the window shows the desktop's own icon.");
            return;
        }

        Raylib.SetWindowIcons(images, count);
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(images[i]);
        }
    }
}
