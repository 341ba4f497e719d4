/*
 * Turns an option id into the texts of its row and carries out a step of its arrows. LabelKey,
 * Value and Note build the texts from the text table and the PlayerSettings passed in, while
 * SettingOf ties an id to the declaration that knows its range or list. Step uses that declaration
 * by default and treats sound, window size and quality apart, then tells the settings' listeners
 * once the change is complete. The class keeps no state of its own: values live in the
 * PlayerSettings object, except the sound switch, which is read from and written to GAME.instance.
 * A new option needs an arm in LabelKey, Value and SettingOf, or its own case in Step.
 */
namespace CircuitRush.Game.Menu.Options;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Game.Settings;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;

/// <summary>What each options row shows and how its arrows step it, on the player's settings object. Steps stop at the
/// ends of a range and go round a list; the sound switch is the profile's own, so it and the options always agree.</summary>
public static class OptionChoices
{
    /// <summary>
    /// Kept in ascending order of area, from 786,432 pixels to 2,073,600. StepWindowSize takes the
    /// first match of a scan as the nearest size, so an entry out of order would make it skip
    /// sizes.
    /// </summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080)];

    /// <summary>
    /// An id without an arm in LabelKey is looked up under its enum name.
    /// </summary>
    public static string Label(OptionId id) => GameText.Get(LabelKey(id));

    /// <summary>The id of a row's name in the text table.</summary>
    public static string LabelKey(OptionId id) => id switch
    {
        OptionId.Fullscreen => "options.row.fullscreen",
        OptionId.WindowSize => "options.row.window_size",
        OptionId.VSync => "options.row.vsync",
        OptionId.FrameCap => "options.row.frame_cap",
        OptionId.RenderScale => "options.row.render_scale",
        OptionId.Msaa => "options.row.msaa",
        OptionId.Effects => "options.row.effects",
        OptionId.ShowFps => "options.row.show_fps",
        OptionId.Sound => "options.row.sound",
        OptionId.MasterVolume => "options.row.master_volume",
        OptionId.EffectsVolume => "options.row.effects_volume",
        OptionId.EngineVolume => "options.row.engine_volume",
        OptionId.MusicVolume => "options.row.music_volume",
        OptionId.StickDeadZone => "options.row.stick_dead_zone",
        OptionId.SteeringSensitivity => "options.row.steering_sensitivity",
        OptionId.Rumble => "options.row.rumble",
        OptionId.Difficulty => "options.row.difficulty",
        OptionId.SteeringAssist => "options.row.steering_assist",
        OptionId.AutoAccelerate => "options.row.auto_accelerate",
        OptionId.PauseOnFocusLoss => "options.row.pause_on_focus_loss",
        OptionId.SpeedUnit => "options.row.speed_unit",
        OptionId.Minimap => "options.row.minimap",
        OptionId.ColourBlindMarkers => "options.row.colour_blind_markers",
        OptionId.ControlsGuide => "options.row.controls_guide",
        OptionId.Quality => "options.row.quality",
        OptionId.Textures => "options.row.textures",
        OptionId.TextureDetail => "options.row.texture_detail",
        OptionId.AntiAliasing => "options.row.anti_aliasing",
        OptionId.CarShadows => "options.row.car_shadows",
        OptionId.ShadowMap => "options.row.shadow_map",
        OptionId.ReducedMotion => "options.row.reduced_motion",
        OptionId.Language => "options.row.language",
        _ => id.ToString(),
    };

