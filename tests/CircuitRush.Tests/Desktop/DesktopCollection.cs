namespace CircuitRush.Tests.Desktop;

/// <summary>The menu tests that open the game's window under a virtual screen: one after the other. Beside the other tests.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopWindowCollection
{
    public const string Name = "Desktop window";
}

/// <summary>The race test under a virtual screen, beside the menu ones: its virtual screens look for a free display
/// number from 150 up, so they never race the others (which start at 99) for the same one.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopRaceWindowCollection
{
    public const string Name = "Desktop race window";

    public const string FirstDisplay = "150";
}

/// <summary>The tests that change environment variables or run the built game without a window: one after the other.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopEnvironmentCollection
{
    public const string Name = "Desktop environment";
}
