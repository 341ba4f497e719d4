namespace CircuitRush.Game.Race.ControlsGuide;

using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.UI;

/// <summary>A card of the driving controls, for the keyboard or the pad, whichever the player used last. It comes up
/// over the start lights of the player's first race and, once put away, only when asked for from the pause panel.
/// That it was seen is kept in the player's settings, not in the save.</summary>
public class UI_ControlsGuide : Component
{
    public static readonly InputAction[] Actions =
    [
        InputAction.Accelerate, InputAction.Brake, InputAction.SteerLeft, InputAction.SteerRight, InputAction.Nitro, InputAction.Camera,
        InputAction.Reset, InputAction.Pause,
    ];

    /// <summary>Seconds the first race's guide stays once the start lights have gone and the cars are away.</summary>
    public const float LingerSeconds = 4f;

    public SceneObject? card;

    /// <summary>The HUD's start-light gantry: the first race's guide goes a little after it does.</summary>
    public SceneObject? startLights;
    public SceneObject? dim;
    public UIText? textDevice;
    public UIText? textClose;
    public List<UIText> bindingTexts = new();

    private Canvas? canvas;
    private readonly TextReadout deviceText = new();
    private readonly TextReadout closeText = new();
    private readonly List<TextReadout> bindingLines = new();
    private int openedFrame;
    private bool hideAtEndOfFrame;
    private float afterLights;

    /// <summary>Shown over the pause panel: it takes the keys until put away.</summary>
    public bool OverPause { get; private set; }

    public bool IsShown => card != null && card.ActiveSelf;

    /// <summary>Opens the guide over the pause panel.</summary>
    public void ShowFromPause() => Show(overPause: true);

    /// <summary>Puts the guide away; after the first race's guide, it is not shown at a start again.</summary>
    public void Dismiss()
    {
        if (!IsShown || hideAtEndOfFrame)
        {
            return;
        }

        var settings = EngineHost.Current.PlayerSettings;
        if (!settings.ControlsGuideSeen)
        {
            settings.ControlsGuideSeen = true;
            settings.NotifyChanged();
        }

        // Hidden after every Update of this frame, so the key that put it away is not taken by the race beneath.
        hideAtEndOfFrame = true;
    }

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void Start()
    {
        if (!EngineHost.Current.PlayerSettings.ControlsGuideSeen)
        {
            Show(overPause: false);
        }
    }

    protected override void Update()
    {
        if (!IsShown || hideAtEndOfFrame)
        {
            return;
        }

        // The pause panel opened over the start lights' guide: the player has the controls in hand, so it goes.
        if (!OverPause && Time.TimeScale == 0f)
        {
            Dismiss();
            return;
        }

        if (!OverPause && startLights != null && !startLights.ActiveSelf)
        {
            afterLights += Time.UnscaledDeltaTime;
            if (afterLights >= LingerSeconds)
            {
                Dismiss();
                return;
            }
        }

        // The player may pick up the other device, or rebind, with the card up.
        Refresh();
        if (Time.FrameCount <= openedFrame)
        {
            return;
        }

        // Over the start lights, Esc is the pause key and the pad's buttons drive, so only the menu's keys that mean nothing
        // in a race put it away (Enter and Backspace by default).
        var input = EngineHost.Current.Input;
        if (input.WasActionKeyPressedOutside(InputAction.MenuConfirm, ActionGroup.Driving) ||
            input.WasActionKeyPressedOutside(InputAction.MenuBack, ActionGroup.Driving) ||
            (OverPause && input.WasActionPressed(InputAction.MenuBack)) || PadBackPressed(input))
        {
            Dismiss();
        }
    }

    protected override void LateUpdate()
    {
        if (!hideAtEndOfFrame)
        {
            return;
        }

        hideAtEndOfFrame = false;
        card?.SetActive(false);
        dim?.SetActive(false);
        OverPause = false;
        if (canvas != null)
        {
            canvas.Modal = false;
        }
    }

    private static bool PadBackPressed(InputState input) => input.PadValue(PadControl.Back) >= InputState.PressThreshold;

    private void Show(bool overPause)
    {
        if (card == null)
        {
            return;
        }

        OverPause = overPause;
        hideAtEndOfFrame = false;
        afterLights = 0f;
        openedFrame = Time.FrameCount;

        // Over the pause panel it is the only thing that takes the pointer and keys; over the start lights the race goes on.
        if (canvas != null)
        {
            canvas.Modal = overPause;
        }

        dim?.SetActive(overPause);
        card.SetActive(true);
        Refresh();
    }

    // Each text is made again only when the device or the bindings it shows have changed.
    private void Refresh()
    {
        var input = EngineHost.Current.Input;
        var table = input.Bindings;
        var pad = input.LastDevice == InputDevice.Pad;
        deviceText.Show(textDevice, pad, "GAMEPAD", "KEYBOARD");
        closeText.Show(textClose, pad, "Pad Back puts this away.", "Enter puts this away.");
        for (var i = 0; i < bindingTexts.Count && i < Actions.Length; i++)
        {
            if (i == bindingLines.Count)
            {
                bindingLines.Add(new TextReadout());
            }

            bindingLines[i].Show(bindingTexts[i], table.Version, pad ? 1 : 0, (table, action: Actions[i], pad), static line => Controls(line.table, line.action, line.pad));
        }
    }

    /// <summary>The action's two controls of one device, "Up arrow / W", or a dash when it has none.</summary>
    public static string Controls(BindingTable table, InputAction action, bool pad)
    {
        var first = table.Get(action, pad ? BindingSlot.Pad1 : BindingSlot.Key1);
        var second = table.Get(action, pad ? BindingSlot.Pad2 : BindingSlot.Key2);
        if (first.IsNone)
        {
            (first, second) = (second, InputControl.None);
        }

        if (first.IsNone)
        {
            return "-";
        }

        return second.IsNone ? BindingTable.DisplayName(first) : BindingTable.DisplayName(first) + " / " + BindingTable.DisplayName(second);
    }
}
