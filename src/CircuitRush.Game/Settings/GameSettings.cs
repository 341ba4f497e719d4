namespace CircuitRush.Game.Settings;

using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine.Settings;

/// <summary>The game's own settings, declared once: how the races are run and what the race screen shows. They live in
/// the player's settings store beside the engine's, so the settings file, the environment and the command line read
/// them as they read the engine's.</summary>
public static class GameSettings
{
    public static readonly NamedSetting<Difficulty> Difficulty = new("Gameplay:Difficulty", Platform.Engine.Settings.Difficulty.Normal);
    public static readonly SwitchSetting SteeringAssist = new("Gameplay:SteeringAssist", false);
    public static readonly SwitchSetting PauseOnFocusLoss = new("Gameplay:PauseOnFocusLoss", true);
    public static readonly NamedSetting<SpeedUnit> SpeedUnit = new("Gameplay:SpeedUnit", Platform.Engine.Settings.SpeedUnit.Kmh);
    public static readonly SwitchSetting Minimap = new("Gameplay:Minimap", true);
    public static readonly SwitchSetting ColourBlindMarkers = new("Gameplay:ColourBlindMarkers", false);

    /// <summary>The language of the texts; by default the system's (LC_ALL, LC_MESSAGES, LANG), else English.</summary>
    public static readonly LanguageSetting Language = new("Gameplay:Language", Languages.FromEnvironment(Environment.GetEnvironmentVariable));

    /// <summary>The controls guide has been seen and put away; it comes back only when asked for.</summary>
    public static readonly SwitchSetting ControlsGuideSeen = new("Controls:GuideSeen", false);

    /// <summary>Every game setting, in the order the settings file is read.</summary>
    public static readonly ISetting[] All = [ControlsGuideSeen, Difficulty, SteeringAssist, PauseOnFocusLoss, SpeedUnit, Minimap, ColourBlindMarkers, Language];

    /// <summary>Binds the game's settings in the player's store, beside the engine's.</summary>
    public static void Declare(PlayerSettings settings) => settings.Store.Declare(All);

    /// <summary>The game's settings by name on the player's settings object.</summary>
    extension(PlayerSettings s)
    {
        public Difficulty Difficulty { get => s.Get(Difficulty); set => s.Set(Difficulty, value); }

        public bool SteeringAssist { get => s.Get(SteeringAssist); set => s.Set(SteeringAssist, value); }

        public bool PauseOnFocusLoss { get => s.Get(PauseOnFocusLoss); set => s.Set(PauseOnFocusLoss, value); }

        public SpeedUnit SpeedUnit { get => s.Get(SpeedUnit); set => s.Set(SpeedUnit, value); }

        public bool ShowMinimap { get => s.Get(Minimap); set => s.Set(Minimap, value); }

        public bool ColourBlindMarkers { get => s.Get(ColourBlindMarkers); set => s.Set(ColourBlindMarkers, value); }

        public string Language { get => s.Get(Language); set => s.Set(Language, value); }

        public bool ControlsGuideSeen { get => s.Get(ControlsGuideSeen); set => s.Set(ControlsGuideSeen, value); }
    }
}