    /// <summary>
    /// Builds the text from the current settings on each call, so a row has to ask again after a
    /// step. Enum values become table keys by their lower-cased names, so renaming an enum member
    /// also means renaming its "options.value." entry. The dead zone is a fraction shown as a
    /// percentage, 0.2 giving "20%", and is rounded before the cast because a cast alone would cut
    /// a product just under a whole number down to the one below. ControlsGuide shows the opposite
    /// of the stored flag: "on" means not yet seen. An unknown language shows the first one listed.
    /// </summary>
    public static string Value(OptionId id, PlayerSettings s) => id switch
    {
        OptionId.Fullscreen => Word(s.Fullscreen ? "fullscreen" : "window"),
        OptionId.WindowSize => Number(s.WindowWidth) + " x " + Number(s.WindowHeight),
        OptionId.VSync => OnOff(s.VSync),
        OptionId.FrameCap => s.FrameCap > 0 ? GameText.Format("options.value.fps", "n", Number(s.FrameCap)) : Word("none"),
        OptionId.RenderScale => Number(s.RenderScalePercent) + "%",
        OptionId.Msaa => s.Msaa ? "4X" : Word("off"),
        OptionId.Effects => Word(s.Effects.ToString().ToLowerInvariant()),
        OptionId.ShowFps => OnOff(s.ShowFps),
        OptionId.Sound => OnOff(SoundOn()),
        OptionId.MasterVolume => Number(s.MasterVolume),
        OptionId.EffectsVolume => Number(s.EffectsVolume),
        OptionId.EngineVolume => Number(s.EngineVolume),
        OptionId.MusicVolume => Number(s.MusicVolume),
        OptionId.StickDeadZone => Number((int)MathF.Round(s.StickDeadZone * 100f)) + "%",
        OptionId.SteeringSensitivity => s.SteeringSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x",
        OptionId.Rumble => s.Rumble > 0 ? Number(s.Rumble) : Word("off"),
        OptionId.Difficulty => Word(s.Difficulty.ToString().ToLowerInvariant()),
        OptionId.SteeringAssist => OnOff(s.SteeringAssist),
        OptionId.AutoAccelerate => OnOff(s.AutoAccelerate),
        OptionId.PauseOnFocusLoss => OnOff(s.PauseOnFocusLoss),
        OptionId.SpeedUnit => GameText.Get(s.SpeedUnit == SpeedUnit.Mph ? "unit.mph" : "unit.kmh"),
        OptionId.Minimap => OnOff(s.ShowMinimap),
        OptionId.ColourBlindMarkers => OnOff(s.ColourBlindMarkers),
        OptionId.ControlsGuide => OnOff(!s.ControlsGuideSeen),
        OptionId.Quality => Word(s.Quality.ToString().ToLowerInvariant()),
        OptionId.Textures => OnOff(s.Textures),
        OptionId.TextureDetail => Word(s.TextureDetail ? "high" : "standard"),
        OptionId.AntiAliasing => OnOff(s.AntiAliasing),
        OptionId.CarShadows => OnOff(s.CarShadows),
        OptionId.ShadowMap => OnOff(s.ShadowMap),
        OptionId.ReducedMotion => OnOff(s.ReducedMotion),
        OptionId.Language => (Languages.Find(s.Language) ?? Languages.All[0]).NativeName,
        _ => string.Empty,
    };

    /// <summary>A line under the row when its choice needs saying more about; empty otherwise.</summary>
    public static string Note(OptionId id, PlayerSettings s) => id switch
    {
        OptionId.Msaa when s.MsaaInEffect is { } now && now != s.Msaa => GameText.Get("options.note.msaa_restart"),
        OptionId.Msaa when s.RenderScalePercent < 100 => GameText.Get("options.note.msaa_scale"),
        OptionId.WindowSize when s.Fullscreen => GameText.Get("options.note.window_size"),
        OptionId.Quality when !s.MatchesQuality() => GameText.Get("options.note.quality_changed"),
        OptionId.TextureDetail when !s.Textures => GameText.Get("options.note.texture_detail"),
        OptionId.ReducedMotion when s.ReducedMotion => GameText.Get("options.note.reduced_motion"),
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
        OptionId.ShadowMap => EngineSettings.ShadowMap,
        OptionId.ReducedMotion => EngineSettings.ReducedMotion,
        OptionId.Difficulty => GameSettings.Difficulty,
        OptionId.SteeringAssist => GameSettings.SteeringAssist,
        OptionId.PauseOnFocusLoss => GameSettings.PauseOnFocusLoss,
        OptionId.SpeedUnit => GameSettings.SpeedUnit,
        OptionId.Minimap => GameSettings.Minimap,
        OptionId.ColourBlindMarkers => GameSettings.ColourBlindMarkers,
        OptionId.ControlsGuide => GameSettings.ControlsGuideSeen,
        OptionId.Language => GameSettings.Language,
        _ => null,
    };

