namespace CircuitRush.Game.Menu.Options;

using CircuitRush.Game.Menu.Bars;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;

/// <summary>The options screen, over the main panel or the pause panel: four pages of settings chosen by tabs. Every change
/// goes into the player's settings at once, which the shell applies and keeps. A binding cell, when pressed, waits for
/// the next key or pad control; while it waits, nothing else on the screen takes the keys.</summary>
public partial class UI_Options : Component
{
    public List<SceneObject> pages = new();
    public List<UIButton> tabs = new();
    public List<UI_OptionRow> rows = new();
    public List<UI_BindingCell> cells = new();

    /// <summary>The parts of the controls page, one on show at a time (the driving actions first), and their names; the
    /// group button names the part it goes to.</summary>
    public List<SceneObject> actionGroups = new();
    public List<string> actionGroupNames = new();
    public UIText? textActionGroup;

    /// <summary>The line at the foot of the screen: what to do, the rebinding prompt, or what a rebinding changed.</summary>
    public UIText? textPrompt;

    /// <summary>Tab colours: the page on show is lit.</summary>
    public Rgba tabNormal = Rgba.White;
    public Rgba tabCurrent = Rgba.White;

    // The lit colours of a tab under the pointer or the focus: the current tab stays in its own colour, only lighter.
    public Rgba tabNormalLit = Rgba.White;
    public Rgba tabCurrentLit = Rgba.White;

    /// <summary>Turns menu left and right into the focused row's arrows (or the next tab), so up and down walk the rows.</summary>
    public UIBrowse? browse;

    public const string DefaultPrompt = "Up and down move, left and right change, Esc or Pad B goes back.";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadControl[] AllPads = Enum.GetValues<PadControl>();

    private readonly float[] padBefore = new float[AllPads.Length];
    private UI_BindingCell? capturing;
    private int captureFrame;
    private int openFrame;
    private bool closeRequested;
    private UIButton? openedFrom;

    public int CurrentPage { get; private set; }

    public bool IsCapturing => capturing != null;

    /// <summary>Shown, or closing at the end of this frame: a key that closed it must not reach the screen beneath too.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    public void Open()
    {
        var ui = UISystem.Of(EngineHost.Current);
        openedFrom = ui.Focused;
        openFrame = Time.FrameCount;
        closeRequested = false;
        SceneObject.SetActive(true);
        ShowPage(CurrentPage);
        SetPrompt(DefaultPrompt);
    }

    public void Close()
    {
        EndCapture();
        closeRequested = true;
    }

