namespace CircuitRush.Desktop.Rendering;

using CircuitRush.Desktop.Input;
using CircuitRush.Platform.Engine.Settings;
using Raylib_cs;

/// <summary>Puts the player's window settings into effect as soon as they change: fullscreen, window size, vertical
/// sync and the frame cap. Multisampling is chosen when the window opens and waits for a restart. It listens to those
/// settings and touches the window at the next frame's start only after one of them changed.</summary>
internal sealed class DisplaySettingsApplier
{
    private bool? fullscreen;

    /// <summary>Measuring how fast frames can be drawn: no vertical sync and no frame cap, whatever the settings say.</summary>
    public bool Uncapped { get; init; }

    private int width;
    private int height;
    private bool? vsync;
    private int frameCap = -1;
    private bool pending = true;

    /// <summary>Listens to the settings it applies, for as long as the window is open.</summary>
    public void Follow(PlayerSettings s)
    {
        var store = s.Store;
        store.GetBindable(EngineSettings.Fullscreen).ValueChanged += OnSwitch;
        store.GetBindable(EngineSettings.VSync).ValueChanged += OnSwitch;
        store.GetBindable(EngineSettings.WindowWidth).ValueChanged += OnWhole;
        store.GetBindable(EngineSettings.WindowHeight).ValueChanged += OnWhole;
        store.GetBindable(EngineSettings.FrameCap).ValueChanged += OnWhole;
    }

    /// <summary>After a change, compares with what was last applied and changes only what differs.</summary>
    /// <param name="pacer">Holds the frame cap; none before the loop has one.</param>
    public void Apply(PlayerSettings s, FramePacer? pacer = null)
    {
        if (!pending)
        {
            return;
        }

        // Without the pacer yet, the frame cap waits for the call that brings it.
        pending = pacer == null;
        if (fullscreen != s.Fullscreen)
        {
            // Borderless on the current monitor: no mode change, so leaving it again is quick and safe.
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != s.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            fullscreen = s.Fullscreen;
            width = 0;
        }

        if (!s.Fullscreen && (width != s.WindowWidth || height != s.WindowHeight))
        {
            width = s.WindowWidth;
            height = s.WindowHeight;
            if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            {
                Raylib.SetWindowSize(width, height);
            }
        }

        var wantVSync = s.VSync && !Uncapped;
        if (vsync != wantVSync)
        {
            vsync = wantVSync;
            if (wantVSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        if (pacer != null && !Uncapped && frameCap != s.FrameCap)
        {
            frameCap = s.FrameCap;
            pacer.FramesPerSecond = Math.Max(0, s.FrameCap);
        }
    }

    private void OnSwitch(ValueChangedEvent<bool> e) => pending = true;

    private void OnWhole(ValueChangedEvent<int> e) => pending = true;
}
