namespace CircuitRush.Game.Menu.Widgets;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>Shows a button's state: its colour when hovered, focused by the keyboard or pressed, and a small swell.</summary>
public sealed class ButtonLook : Component
{
    public UIButton? button;
    public UIImage? image;
    public Rgba normal = Rgba.White;
    public Rgba hover = Rgba.White;
    public Rgba pressed = Rgba.White;
    public Rgba disabled = Rgba.White;

    /// <summary>Scale while hovered or focused; 1 keeps the size.</summary>
    public float swell = 1.04f;

    protected override void OnEnable()
    {
        if (button != null)
        {
            button.DrawsOwnLook = true;
        }
    }

    protected override void Update()
    {
        if (button == null || image == null)
        {
            return;
        }

        var lit = button.IsHovered || button.IsFocused;
        image.Color = !button.Interactable ? disabled : button.IsPressed ? pressed : lit ? hover : normal;
        var s = button.IsPressed ? 0.97f : lit ? swell : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnDisable()
    {
        if (image != null)
        {
            image.Color = normal;
        }

        Transform.LocalScale = Vector3.One;
    }
}