    public void ShowPage(int page)
    {
        if (pages.Count == 0)
        {
            return;
        }

        // The line at the foot speaks of the page it was said on: another page starts with the usual help.
        if (CurrentPage != Math.Clamp(page, 0, pages.Count - 1))
        {
            SetPrompt(DefaultPrompt);
        }

        CurrentPage = Math.Clamp(page, 0, pages.Count - 1);
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == CurrentPage);
        }

        // Moving between the tabs with left and right takes the focus along.
        var ui = UISystem.Of(EngineHost.Current);
        if (ui.Focused != null && tabs.Contains(ui.Focused) && CurrentPage < tabs.Count)
        {
            ui.Focus(tabs[CurrentPage]);
        }

        for (var i = 0; i < tabs.Count; i++)
        {
            if (tabs[i].GetComponent<CircuitRush.Game.Menu.Widgets.ButtonLook>() is { } look)
            {
                look.normal = i == CurrentPage ? tabCurrent : tabNormal;
                look.hover = i == CurrentPage ? tabCurrentLit : tabNormalLit;
            }
        }

        RefreshAll();
    }

    /// <summary>Goes on to the next part of the controls page, after the last back to the driving actions.</summary>
    public void ToggleActionGroup()
    {
        var count = actionGroups.Count;
        if (count < 2 || actionGroupNames.Count != count)
        {
            return;
        }

        var shown = actionGroups.FindIndex(g => g.ActiveSelf);
        var next = (shown + 1) % count;
        for (var i = 0; i < count; i++)
        {
            actionGroups[i].SetActive(i == next);
        }

        if (textActionGroup != null)
        {
            textActionGroup.Text = actionGroupNames[(next + 1) % count];
        }

        RefreshAll();
    }

    public void ResetControls()
    {
        var host = EngineHost.Current;
        host.Input.Bindings.ResetToDefaults();
        host.Input.Bindings.SaveTo(host.PlayerSettings);
        host.PlayerSettings.NotifyChanged();
        RefreshAll();
        SetPrompt("Every action has its default keys and pad controls again.");
    }

    /// <summary>Waits for the next key (or pad control, for a pad cell) to bind to the cell's action. Taken as it goes
    /// down, as the menus act on a press: the press that opened the prompt is over by then, and the new control's
    /// release, later, presses nothing.</summary>
    public void BeginCapture(UI_BindingCell cell)
    {
        capturing = cell;
        captureFrame = Time.FrameCount;
        var input = EngineHost.Current.Input;
        for (var i = 0; i < AllPads.Length; i++)
        {
            padBefore[i] = input.PadValue(AllPads[i]);
        }

        SetButtonsInteractable(false);
        if (cell.textControl != null)
        {
            cell.textControl.Text = "...";
        }

        var name = BindingTable.DisplayName(cell.action).ToUpperInvariant();
        if (!BindingTable.IsPadSlot(cell.slot))
        {
            SetPrompt("Press a key for " + name + ".  Esc cancels, Backspace clears.");
        }
        else
        {
            SetPrompt(input.PadConnected
                ? "Press a pad button or push a stick for " + name + ".  Pad Back or Esc cancels."
                : "No pad is connected: plug one in and press a button for " + name + ", or Esc cancels.");
        }
    }

    /// <summary>A row's value changed: show it, and the rows whose notes depend on it.</summary>
    public void Changed(OptionId option)
    {
        RefreshAll();
        if (option == OptionId.Sound)
        {
            // The bottom bar's sound button shows the same switch.
            SceneObject.Find("PANEL_BOTTOM")?.GetComponent<UI_BottomBar>()?.UpdateButtons();
        }
    }

    protected override void Update()
    {
        if (capturing != null)
        {
            if (Time.FrameCount > captureFrame)
            {
                Capture(capturing);
            }

            return;
        }

        if (Time.FrameCount > openFrame && !closeRequested && Input.GetActionDown(InputAction.MenuBack))
        {
            Close();
        }

        AimBrowse(UISystem.Of(EngineHost.Current).Focused);
    }

    // Left and right step the row that has the focus, or move between the tabs; on a binding cell they move the focus.
    private void AimBrowse(UIButton? focused)
    {
        if (browse == null)
        {
            return;
        }

        UIButton? previous = null;
        UIButton? next = null;
        var tab = focused == null ? -1 : tabs.IndexOf(focused);
        if (tab >= 0)
        {
            previous = tabs[(tab + tabs.Count - 1) % tabs.Count];
            next = tabs[(tab + 1) % tabs.Count];
        }
        else if (focused?.Transform.Parent?.SceneObject.GetComponent<UI_OptionRow>() is { } row)
        {
            previous = row.buttonPrevious;
            next = row.buttonNext;
        }

        browse.Previous = previous;
        browse.Next = next;
        browse.Enabled = previous != null;
    }

    protected override void LateUpdate()
    {
        if (!closeRequested)
        {
            return;
        }

        closeRequested = false;
        SceneObject.SetActive(false);
        if (openedFrom != null && openedFrom.IsActiveAndEnabled)
        {
            UISystem.Of(EngineHost.Current).Focus(openedFrom);
        }

        openedFrom = null;
    }

    protected override void OnDisable() => EndCapture();

    private void Capture(UI_BindingCell cell)
    {
        var input = EngineHost.Current.Input;
        var pad = BindingTable.IsPadSlot(cell.slot);
        if (input.WasActionPressed(InputAction.CancelBinding))
        {
            EndCapture();
            SetPrompt("Binding left as it was.");
            return;
        }

        if (!pad)
        {
            for (var i = 0; i < AllKeys.Length; i++)
            {
                var key = AllKeys[i];
                if (key == Key.None || !input.WasPressed(key) || input.Bindings.IsBound(InputAction.CancelBinding, key))
                {
                    continue;
                }

                Assign(cell, key == Key.Backspace ? InputControl.None : InputControl.Of(key));
                return;
            }

            return;
        }

        for (var i = 0; i < AllPads.Length; i++)
        {
            var control = AllPads[i];
            var value = input.PadValue(control);
            var pushed = padBefore[i] < InputState.PressThreshold && value >= InputState.PressThreshold;
            padBefore[i] = value;
            if (control == PadControl.None || !pushed)
            {
                continue;
            }

            if (control == PadControl.Back)
            {
                EndCapture();
                SetPrompt("Binding left as it was.");
                return;
            }

            Assign(cell, InputControl.Of(control));
            return;
        }
    }

    private void Assign(UI_BindingCell cell, InputControl control)
    {
        var host = EngineHost.Current;
        var table = host.Input.Bindings;
        var before = table.Get(cell.action, cell.slot);
        var other = table.Rebind(cell.action, cell.slot, control);
        table.SaveTo(host.PlayerSettings);
        host.PlayerSettings.NotifyChanged();
        EndCapture();
        var action = BindingTable.DisplayName(cell.action).ToUpperInvariant();
        if (other is { } taken)
        {
            SetPrompt(BindingTable.DisplayName(control) + " was already used by " + BindingTable.DisplayName(taken).ToUpperInvariant() +
                      ", which now has " + BindingTable.DisplayName(before) + " instead.");
        }
        else
        {
            SetPrompt(control.IsNone ? action + " has one binding fewer." : action + " is now " + BindingTable.DisplayName(control) + ".");
        }
    }

    private void EndCapture()
    {
        if (capturing == null)
        {
            return;
        }

        var cell = capturing;
        capturing = null;
        SetButtonsInteractable(true);
        RefreshAll();
        if (cell.button != null && cell.button.IsActiveAndEnabled)
        {
            UISystem.Of(EngineHost.Current).Focus(cell.button);
        }
    }

    private void RefreshAll()
    {
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].IsActiveAndEnabled)
            {
                rows[i].Refresh();
            }
        }

        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].IsActiveAndEnabled)
            {
                cells[i].Refresh();
            }
        }
    }

    private void SetButtonsInteractable(bool on)
    {
        foreach (var button in SceneObject.GetComponentsInChildren<UIButton>())
        {
            button.Interactable = on;
        }
    }

    private void SetPrompt(string text)
    {
        if (textPrompt != null)
        {
            textPrompt.Text = text;
        }
    }
}
