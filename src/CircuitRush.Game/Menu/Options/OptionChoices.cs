namespace CircuitRush.Game.Menu.Options;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;

/// <summary>What each options row shows and how its arrows step it, on the player's settings object. Steps stop at the
/// ends of a range and go round a list; the sound switch is the profile's own, so it and the options always agree.</summary>
public static class OptionChoices
{
    public static readonly (int Width, int Height)[] WindowSizes = [(1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080)];

    public static string Label(OptionId id) => id switch
    {
        OptionId.Fullscreen => "DISPLAY",
        OptionId.WindowSize => "WINDOW SIZE",
        OptionId.VSync => "VERTICAL SYNC",
        OptionId.FrameCap => "FRAME CAP",
        OptionId.RenderScale => "3-D RENDER SCALE",
        OptionId.Msaa => "MULTISAMPLING",
        OptionId.Effects => "EFFECTS QUALITY",
        OptionId.ShowFps => "SHOW FRAMES PER SECOND",
        OptionId.Sound => "SOUND",
        OptionId.MasterVolume => "MASTER VOLUME",
        OptionId.EffectsVolume => "EFFECTS VOLUME",
        OptionId.EngineVolume => "ENGINE VOLUME",
        OptionId.MusicVolume => "MUSIC VOLUME",
        OptionId.StickDeadZone => "STICK DEAD ZONE",
        OptionId.SteeringSensitivity => "STEERING SENSITIVITY",
        OptionId.Rumble => "PAD RUMBLE",
        OptionId.Difficulty => "DIFFICULTY",
        OptionId.SteeringAssist => "STEERING ASSIST",
        OptionId.AutoAccelerate => "AUTOMATIC ACCELERATION",
        OptionId.PauseOnFocusLoss => "PAUSE WHEN WINDOW LOSES FOCUS",
        OptionId.SpeedUnit => "SPEED UNIT",
        OptionId.Minimap => "MINIMAP",
        OptionId.ColourBlindMarkers => "COLOUR-BLIND MARKERS",
        OptionId.ControlsGuide => "CONTROLS GUIDE AT NEXT RACE",
        OptionId.Quality => "PICTURE QUALITY",
        OptionId.Textures => "TEXTURES",
        OptionId.TextureDetail => "TEXTURE DETAIL",
        OptionId.AntiAliasing => "SMOOTH EDGES",
        OptionId.CarShadows => "CAR SHADOWS",
        OptionId.ReducedMotion => "REDUCED MOTION",
        _ => id.ToString(),
    };

    public static string Value(OptionId id, PlayerSettings s) => id switch
    {
        OptionId.Fullscreen => s.Fullscreen ? "FULLSCREEN" : "WINDOW",
        OptionId.WindowSize => Number(s.WindowWidth) + " x " + Number(s.WindowHeight),
        OptionId.VSync => OnOff(s.VSync),
        OptionId.FrameCap => s.FrameCap > 0 ? Number(s.FrameCap) + " FPS" : "NONE",
        OptionId.RenderScale => Number(s.RenderScalePercent) + "%",
        OptionId.Msaa => s.Msaa ? "4X" : "OFF",
        OptionId.Effects => s.Effects.ToString().ToUpperInvariant(),
        OptionId.ShowFps => OnOff(s.ShowFps),
        OptionId.Sound => OnOff(SoundOn()),
        OptionId.MasterVolume => Number(s.MasterVolume),
        OptionId.EffectsVolume => Number(s.EffectsVolume),
        OptionId.EngineVolume => Number(s.EngineVolume),
        OptionId.MusicVolume => Number(s.MusicVolume),
        OptionId.StickDeadZone => Number((int)MathF.Round(s.StickDeadZone * 100f)) + "%",
        OptionId.SteeringSensitivity => s.SteeringSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x",
        OptionId.Rumble => s.Rumble > 0 ? Number(s.Rumble) : "OFF",
        OptionId.Difficulty => s.Difficulty.ToString().ToUpperInvariant(),
        OptionId.SteeringAssist => OnOff(s.SteeringAssist),
        OptionId.AutoAccelerate => OnOff(s.AutoAccelerate),
        OptionId.PauseOnFocusLoss => OnOff(s.PauseOnFocusLoss),
        OptionId.SpeedUnit => s.SpeedUnit == SpeedUnit.Mph ? "MPH" : "KM/H",
        OptionId.Minimap => OnOff(s.ShowMinimap),
        OptionId.ColourBlindMarkers => OnOff(s.ColourBlindMarkers),
        OptionId.ControlsGuide => OnOff(!s.ControlsGuideSeen),
        OptionId.Quality => s.Quality.ToString().ToUpperInvariant(),
        OptionId.Textures => OnOff(s.Textures),
        OptionId.TextureDetail => s.TextureDetail ? "HIGH" : "STANDARD",
        OptionId.AntiAliasing => OnOff(s.AntiAliasing),
        OptionId.CarShadows => OnOff(s.CarShadows),
        OptionId.ReducedMotion => OnOff(s.ReducedMotion),
        _ => string.Empty,
    };

