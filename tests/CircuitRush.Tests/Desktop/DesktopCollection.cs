namespace CircuitRush.Tests.Desktop;

/// <summary>The tests that open the game's window under a virtual screen: one after the other, so two virtual screens
/// never race for a display number and each run gets the machine's drawing to itself. Beside the other tests.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopWindowCollection
{
    public const string Name = "Desktop window";
}

/// <summary>The tests that change environment variables or run the built game without a window: one after the other.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopEnvironmentCollection
{
    public const string Name = "Desktop environment";
}
