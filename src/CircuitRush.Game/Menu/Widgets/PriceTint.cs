namespace CircuitRush.Game.Menu.Widgets;

using CircuitRush.Game.Data;
using CircuitRush.Game.Menu;
using CircuitRush.Platform.Engine;

/// <summary>Mutes the buy button while the player's coins fall short of the car on display, so that a touch which buys
/// nothing does not come as a surprise. The button still takes the touch; only its colours change.</summary>
public sealed class PriceTint : Component
{
    public ButtonLook? look;
    public GI_Garage? garage;
    public Rgba normal = Rgba.White;
    public Rgba hover = Rgba.White;
    public Rgba pressed = Rgba.White;
    public Rgba mutedNormal = Rgba.White;
    public Rgba mutedHover = Rgba.White;
    public Rgba mutedPressed = Rgba.White;

    protected override void LateUpdate()
    {
        if (look == null || garage?.myCar is not { } car || GAME.instance == null || GAME.instance.IsDestroyed)
        {
            return;
        }

        var affordable = GAME.instance.user.coins >= car.carPrice;
        look.normal = affordable ? normal : mutedNormal;
        look.hover = affordable ? hover : mutedHover;
        look.pressed = affordable ? pressed : mutedPressed;
    }
}
