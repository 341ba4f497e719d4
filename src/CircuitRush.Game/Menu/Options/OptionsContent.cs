namespace CircuitRush.Game.Menu.Options;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.UI;

/// <summary>The options screen: a canvas of its own over everything (so its keys and pointer stay its own while it is
/// open), a window with tabs for the four pages, rows with arrows, the binding cells (in parts: driving, menu, replay,
/// replay view and the other keys) and a line of help at the foot.
/// The same screen is built into the menu scene and into the race rig.</summary>
internal static class OptionsContent
{
    public const string ObjectName = "OptionsScreen";

    private const float Width = 920;
    private const float Height = 636;
    private const float PageWidth = Width - 64;
    private const float PageHeight = Height - 152 - 64;
    private const float VersionWidth = 250;
    private const float RowPitch = 48;
    // The setting rows under the bindings on the controls page.
    private const int ControlSettingRows = 3;
    private const float CellWidth = 136;
    private const float CellGap = 6;
    private const float FirstCellX = 290;

    private static readonly string[] TabNames = ["VIDEO", "AUDIO", "CONTROLS", "GAMEPLAY", "PROFILE"];
    private static readonly string[] TabTexts = ["options.tab.video", "options.tab.audio", "options.tab.controls", "options.tab.gameplay", "options.tab.profile"];

    private static readonly OptionId[] VideoRows =
        [OptionId.Fullscreen, OptionId.WindowSize, OptionId.VSync, OptionId.FrameCap, OptionId.RenderScale, OptionId.Msaa, OptionId.Effects, OptionId.ShowFps];

    private static readonly OptionId[] PictureRows =
        [OptionId.Quality, OptionId.Textures, OptionId.TextureDetail, OptionId.AntiAliasing, OptionId.CarShadows, OptionId.ShadowMap, OptionId.ReducedMotion];

    private static readonly OptionId[] AudioRows = [OptionId.Sound, OptionId.MasterVolume, OptionId.EffectsVolume, OptionId.EngineVolume, OptionId.MusicVolume];

    private static readonly OptionId[] GameplayRows =
    [
        OptionId.Difficulty, OptionId.SteeringAssist, OptionId.AutoAccelerate, OptionId.PauseOnFocusLoss, OptionId.SpeedUnit, OptionId.Minimap,
        OptionId.ColourBlindMarkers, OptionId.ControlsGuide, OptionId.Language,
    ];

    private static readonly InputAction[] DrivingActions =
    [
        InputAction.Accelerate, InputAction.Brake, InputAction.SteerLeft, InputAction.SteerRight, InputAction.Nitro, InputAction.Camera,
        InputAction.Reset, InputAction.Pause,
    ];

    // MenuPrevious is Shift with MenuNext's key and has no key of its own to show; the settings file can give it one.
    private static readonly InputAction[] MenuActions =
    [
        InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuLeft, InputAction.MenuRight, InputAction.MenuConfirm, InputAction.MenuBack,
        InputAction.MenuNext,
    ];

    // A replay's camera key is the race's Camera, on the driving part.
    private static readonly InputAction[] ReplayActions =
    [
        InputAction.ReplayPause, InputAction.ReplaySlower, InputAction.ReplayFaster, InputAction.ReplayJumpBack, InputAction.ReplayJumpForward,
        InputAction.ReplayNextCar, InputAction.ReplayExit,
    ];

    private static readonly InputAction[] ReplayViewActions =
        [InputAction.ReplayTurnLeft, InputAction.ReplayTurnRight, InputAction.ReplayCloser, InputAction.ReplayFarther];

    private static readonly InputAction[] OtherActions =
        [InputAction.FrameReadout, InputAction.Fullscreen, InputAction.Screenshot, InputAction.SecondNitro, InputAction.CancelBinding];

    // The parts of the controls page in the order the group button goes through them; none is longer than the driving part.
    private static readonly (string Name, string Node, InputAction[] Actions)[] ActionGroups =
    [
        ("options.driving_keys", "DrivingActions", DrivingActions), ("options.menu_keys", "MenuActions", MenuActions),
        ("options.replay_keys", "ReplayActions", ReplayActions), ("options.replay_view", "ReplayViewActions", ReplayViewActions),
        ("options.other_keys", "OtherActions", OtherActions),
    ];

    /// <summary>Binding rows are as tall as lets them and the setting rows below fill the page, 36 at most.</summary>
    private static float ActionPitch =>
        MathF.Min(36f, MathF.Floor((PageHeight - 38 - 4 - ((ControlSettingRows - 1) * RowPitch) - (RowPitch - 6)) / Math.Max(DrivingActions.Length, MenuActions.Length)));

