/*
 * Boots the game through GameBoot and checks the state its caller is left with: log order, active
 * scene and, after a failed step, a closed host. An in-memory store keeps the booted menu away
 * from saved preferences. Successful hosts are disposed at the end of their test, so the current
 * host does not leak into the next one.
 */
namespace CircuitRush.Tests;

using CircuitRush.Game;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

public class GameBootTests
{
    [Fact]
    public void The_lines_logged_before_the_host_come_first_and_the_menu_is_running()
    {
        var early = new GameLog();
        early.Info("Settings read from settings.json.");

        using var host = new GameBoot { EarlyLog = early, FirstFrame = 1f / 60f }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend() });

        Assert.Equal("Settings read from settings.json.", host.Log.Lines[0].Text);
        Assert.Equal(0, host.ActiveSceneIndex);
        Assert.NotNull(SceneObject.Find("UIManager"));
    }

    [Fact]
    public void A_boot_step_that_fails_closes_the_host_before_the_failure_goes_on()
    {
        var systems = new ShutdownCount();
        var boot = new GameBoot
        {
            BeforeStart = host =>
            {
                host.AddSystem(systems);
                throw new InvalidOperationException("no track");
            },
        };

        // Boot throws before it returns a host, so the caller has nothing to dispose; the shutdown
        // count and the cleared current host show that Boot did it.
        var thrown = Assert.Throws<InvalidOperationException>(() => boot.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend() }));

        Assert.Equal("no track", thrown.Message);
        Assert.Equal(1, systems.Count);
        Assert.Null(EngineHost.CurrentOrNull);
    }

    [Fact]
    public void A_boot_that_leaves_the_start_to_its_owner_loads_no_scene()
    {
        using var host = new GameBoot { StartMenu = false }.Boot();

        // Index -1 means no scene is loaded, as the menu itself is scene 0.
        Assert.Equal(-1, host.ActiveSceneIndex);
        Assert.Empty(host.Roots);
    }

    private sealed class ShutdownCount : IEngineSystem
    {
        public int Count { get; private set; }

        public void Shutdown() => Count++;
    }
}
