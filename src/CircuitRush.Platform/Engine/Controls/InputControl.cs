/*
 * Holds a key or a pad control but not both, since the private constructor is reached only through
 * the Of methods, which leave the other half None. The implicit conversions let binding rows list
 * bare enum members.
 */
namespace CircuitRush.Platform.Engine.Controls;

/// <summary>One physical control an action can be bound to: a key, a pad control, or nothing.</summary>
public readonly record struct InputControl
{
    private InputControl(Key key, PadControl pad)
    {
        Key = key;
        Pad = pad;
    }

    /// <summary>
    /// Relies on Key.None and PadControl.None being zero, as does a fresh array of controls.
    /// </summary>
    public static InputControl None => default;

    public Key Key { get; }

    public PadControl Pad { get; }

    public bool IsNone => Key == Key.None && Pad == PadControl.None;

    public bool IsKey => Key != Key.None;

    public bool IsPad => Pad != PadControl.None;

    public static InputControl Of(Key key) => new(key, PadControl.None);

    public static InputControl Of(PadControl pad) => new(Key.None, pad);

    public static implicit operator InputControl(Key key) => Of(key);

    public static implicit operator InputControl(PadControl pad) => Of(pad);

    public override string ToString() => BindingTable.ToText(this);
}
