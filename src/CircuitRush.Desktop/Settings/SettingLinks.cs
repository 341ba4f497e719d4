namespace CircuitRush.Desktop.Settings;

using CircuitRush.Platform.Engine.Settings;

/// <summary>The desktop's own readers of the player's settings, which follow each value as it changes.</summary>
internal static class SettingLinks
{
    /// <summary>Gives the mixer the master, effects and engine volumes now and whenever one of them changes.</summary>
    public static void BindMixer(PlayerSettings player, Action<float, float, float> setVolumes)
    {
        var master = player.Store.GetBindable(EngineSettings.MasterVolume);
        var effects = player.Store.GetBindable(EngineSettings.EffectsVolume);
        var engine = player.Store.GetBindable(EngineSettings.EngineVolume);
        void Apply(ValueChangedEvent<int> _) => setVolumes(master.Value / 100f, effects.Value / 100f, engine.Value / 100f);
        master.BindValueChanged(Apply, runOnceImmediately: true);
        effects.ValueChanged += Apply;
        engine.ValueChanged += Apply;
    }

    /// <summary>Shows or hides the frame counter now and whenever the setting changes.</summary>
    public static void BindFrameCounter(PlayerSettings player, Action<bool> show) =>
        player.Store.GetBindable(EngineSettings.ShowFps).BindValueChanged(e => show(e.NewValue), runOnceImmediately: true);
}
