namespace CircuitRush.Desktop;

/// <summary>The desktop executable of Circuit Rush.</summary>
internal static class Program
{
    public static int Main(string[] args) => DesktopApp.Run(args);
}