    /// <summary>Moves the row's value one step forward (<paramref name="direction"/> 1) or back (-1), as its setting's
    /// declaration steps it, and says so to the settings' listeners, which apply and keep it.</summary>
    public static void Step(OptionId id, PlayerSettings s, int direction)
    {
        // Only the sign counts: zero and anything above it step forward by one, anything below
        // steps back by one.
        var d = direction >= 0 ? 1 : -1;
        switch (id)
        {
            case OptionId.Sound:
                // The profile's switch: stored in the save and applied by the profile holder, as the bottom bar's button does.
                GAME.instance?.UpdateSound(!SoundOn());
                // Leaves without NotifyChanged, since nothing in the PlayerSettings object has
                // changed.
                return;
            // Needs its own case because a size is two values, while SettingOf gives only the
            // width for this row; the default branch would step the width and leave the height
            // behind.
            case OptionId.WindowSize:
                StepWindowSize(s, d);
                break;
            case OptionId.Quality:
                // A preset chosen again resets the switches it governs, even when it is the one already chosen.
                s.ApplyQuality(EngineSettings.Quality.Step(s.Quality, d));
                break;
            default:
                // An id with no setting has nothing to step, so the listeners are not called
                // either.
                if (SettingOf(id) is not { } setting)
                {
                    return;
                }

                s.Store.Get(setting).Step(d);
                break;
        }

        // Called after the whole change is in place, so listeners see a new width together with
        // its height, or a preset with the switches it set.
        s.NotifyChanged();
    }

    /// <summary>
    /// Reads as off when there is no profile holder or it has been destroyed, so the row can still
    /// be drawn then.
    /// </summary>
    private static bool SoundOn() => GAME.instance is { IsDestroyed: false } game && game.user.isSoundEnabled;

    private static string OnOff(bool on) => Word(on ? "on" : "off");

    // A value's word from the table, such as "options.value.high".
    private static string Word(string name) => GameText.Get("options.value." + name);

    /// <summary>
    /// The invariant culture keeps numbers the same whatever the system's regional settings are.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes round the list from a listed size, and from an unlisted one moves to the nearest listed
    /// area in the direction asked. For example, 1440 x 900 covers 1,296,000 pixels, so forward
    /// gives 1600 x 900 and back gives 1366 x 768.
    /// </summary>
    private static void StepWindowSize(PlayerSettings s, int d)
    {
        // Width and height must both match an entry; otherwise the result is -1 and the size
        // counts as the player's own.
        var i = Array.IndexOf(WindowSizes, (s.WindowWidth, s.WindowHeight));
        if (i < 0)
        {
            // A size of the player's own: go to the next listed size by area in the direction asked.
            var area = s.WindowWidth * s.WindowHeight;
            // The result when the scan finds nothing: forward from a size larger than the whole
            // list goes to the smallest entry, and back from one smaller than the whole list goes
            // to the largest, matching the wrap used for listed sizes.
            i = d > 0 ? 0 : WindowSizes.Length - 1;
            for (var k = 0; k < WindowSizes.Length; k++)
            {
                // Scans upwards from the smallest when going forward and downwards from the
                // largest when going back, so the first hit is the closest one.
                var j = d > 0 ? k : WindowSizes.Length - 1 - k;
                var a = WindowSizes[j].Width * WindowSizes[j].Height;
                // Strict comparison, so a listed size with the same area but another shape is
                // passed over and a step changes the area.
                if (d > 0 ? a > area : a < area)
                {
                    i = j;
                    break;
                }
            }
        }
        else
        {
            // Adding the length before the remainder keeps the index from going negative: back
            // from 0 is (0 - 1 + 5) % 5 = 4, and forward from 4 is (4 + 1 + 5) % 5 = 0.
            i = (i + d + WindowSizes.Length) % WindowSizes.Length;
        }

        (s.WindowWidth, s.WindowHeight) = WindowSizes[i];
    }
}
