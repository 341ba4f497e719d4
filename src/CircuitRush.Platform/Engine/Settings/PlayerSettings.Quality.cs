namespace CircuitRush.Platform.Engine.Settings;

/// <summary>The picture quality: a preset and the switches it sets, and the switch for players who feel motion sick.</summary>
public sealed partial class PlayerSettings
{
    /// <summary>The preset last chosen; the switches below may differ from it when the player changed one.</summary>
    public VideoQuality Quality => Get(EngineSettings.Quality);

    /// <summary>Surfaces carry the generated textures (asphalt, grass, barriers, crowds); off is the plain shaded look.</summary>
    public bool Textures { get => Get(EngineSettings.Textures); set => Set(EngineSettings.Textures, value); }

    /// <summary>A second, larger-scale layer on the ground and road so repeats do not show, and anisotropic filtering.</summary>
    public bool TextureDetail { get => Get(EngineSettings.TextureDetail); set => Set(EngineSettings.TextureDetail, value); }

    /// <summary>A smoothing pass over the finished 3-D view (cheaper than multisampling under software rendering).</summary>
    public bool AntiAliasing { get => Get(EngineSettings.AntiAliasing); set => Set(EngineSettings.AntiAliasing, value); }

    /// <summary>A soft shadow under every car.</summary>
    public bool CarShadows { get => Get(EngineSettings.CarShadows); set => Set(EngineSettings.CarShadows, value); }

    /// <summary>Car shadows cast by the sun from the cars' own shapes (a shadow map) in place of the soft shadow under
    /// each; only where <see cref="CarShadows"/> and <see cref="Textures"/> are on.</summary>
    public bool ShadowMap { get => Get(EngineSettings.ShadowMap); set => Set(EngineSettings.ShadowMap, value); }

    /// <summary>No camera lag, dip, shake or field-of-view kick, and no speed lines.</summary>
    public bool ReducedMotion { get => Get(EngineSettings.ReducedMotion); set => Set(EngineSettings.ReducedMotion, value); }

    /// <summary>Sets the preset and every switch it governs; reduced motion is the player's own and stays.</summary>
    public void ApplyQuality(VideoQuality quality)
    {
        Set(EngineSettings.Quality, quality);
        SetPreset(Quality);
    }

    /// <summary>Whether the switches are all as <see cref="Quality"/> sets them.</summary>
    public bool MatchesQuality() => (Textures, TextureDetail, AntiAliasing, CarShadows, ShadowMap) == Preset(Quality);

    private void SetPreset(VideoQuality quality) => (Textures, TextureDetail, AntiAliasing, CarShadows, ShadowMap) = Preset(quality);

    private static (bool Textures, bool Detail, bool Smoothing, bool Shadows, bool ShadowMap) Preset(VideoQuality quality) =>
        (quality != VideoQuality.Low, quality == VideoQuality.High, quality != VideoQuality.Low, true, quality == VideoQuality.High);
}
