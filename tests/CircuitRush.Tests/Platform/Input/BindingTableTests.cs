/*
 * Checks how a BindingTable keeps, swaps, reads and saves the controls of the game's actions, two
 * slots for keys and two for the pad. Each test makes its own table, changes it through Rebind or
 * FromSettings, and reads it back with ToText, whose comma-separated form is also what the
 * settings store. Conflicts count only inside one group of actions, so driving, menu and replay
 * may share a control. Saving writes only what differs from the defaults, and a saved text that
 * cannot be read falls back to the default with one log line.
 */
namespace CircuitRush.Tests.Platform.Input;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.Settings;

public class BindingTableTests
{
    [Theory]
    [InlineData(InputAction.Accelerate, "Up, W, Pad A, Pad RightTrigger")]
    [InlineData(InputAction.Brake, "Down, S, Pad B, Pad LeftTrigger")]
    [InlineData(InputAction.SteerLeft, "Left, A, Pad LeftStickLeft, Pad DPadLeft")]
    [InlineData(InputAction.SteerRight, "Right, D, Pad LeftStickRight, Pad DPadRight")]
    [InlineData(InputAction.Nitro, "Space, Pad X")]
    [InlineData(InputAction.Camera, "C, Pad Y")]
    [InlineData(InputAction.Reset, "R, Pad LeftBumper")]
    [InlineData(InputAction.Pause, "Escape, P, Pad Start")]
    [InlineData(InputAction.MenuUp, "Up, Pad DPadUp, Pad LeftStickUp")]
    [InlineData(InputAction.MenuDown, "Down, Pad DPadDown, Pad LeftStickDown")]
    [InlineData(InputAction.MenuLeft, "Left, Pad DPadLeft, Pad LeftStickLeft")]
    [InlineData(InputAction.MenuRight, "Right, Pad DPadRight, Pad LeftStickRight")]
    [InlineData(InputAction.MenuConfirm, "Enter, KeypadEnter, Pad A")]
    [InlineData(InputAction.MenuBack, "Escape, Backspace, Pad B")]
    public void Defaults_give_every_action_a_key_and_a_pad_control(InputAction action, string text)
    {
        var table = new BindingTable();

        // ToText lists the filled slots in order, keys before pad controls, and leaves empty slots
        // out: Nitro has one of each and reads "Space, Pad X".
        Assert.Equal(text, table.ToText(action));
        Assert.True(table.Get(action, BindingSlot.Key1).IsKey);
        Assert.True(table.Get(action, BindingSlot.Pad1).IsPad);
    }

    [Fact]
    public void No_control_means_two_actions_of_one_group()
    {
        var table = new BindingTable();
        foreach (var action in Enum.GetValues<InputAction>())
        {
            for (var s = 0; s < BindingTable.SlotCount; s++)
            {
                // An action must not conflict with itself over a control it already holds. The
                // loop passes empty slots too, so None, which many actions share, must not count
                // as a conflict either.
                Assert.Null(table.FindConflict(action, table.Get(action, (BindingSlot)s)));
            }
        }
    }

    /// <summary>
    /// On a conflict the two actions trade controls, so neither ends up without one. Brake's second
    /// key becomes W, which was Accelerate's second key, and Accelerate takes over Brake's old S.
    /// Without a conflict the old control is simply dropped, and None empties the slot.
    /// </summary>
    [Theory]
    // action, slot, new control, expected conflict, the action's text after, the other action's text after
    [InlineData(InputAction.Nitro, BindingSlot.Key1, "N", null, "N, Pad X", null)]
    [InlineData(InputAction.Nitro, BindingSlot.Key2, "LeftShift", null, "Space, LeftShift, Pad X", null)]
    [InlineData(InputAction.Nitro, BindingSlot.Key1, "C", InputAction.Camera, "C, Pad X", "Space, Pad Y")]
    [InlineData(InputAction.Brake, BindingSlot.Key2, "W", InputAction.Accelerate, "Down, W, Pad B, Pad LeftTrigger", "Up, S, Pad A, Pad RightTrigger")]
    [InlineData(InputAction.Reset, BindingSlot.Pad1, "Pad A", InputAction.Accelerate, "R, Pad A", "Up, W, Pad LeftBumper, Pad RightTrigger")]
    [InlineData(InputAction.Camera, BindingSlot.Key1, "None", null, "Pad Y", null)]
    // Up is the menu's too: a driving key may also move through menus.
    [InlineData(InputAction.Nitro, BindingSlot.Key1, "Enter", null, "Enter, Pad X", null)]
    // A replay's keys are a group of their own: shared with driving and the menu, unique among themselves.
    [InlineData(InputAction.ReplaySlower, BindingSlot.Key1, "Up", null, "Up", null)]
    [InlineData(InputAction.ReplaySlower, BindingSlot.Key1, "Tab", InputAction.ReplayNextCar, "Tab", "Left")]
    public void Rebinding_swaps_with_the_action_that_used_the_control(InputAction action, BindingSlot slot, string control,
        InputAction? conflict, string after, string? otherAfter)
    {
        var table = new BindingTable();
        // "None" has to parse as well: it is the control that clears a slot, not a reading error.
        Assert.True(BindingTable.TryParse(control, out var c));

        Assert.Equal(conflict, table.Rebind(action, slot, c));

        Assert.Equal(after, table.ToText(action));
        if (conflict is { } other)
        {
            Assert.Equal(otherAfter, table.ToText(other));
            // The control handed over in the swap must not clash with a third action of the other
            // one's group. In the conflict rows both actions use the same slot, so that slot holds
            // the control just received.
            Assert.Null(table.FindConflict(other, table.Get(other, slot)));
        }
    }

