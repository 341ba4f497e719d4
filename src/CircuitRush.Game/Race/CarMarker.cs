namespace CircuitRush.Game.Race;

using System.Numerics;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;

/// <summary>On a car marker: shows the plain gem, or with colour-blind markers on a shape of its own (an arrow over
/// the player's car, a ring over a rival's), so the two never tell apart by colour alone. It follows the setting
/// from the first frame on, and whenever it is changed, the pause menu's options included.</summary>
public class CarMarker : Component
{
    /// <summary>The marker's usual look.</summary>
    public SceneObject? standard;

    /// <summary>The look with colour-blind markers on.</summary>
    public SceneObject? distinct;

    /// <summary>Turns the colour-blind shape about the vertical to face the chase camera: a hoop seen edge-on is a line.</summary>
    public bool faceCamera;

    private Transform? camera;
    private Bindable<bool>? markers;
    private bool applied;
    private bool showingDistinct;

    /// <summary>True while the colour-blind shape is the one shown.</summary>
    public bool ShowsDistinctShape => applied && showingDistinct;

    // Listening from waking to the end, not from each enable: markers come and go with the view, and a listener
    // added on every enable would allocate in the middle of a race.
    protected override void Awake() => Markers().BindValueChanged(OnMarkersChanged, runOnceImmediately: true);

    protected override void OnDestroy() => markers?.ValueChanged -= OnMarkersChanged;

    // A copy listens on its own host's settings, which may not be the original's.
    protected override void OnCloned(Component original) => markers = null;

    protected override void LateUpdate()
    {
        if (!faceCamera || !showingDistinct || distinct == null)
        {
            return;
        }

        camera ??= SceneObject.Find(RaceManager.CameraRigName)?.Transform;
        if (camera == null)
        {
            return;
        }

        var to = camera.Position - distinct.Transform.Position;
        if ((to.X * to.X) + (to.Z * to.Z) > 1e-6f)
        {
            distinct.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        }
    }

    private Bindable<bool> Markers() => markers ??= EngineHost.Current.PlayerSettings.Store.GetBindable(GameSettings.ColourBlindMarkers);

    private void OnMarkersChanged(ValueChangedEvent<bool> e) => Apply(e.NewValue);

    private void Apply(bool want)
    {
        if (applied && want == showingDistinct)
        {
            return;
        }

        applied = true;
        showingDistinct = want;
        standard?.SetActive(!want);
        distinct?.SetActive(want);
    }
}
