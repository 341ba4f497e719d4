namespace CircuitRush.Tests.Ads;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>A stand-in for a game screen: a canvas with a button at the bottom and one at the left edge, both where a
/// full-window advert has only its backdrop, and a probe that reads the pointer in Update as the race's touch input does.</summary>
internal sealed class GameScreen
{
    public UIButton BottomButton { get; private set; } = null!;

    public UIButton SideButton { get; private set; } = null!;

    public PointerProbe Probe { get; private set; } = null!;

    public int BottomClicks { get; private set; }

    public int SideClicks { get; private set; }

    public void Build()
    {
        var canvas = new SceneObject("GameCanvas");
        canvas.Add(new UIRect());
        canvas.Add(new Canvas());
        BottomButton = AddButton(canvas, "BottomButton", r => r.At(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(300, 80)));
        BottomButton.AddListener(() => BottomClicks++);
        SideButton = AddButton(canvas, "SideButton", r => r.At(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(150, 300)));
        SideButton.AddListener(() => SideClicks++);
        Probe = new SceneObject("Probe").Add(new PointerProbe());
    }

    private static UIButton AddButton(SceneObject canvas, string name, Action<UIRect> place)
    {
        var obj = new SceneObject(name, canvas.Transform);
        place(obj.Add(new UIRect()));
        obj.Add(new UIImage());
        return obj.Add(new UIButton());
    }
}

/// <summary>Records what the game's own code reads of the pointer each frame, and the Escape releases it sees.</summary>
internal sealed class PointerProbe : Component
{
    public bool LastHeld { get; private set; }

    public int EscapesSeen { get; private set; }

    protected internal override void Update()
    {
        LastHeld = Input.PointerHeld;
        if (Input.GetKeyUp(Key.Escape))
        {
            EscapesSeen++;
        }
    }
}