    [Theory]
    [InlineData(BindingSlot.Pad1, "Space")]
    [InlineData(BindingSlot.Key1, "Pad A")]
    public void A_control_only_goes_in_a_slot_of_its_kind(BindingSlot slot, string control)
    {
        var table = new BindingTable();
        BindingTable.TryParse(control, out var c);

        Assert.Throws<ArgumentException>(() => table.Rebind(InputAction.Nitro, slot, c));
        // The refused call must leave the table as it was, so the kind has to be checked before
        // anything is written.
        Assert.Equal("Space, Pad X", table.ToText(InputAction.Nitro));
    }

    [Fact]
    public void Reset_brings_back_every_default_and_saving_then_drops_the_changes()
    {
        var table = new BindingTable();
        table.Rebind(InputAction.Nitro, BindingSlot.Key1, Key.N);
        table.Rebind(InputAction.MenuBack, BindingSlot.Pad1, PadControl.Back);
        var settings = new PlayerSettings();
        table.SaveTo(settings);
        // Only the two changed actions are stored, under their names; the untouched ones have no
        // entry.
        Assert.Equal(2, settings.Bindings.Count);
        Assert.Equal("N, Pad X", settings.Bindings["Nitro"]);

        table.ResetToDefaults();
        // Saving goes into the same settings object, which still holds both entries. SaveTo
        // therefore has to remove the entries of actions that are back at their defaults, not just
        // add new ones.
        table.SaveTo(settings);

        Assert.Equal("Space, Pad X", table.ToText(InputAction.Nitro));
        Assert.Equal("Escape, Backspace, Pad B", table.ToText(InputAction.MenuBack));
        Assert.Empty(settings.Bindings);
    }

    [Fact]
    public void A_saved_table_reads_back_the_same()
    {
        var table = new BindingTable();
        table.Rebind(InputAction.Accelerate, BindingSlot.Key1, Key.I);
        table.Rebind(InputAction.SteerLeft, BindingSlot.Pad2, PadControl.RightStickLeft);
        // An emptied slot is a change that must survive saving. Camera is stored as "Pad Y", and
        // reading that must not put the default C back.
        table.Rebind(InputAction.Camera, BindingSlot.Key1, InputControl.None);
        var settings = new PlayerSettings();
        table.SaveTo(settings);
        var log = new GameLog();

        var back = BindingTable.FromSettings(settings, log);

        foreach (var action in Enum.GetValues<InputAction>())
        {
            Assert.Equal(table.ToText(action), back.ToText(action));
        }

        // A table's own output must be readable without a single complaint.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The rows cover unknown names, bare numbers, which Enum.TryParse would accept as values, a
    /// third key or pad control where there are two slots, and an empty item. One bad item spoils
    /// the whole text: in "None, Pad Q" the readable None is not applied. The last row also shows
    /// that the action's name matches in any letter case.
    /// </summary>
    [Theory]
    [InlineData("Nitro", "Spacebar")]
    [InlineData("Nitro", "Pad Z")]
    [InlineData("Nitro", "7")]
    [InlineData("Nitro", "Pad 3")]
    [InlineData("Nitro", "A, B, C")]
    [InlineData("Nitro", "Pad A, Pad B, Pad X")]
    [InlineData("Nitro", "Space,,Pad X")]
    [InlineData("nitro", "None, Pad Q")]
    public void A_saved_binding_that_cannot_be_read_keeps_the_default_with_a_log_line(string action, string saved)
    {
        var settings = new PlayerSettings();
        settings.Bindings[action] = saved;
        // A good binding beside the bad one must still be applied. Its lower-case "pad y" shows
        // that control names are read in any letter case.
        settings.Bindings["Camera"] = "V, pad y";
        var log = new GameLog();

        var table = BindingTable.FromSettings(settings, log);

        Assert.Equal("Space, Pad X", table.ToText(InputAction.Nitro));
        Assert.Equal("V, Pad Y", table.ToText(InputAction.Camera));
        // Single also proves that the good Camera binding logs nothing. The line quotes the saved
        // text as it stands but spells the action Nitro, even when the settings say "nitro".
        var line = Assert.Single(log.Lines);
        Assert.Equal("The saved binding of Nitro, \"" + saved + "\", cannot be read; Nitro keeps its default controls: Space, Pad X.", line.Text);
    }

    /// <summary>
    /// "3" must not be taken as the action with that number; only names count.
    /// </summary>
    [Theory]
    [InlineData("Turbo")]
    [InlineData("3")]
    public void A_saved_binding_of_an_unknown_action_is_ignored_with_a_log_line(string action)
    {
        var settings = new PlayerSettings();
        settings.Bindings[action] = "Space";
        var log = new GameLog();

        var table = BindingTable.FromSettings(settings, log);

        Assert.Equal("Space, Pad X", table.ToText(InputAction.Nitro));
        Assert.Equal("The settings bind an unknown action \"" + action + "\"; that binding is ignored.", Assert.Single(log.Lines).Text);
    }

    [Theory]
    [InlineData("Space", "Space")]
    [InlineData("Up", "Up arrow")]
    [InlineData("D1", "1")]
    [InlineData("Escape", "Esc")]
    [InlineData("Pad A", "Pad A")]
    [InlineData("Pad LeftStickLeft", "Left stick left")]
    [InlineData("Pad RightTrigger", "Right trigger")]
    [InlineData("None", "-")]
    public void Controls_have_display_names(string text, string shown)
    {
        Assert.True(BindingTable.TryParse(text, out var c));
        // These are the names for the player and differ from the saved form: D1 is shown as 1, and
        // an empty slot as a dash.
        Assert.Equal(shown, BindingTable.DisplayName(c));
    }
}
