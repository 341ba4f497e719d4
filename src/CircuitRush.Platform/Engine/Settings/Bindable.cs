namespace CircuitRush.Platform.Engine.Settings;

/// <summary>One setting's current value, kept within its declaration, with a notice to whoever listens when it changes.</summary>
public sealed class Bindable<T> : IBindable
{
    // Taken when the first bindable of a type is made (the static constructor sees to that, rather than at the first
    // change), so that a first change in the middle of a race allocates nothing.
    private static readonly EqualityComparer<T> Same;

    private T value;

    static Bindable() => Same = EqualityComparer<T>.Default;

    public Bindable(Setting<T> declaration)
    {
        Setting = declaration;
        value = declaration.Default;
    }

    /// <summary>Raised after the value changed, never for a set that leaves it as it was.</summary>
    public event Action<ValueChangedEvent<T>>? ValueChanged;

    public Setting<T> Setting { get; }

    public ISetting Declaration => Setting;

    public T Default => Setting.Default;

    /// <summary>The value; a set is first brought within the declaration (clamped, or its default when not one it takes).</summary>
    public T Value
    {
        get => value;
        set
        {
            var next = Setting.Normalize(value);
            if (Same.Equals(next, this.value))
            {
                return;
            }

            var old = this.value;
            this.value = next;
            ValueChanged?.Invoke(new ValueChangedEvent<T>(old, next));
        }
    }

    public string Text => Setting.Format(value);

    /// <summary>Listens to changes, and with <paramref name="runOnceImmediately"/> hears the current value at once.</summary>
    public void BindValueChanged(Action<ValueChangedEvent<T>> onChange, bool runOnceImmediately = false)
    {
        ValueChanged += onChange;
        if (runOnceImmediately)
        {
            onChange(new ValueChangedEvent<T>(value, value));
        }
    }

    public bool TrySetText(string text)
    {
        if (!Setting.TryParse(text, out var parsed))
        {
            return false;
        }

        Value = parsed;
        return true;
    }

    public void SetDefault() => Value = Setting.Default;

    /// <summary>One step of the options screen's arrows: forward (1) or back (-1).</summary>
    public void Step(int direction) => Value = Setting.Step(value, direction >= 0 ? 1 : -1);

    public override string ToString() => Text;
}