    /// <summary>Builds the hidden screen under <paramref name="parent"/> (none: a scene root) and returns its controller.
    /// <paramref name="profile"/> adds the page that exports and imports the profile, for the main menu only.</summary>
    public static UI_Options Build(Transform? parent, int sortOrder, bool profile = false)
    {
        var root = new SceneObject(ObjectName, parent);
        root.Add(new Canvas { SortOrder = sortOrder, Modal = true, KeyboardNavigation = true });
        root.Add(new UIRect());
        var options = root.Add(new UI_Options
        {
            tabNormal = MenuStyle.Secondary,
            tabCurrent = MenuStyle.Accent,
            tabNormalLit = MenuStyle.SecondaryLight,
            tabCurrentLit = MenuStyle.AccentLight,
        });
        options.browse = root.Add(new UIBrowse());
        options.browse.Enabled = false;
        var t = root.Transform;

        Ui.Backdrop(Ui.Box(t, "Dim", MenuStyle.Dim, blocksPointer: true).SceneObject.Fill());

        // A tall narrow window shrinks the screen to fit rather than cut off its sides.
        Ui.CentreIn(root, clearTop: 0);
        var window = Ui.Card(t, "Window", MenuStyle.CardSolid).SceneObject.At(Ui.Centre, 0, 0, Width, Height);
        var w = window.Transform;
        Ui.Text(w, "Heading", new TextId("menu.options"), MenuStyle.Heading, align: TextAlign.Left, bold: true).SceneObject.At(Ui.TopLeft, 32, -16, 400, 54);
        var close = Ui.Button(w, "ButtonClose", ButtonKind.Secondary, new TextId("menu.close"), "back", MenuStyle.Small);
        close.SceneObject.At(Ui.TopRight, -20, -16, 170, 58);
        close.Bind(options, nameof(UI_Options.Close));

        var tabCount = profile ? TabNames.Length : TabNames.Length - 1;
        var tabPitch = (PageWidth + 12) / tabCount;
        for (var i = 0; i < tabCount; i++)
        {
            var tab = Ui.Button(w, "Tab" + TabNames[i], ButtonKind.Secondary, new TextId(TabTexts[i]), labelSize: MenuStyle.Small);
            tab.SceneObject.At(Ui.TopLeft, 32 + (i * tabPitch), -84, tabPitch - 12, 52);
            tab.Bind(options, nameof(UI_Options.ShowPage), i);
            options.tabs.Add(tab);
        }

        Video(Page(w, "PageVideo", options), options);
        var audio = Page(w, "PageAudio", options);
        Rows(audio, options, AudioRows);
        Ui.Text(audio, "AudioHelp", new TextId("options.audio_help"), MenuStyle.Small - 2, MenuStyle.TextSoft, TextAlign.Left)
            .SceneObject.At(Ui.TopLeft, 16, -(AudioRows.Length * RowPitch) - 8, PageWidth - 32, 30);
        Controls(Page(w, "PageControls", options), options);
        var gameplay = Page(w, "PageGameplay", options);
        Rows(gameplay, options, GameplayRows);
        if (profile)
        {
            Profile(Page(w, "PageProfile", options), options);
        }

        options.textPrompt = Ui.Text(w, "Prompt", UI_Options.DefaultPrompt, MenuStyle.Small - 2, MenuStyle.TextSoft, TextAlign.Left);
        options.textPrompt.SceneObject.At(Ui.BottomLeft, 32, 16, PageWidth - VersionWidth, 36);

        // The version a player quotes in a bug report, where they look for settings.
        Ui.Text(w, "Version", GameVersion.Display, MenuStyle.Small - 6, MenuStyle.TextSoft, TextAlign.Right)
            .SceneObject.At(Ui.BottomRight, -32, 16, VersionWidth - 16, 36);
        root.SetActive(false);
        return options;
    }

