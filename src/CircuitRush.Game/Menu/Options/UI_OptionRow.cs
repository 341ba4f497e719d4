namespace CircuitRush.Game.Menu.Options;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>One row of the options screen: a label, the value, and arrows that step it.</summary>
public class UI_OptionRow : Component
{
    public OptionId option;
    public UIButton? buttonPrevious;
    public UIButton? buttonNext;
    public UIText? textLabel;
    public UIText? textValue;
    public UIText? textNote;
    public UI_Options? options;

    public void Previous() => Change(-1);

    public void Next() => Change(1);

    /// <summary>Shows the value as the settings now hold it.</summary>
    public void Refresh()
    {
        var settings = EngineHost.Current.PlayerSettings;
        if (textValue != null)
        {
            textValue.Text = OptionChoices.Value(option, settings);
        }

        if (textNote != null)
        {
            textNote.Text = OptionChoices.Note(option, settings);

            // A note takes its room under the label only while it says something; without one the label is centred.
            textNote.SceneObject.SetActive(textNote.Text.Length > 0);
        }
    }

    protected override void OnEnable() => Refresh();

    private void Change(int direction)
    {
        OptionChoices.Step(option, EngineHost.Current.PlayerSettings, direction);
        if (options != null)
        {
            options.Changed(option);
        }
        else
        {
            Refresh();
        }
    }
}