    /// <summary>A line under the row when its choice needs saying more about; empty otherwise.</summary>
    public static string Note(OptionId id, PlayerSettings s) => id switch
    {
        OptionId.Msaa when s.MsaaInEffect is { } now && now != s.Msaa => "Takes effect when the game is started again.",
        OptionId.Msaa when s.RenderScalePercent < 100 => "Not applied to the 3-D view below 100% render scale.",
        OptionId.WindowSize when s.Fullscreen => "Used when the game is back in a window.",
        OptionId.Quality when !s.MatchesQuality() => "Changed below; choose a preset again to reset them.",
        OptionId.TextureDetail when !s.Textures => "Applies when TEXTURES is on.",
        OptionId.ReducedMotion when s.ReducedMotion => "No camera sway or shake, no speed lines.",
        _ => string.Empty,
    };

    /// <summary>The setting a row shows and steps; null for the sound row, which is the profile's switch.</summary>
    public static ISetting? SettingOf(OptionId id) => id switch
    {
        OptionId.Fullscreen => EngineSettings.Fullscreen,
        OptionId.WindowSize => EngineSettings.WindowWidth,
        OptionId.VSync => EngineSettings.VSync,
        OptionId.FrameCap => EngineSettings.FrameCap,
        OptionId.RenderScale => EngineSettings.RenderScale,
        OptionId.Msaa => EngineSettings.Msaa,
        OptionId.Effects => EngineSettings.Effects,
        OptionId.ShowFps => EngineSettings.ShowFps,
        OptionId.MasterVolume => EngineSettings.MasterVolume,
        OptionId.EffectsVolume => EngineSettings.EffectsVolume,
        OptionId.EngineVolume => EngineSettings.EngineVolume,
        OptionId.MusicVolume => EngineSettings.MusicVolume,
        OptionId.StickDeadZone => EngineSettings.StickDeadZone,
        OptionId.SteeringSensitivity => EngineSettings.SteeringSensitivity,
        OptionId.Rumble => EngineSettings.Rumble,
        OptionId.AutoAccelerate => EngineSettings.AutoAccelerate,
        OptionId.Quality => EngineSettings.Quality,
        OptionId.Textures => EngineSettings.Textures,
        OptionId.TextureDetail => EngineSettings.TextureDetail,
        OptionId.AntiAliasing => EngineSettings.AntiAliasing,
        OptionId.CarShadows => EngineSettings.CarShadows,
        OptionId.ReducedMotion => EngineSettings.ReducedMotion,
        OptionId.Difficulty => GameSettings.Difficulty,
        OptionId.SteeringAssist => GameSettings.SteeringAssist,
        OptionId.PauseOnFocusLoss => GameSettings.PauseOnFocusLoss,
        OptionId.SpeedUnit => GameSettings.SpeedUnit,
        OptionId.Minimap => GameSettings.Minimap,
        OptionId.ColourBlindMarkers => GameSettings.ColourBlindMarkers,
        OptionId.ControlsGuide => GameSettings.ControlsGuideSeen,
        _ => null,
    };

    /// <summary>Moves the row's value one step forward (<paramref name="direction"/> 1) or back (-1), as its setting's
    /// declaration steps it, and says so to the settings' listeners, which apply and keep it.</summary>
    public static void Step(OptionId id, PlayerSettings s, int direction)
    {
        var d = direction >= 0 ? 1 : -1;
        switch (id)
        {
            case OptionId.Sound:
                // The profile's switch: stored in the save and applied by the profile holder, as the bottom bar's button does.
                GAME.instance?.UpdateSound(!SoundOn());
                return;
            case OptionId.WindowSize:
                StepWindowSize(s, d);
                break;
            case OptionId.Quality:
                // A preset chosen again resets the switches it governs, even when it is the one already chosen.
                s.ApplyQuality(EngineSettings.Quality.Step(s.Quality, d));
                break;
            default:
                if (SettingOf(id) is not { } setting)
                {
                    return;
                }

                s.Store.Get(setting).Step(d);
                break;
        }

        s.NotifyChanged();
    }

    private static bool SoundOn() => GAME.instance is { IsDestroyed: false } game && game.user.isSoundEnabled;

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void StepWindowSize(PlayerSettings s, int d)
    {
        var i = Array.IndexOf(WindowSizes, (s.WindowWidth, s.WindowHeight));
        if (i < 0)
        {
            // A size of the player's own: go to the next listed size by area in the direction asked.
            var area = s.WindowWidth * s.WindowHeight;
            i = d > 0 ? 0 : WindowSizes.Length - 1;
            for (var k = 0; k < WindowSizes.Length; k++)
            {
                var j = d > 0 ? k : WindowSizes.Length - 1 - k;
                var a = WindowSizes[j].Width * WindowSizes[j].Height;
                if (d > 0 ? a > area : a < area)
                {
                    i = j;
                    break;
                }
            }
        }
        else
        {
            i = (i + d + WindowSizes.Length) % WindowSizes.Length;
        }

        (s.WindowWidth, s.WindowHeight) = WindowSizes[i];
    }
}