    /// <summary>The video page in two halves, the display's rows and the picture's, with a button under them to go between.</summary>
    private static void Video(Transform page, UI_Options options)
    {
        var display = Ui.Node(page, "DisplayRows").At(Ui.TopLeft, 0, 0, PageWidth, PageHeight);
        var picture = Ui.Node(page, "PictureRows").At(Ui.TopLeft, 0, 0, PageWidth, PageHeight);
        options.videoDisplay = display;
        options.videoPicture = picture;
        Rows(display.Transform, options, VideoRows);
        Rows(picture.Transform, options, PictureRows);
        picture.SetActive(false);
        var group = Ui.Button(page, "ButtonVideoGroup", ButtonKind.Secondary, UI_Options.PictureGroupLabel, labelSize: 18);
        // Under the value column rather than the row names: the focus then goes from a tab down into the rows, not past them.
        group.SceneObject.At(Ui.TopLeft, PageWidth - 300, -(VideoRows.Length * RowPitch) - 2, 300, 32);
        group.Bind(options, nameof(UI_Options.ToggleVideoGroup));
        options.textVideoGroup = group.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<UIText>();
    }

    private static void Profile(Transform page, UI_Options options)
    {
        options.profileOffered = true;
        options.profileDone = MenuStyle.Buy;
        options.profileRefused = MenuStyle.Locked;
        var export = Ui.Button(page, "ButtonExportProfile", ButtonKind.Secondary, new TextId("options.export_profile"), labelSize: MenuStyle.Small);
        export.SceneObject.At(Ui.TopLeft, 0, 0, 300, 56);
        export.Bind(options, nameof(UI_Options.ExportProfile));
        var import = Ui.Button(page, "ButtonImportProfile", ButtonKind.Secondary, new TextId("options.import_profile"), labelSize: MenuStyle.Small);
        import.SceneObject.At(Ui.TopLeft, 316, 0, 300, 56);
        import.Bind(options, nameof(UI_Options.ImportProfile));
        var where = ProfileExchange.FilePath is { } file ? GameText.Format("options.profile_file", "path", file) : GameText.Get("options.no_profile_file");
        Ui.Text(page, "ProfileFile", where, MenuStyle.Small - 4, MenuStyle.TextSoft, TextAlign.Left).SceneObject.At(Ui.TopLeft, 0, -68, PageWidth, 28);
        Ui.Text(page, "ProfileHelp", new TextId("options.import_help"), MenuStyle.Small - 4, MenuStyle.TextSoft, TextAlign.Left)
            .SceneObject.At(Ui.TopLeft, 0, -100, PageWidth, 28);
        options.textProfileResult = Ui.Text(page, "ProfileResult", string.Empty, MenuStyle.Small, MenuStyle.Text, TextAlign.Left, bold: true);
        options.textProfileResult.SceneObject.At(Ui.TopLeft, 0, -152, PageWidth, 32);
        options.textProfileDetail = Ui.Text(page, "ProfileDetail", string.Empty, MenuStyle.Small - 4, MenuStyle.TextSoft, TextAlign.Left);
        options.textProfileDetail.SceneObject.At(Ui.TopLeft, 0, -188, PageWidth, 28);
    }

    private static Transform Page(Transform window, string name, UI_Options options)
    {
        // Placed at a point, not stretched, so that the window's fit-to-screen scale carries it along exactly.
        var page = Ui.Node(window, name).At(Ui.TopLeft, 32, -152, PageWidth, PageHeight);
        options.pages.Add(page);
        return page.Transform;
    }

    private static void Rows(Transform page, UI_Options options, OptionId[] ids)
    {
        for (var i = 0; i < ids.Length; i++)
        {
            options.rows.Add(Row(page, options, ids[i], -i * RowPitch));
        }
    }

    private static UI_OptionRow Row(Transform page, UI_Options options, OptionId id, float y)
    {
        var back = Ui.Box(page, "Row" + id, MenuStyle.Inset, 10);
        back.SceneObject.At(Ui.TopLeft, 0, y, PageWidth, RowPitch - 6);

        // One row: the name (with its note beneath, when it has one) on the left, then "<", the value and ">" at the right end.
        back.SceneObject.Add(new UIFlowLayout { Spacing = 8, Padding = new UIInsets(Left: 16, Right: 8) });
        var r = back.SceneObject.Transform;
        var row = back.SceneObject.Add(new UI_OptionRow { option = id, options = options });
        var words = Ui.Flow(r, "Words", FlowDirection.Column, 0, new Vector2(0, 0.5f)).Transform;
        row.textLabel = Ui.Text(words, "Label", OptionChoices.Label(id), MenuStyle.Small, align: TextAlign.Left, bold: true);
        row.textLabel.SceneObject.Sized(420, 26);
        row.textNote = Ui.Text(words, "Note", string.Empty, 15, MenuStyle.Gold, TextAlign.Left);
        row.textNote.SceneObject.Sized(480, 16);
        Ui.Gap(r);

        var previous = Ui.Button(r, "ButtonPrevious", ButtonKind.Secondary, "<", labelSize: MenuStyle.Small);
        previous.SceneObject.Sized(52, 36);
        previous.Bind(row, nameof(UI_OptionRow.Previous));

        // One stop per row for the keys and the pad: the focus rests on ">", and left and right step the row.
        previous.TakesFocus = false;
        row.buttonPrevious = previous;
        row.textValue = Ui.Text(r, "Value", string.Empty, MenuStyle.Small, MenuStyle.Gold, bold: true);
        row.textValue.SceneObject.Sized(220, 36);
        var next = Ui.Button(r, "ButtonNext", ButtonKind.Secondary, ">", labelSize: MenuStyle.Small);
        next.SceneObject.Sized(52, 36).Add(new UIFlowItem { Before = 4 });
        next.Bind(row, nameof(UI_OptionRow.Next));
        row.buttonNext = next;
        return row;
    }

