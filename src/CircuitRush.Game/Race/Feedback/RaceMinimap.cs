namespace CircuitRush.Game.Race.Feedback;

using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Platform.Engine.UI;

/// <summary>The circuit seen from above in a corner of the HUD: its outline from the layout, the start line, and every
/// car as a dot, the player's larger and in the player's colour. Shown while the player's settings ask for it.</summary>
public sealed class RaceMinimap : Component, IRaceSetUp
{
    /// <summary>Dots that draw the outline; enough to read as a line at the map's size.</summary>
    public const int OutlineDots = 96;

    private const float PlayerDotSize = 15f;

    public static readonly Rgba PlayerColour = Rgba.FromHex("#2E8BFF");
    public static readonly Rgba RivalColour = Rgba.FromHex("#FF5A4E");
    private static readonly Rgba OutlineColour = new(235, 240, 255, 190);
    private static readonly Rgba StartColour = Rgba.FromHex("#FFC93C");

    /// <summary>The square the map is drawn in; the outline keeps its shape inside it.</summary>
    public UIRect? area;

    private readonly List<Transform> cars = new();
    private readonly List<UIRect> dots = new();
    private RaceFeedback? feedback;
    private RaceManager? race;
    private Vector2 centre;
    private float unitsPerMetre;
    private bool built;
    private bool shown = true;
    private UIImage? playerDot;
    private bool squarePlayerDot;
    private bool wantSquare;
    private Bindable<bool>? minimap;
    private Bindable<bool>? markers;

    public int CarDotCount => dots.Count;

    void IRaceSetUp.RaceSetUp(RaceSession session) => race = session.Race;

    /// <summary>Where a world position lands on the map, in the area's units from its centre.</summary>
    public Vector2 MapPoint(Vector3 world) => new((world.X - centre.X) * unitsPerMetre, -(world.Z - centre.Y) * unitsPerMetre);

    public Vector2 DotPosition(int index) => dots[index].AnchoredPosition;

    // Listening from waking to the end, not from each enable, so that the HUD coming and going allocates nothing.
    protected override void Awake()
    {
        RaceSession.Current.Listen(this);
        var store = EngineHost.Current.PlayerSettings.Store;
        minimap = store.GetBindable(GameSettings.Minimap);
        markers = store.GetBindable(GameSettings.ColourBlindMarkers);
        minimap.BindValueChanged(OnMinimapChanged, runOnceImmediately: true);
        markers.BindValueChanged(OnMarkersChanged, runOnceImmediately: true);
    }

    protected override void OnDestroy()
    {
        minimap?.ValueChanged -= OnMinimapChanged;
        markers?.ValueChanged -= OnMarkersChanged;
    }

    protected override void LateUpdate()
    {
        if (!built && !TryBuild())
        {
            return;
        }

        if (!shown)
        {
            return;
        }

        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car != null && !car.SceneObject.IsDestroyed)
            {
                dots[i].AnchoredPosition = MapPoint(car.Position);
            }
        }
    }

    private bool TryBuild()
    {
        feedback ??= RaceFeedback.Find();
        if (area == null || feedback == null || race == null || feedback.Line.Count < 2)
        {
            return false;
        }

        built = true;
        var line = feedback.Line;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in line)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }

        centre = (min + max) / 2;
        var size = area.SizeDelta;
        var span = MathF.Max(1f, MathF.Max(max.X - min.X, max.Y - min.Y));
        unitsPerMetre = (MathF.Min(size.X, size.Y) - 16f) / span;

        for (var k = 0; k < OutlineDots; k++)
        {
            Dot("Outline " + k, line[k * line.Count / OutlineDots], 5f, OutlineColour);
        }

        Dot("Start", line[0], 12f, StartColour);

        // The player's dot goes last, so it draws over any rival beside it.
        foreach (var car in race.raceCars)
        {
            if (car.carType == Car.UserType.AI && car.thisCarObject != null)
            {
                cars.Add(car.thisCarObject.Transform);
                dots.Add(Dot("Rival", car.thisCarObject.Transform.Position, 9f, RivalColour));
            }
        }

        if (race.playerCarObject != null)
        {
            cars.Add(race.playerCarObject);
            dots.Add(Dot("Player", race.playerCarObject.Position, PlayerDotSize, PlayerColour));
            playerDot = dots[^1].SceneObject.GetComponent<UIImage>();
            ShowPlayerDotShape();
        }

        return true;
    }

    private void OnMinimapChanged(ValueChangedEvent<bool> e)
    {
        if (e.NewValue == shown || area == null)
        {
            return;
        }

        shown = e.NewValue;
        foreach (var child in area.Transform.Children)
        {
            child.SceneObject.SetActive(shown);
        }
    }

    private void OnMarkersChanged(ValueChangedEvent<bool> e)
    {
        wantSquare = e.NewValue;
        ShowPlayerDotShape();
    }

    // With colour-blind markers the player's dot is a square among round rivals, not just another colour.
    private void ShowPlayerDotShape()
    {
        if (playerDot != null && wantSquare != squarePlayerDot)
        {
            squarePlayerDot = wantSquare;
            playerDot.CornerRadius = wantSquare ? 0f : PlayerDotSize / 2;
        }
    }

    private UIRect Dot(string name, Vector3 world, float size, Rgba colour)
    {
        var obj = new SceneObject(name, area!.Transform);
        var rect = obj.Add(new UIRect());
        rect.At(new Vector2(0.5f, 0.5f), MapPoint(world), new Vector2(size, size));
        obj.Add(new UIImage { Color = colour, CornerRadius = size / 2, RaycastTarget = false });
        obj.SetActive(shown);
        return rect;
    }
}
