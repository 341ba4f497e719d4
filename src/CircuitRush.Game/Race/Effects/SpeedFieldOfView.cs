namespace CircuitRush.Game.Race.Effects;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>On the chase camera: the view widens a little as the player's car gathers speed, so that speed reads even
/// where the road is bare, and narrows again as it slows.</summary>
public sealed class SpeedFieldOfView : Component, IRaceSetUp
{
    /// <summary>Degrees added at <see cref="FullAtKmh"/> and above.</summary>
    public const float Widening = 9f;

    public const float FromKmh = 40f;

    public const float FullAtKmh = 220f;

    private Camera? view;
    private RaceManager? race;
    private float baseFieldOfView;

    protected override void Awake() => RaceSession.Current.Listen(this);

    void IRaceSetUp.RaceSetUp(RaceSession session) => race = session.Race;

    protected override void Start()
    {
        view = GetComponent<Camera>();
        baseFieldOfView = view?.FieldOfView ?? 60f;
    }

    protected override void LateUpdate()
    {
        var car = race?.myCarController;
        if (view == null || car == null)
        {
            return;
        }

        var k = Math.Clamp((car.SpeedKmh - FromKmh) / (FullAtKmh - FromKmh), 0f, 1f);
        var target = baseFieldOfView + (Widening * k * (2f - k));

        // Eased, so a bump or a spin does not jerk the view.
        var ease = 1f - MathF.Exp(-3f * Time.DeltaTime);
        view.FieldOfView += (target - view.FieldOfView) * ease;
    }
}