    private static void Controls(Transform page, UI_Options options)
    {
        // The heading row: which half is shown, the way to the other half and back to the defaults, and the column names.
        // Wide enough for "DRIVING KEYS" on one line.
        var group = Ui.Button(page, "ButtonActionGroup", ButtonKind.Secondary, GameText.Get(ActionGroups[1].Name), labelSize: 18);
        group.SceneObject.At(Ui.TopLeft, 0, 0, 166, 32);
        group.Bind(options, nameof(UI_Options.ToggleActionGroup));
        options.textActionGroup = group.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<UIText>();
        var reset = Ui.Button(page, "ButtonResetControls", ButtonKind.Secondary, new TextId("options.defaults"), labelSize: 18);
        reset.SceneObject.At(Ui.TopLeft, 174, 0, 110, 32);
        reset.Bind(options, nameof(UI_Options.ResetControls));
        Ui.Text(page, "KeysHeading", new TextId("options.keyboard"), 18, MenuStyle.Accent, bold: true).SceneObject.At(Ui.TopLeft, FirstCellX, 0, (2 * CellWidth) + CellGap, 34);
        Ui.Text(page, "PadHeading", new TextId("options.gamepad"), 18, MenuStyle.Accent, bold: true)
            .SceneObject.At(Ui.TopLeft, FirstCellX + (2 * (CellWidth + CellGap)), 0, (2 * CellWidth) + CellGap, 34);

        for (var i = 0; i < ActionGroups.Length; i++)
        {
            var (name, node, actions) = ActionGroups[i];
            var part = Ui.Node(page, node).At(Ui.TopLeft, 0, 0, PageWidth, PageHeight);
            ActionRows(part.Transform, options, actions);
            part.SetActive(i == 0);
            options.actionGroups.Add(part);
            options.actionGroupNames.Add(name);
        }

        var top = -38 - (DrivingActions.Length * ActionPitch);
        var dead = Row(page, options, OptionId.StickDeadZone, top - 4);
        var sensitivity = Row(page, options, OptionId.SteeringSensitivity, top - 4 - RowPitch);
        var rumble = Row(page, options, OptionId.Rumble, top - 4 - (2 * RowPitch));
        options.rows.Add(dead);
        options.rows.Add(sensitivity);
        options.rows.Add(rumble);
    }

    private static void ActionRows(Transform parent, UI_Options options, InputAction[] actions)
    {
        for (var i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            var back = Ui.Box(parent, "Action" + action, MenuStyle.Inset, 10);
            back.SceneObject.At(Ui.TopLeft, 0, -38 - (i * ActionPitch), PageWidth, ActionPitch - 4);
            var r = back.SceneObject.Transform;
            Ui.Follow(Ui.Text(r, "Label", GameText.ActionName(action), 20, align: TextAlign.Left, bold: true), new TextId(GameText.ActionKey(action)), upper: true)
                .SceneObject.At(Ui.Left, 16, 0, 260, 30);
            for (var s = 0; s < BindingTable.SlotCount; s++)
            {
                var slot = (BindingSlot)s;
                var button = Ui.Button(r, "Binding" + slot, ButtonKind.Secondary, "-", labelSize: 16);
                button.SceneObject.At(Ui.Left, FirstCellX + (s * (CellWidth + CellGap)), 0, CellWidth, ActionPitch - 6, new Vector2(0, 0.5f));
                var cell = button.SceneObject.Add(new UI_BindingCell
                {
                    action = action,
                    slot = slot,
                    button = button,
                    options = options,
                    textControl = button.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<UIText>(),
                });
                button.Bind(cell, nameof(UI_BindingCell.Rebind));
                options.cells.Add(cell);
            }
        }
    }
}
