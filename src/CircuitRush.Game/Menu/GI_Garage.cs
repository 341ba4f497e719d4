/*
 * Keeps a display body for each catalogue car whose template provides one, and swaps them by
 * position instead of loading on demand. Start builds the bodies, then puts the player's current
 * car on the spot. Later changes take two calls: ShowCarById parks the old body and picks the new
 * one, and SetActiveTrue moves the result into view. Bodies are found by name, which must be the
 * car's id as plain text.
 */
namespace CircuitRush.Game.Menu;

using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>The 3-D showroom behind the menu panels: one display body per catalogue car, all parked out of sight
/// but the one on the display spot, and the two cameras that take turns.</summary>
public class GI_Garage : Component
{
    public SceneObject? carsParent;
    /// <summary>
    /// The catalogue entry last selected. It is set before the body is looked up, so a car without
    /// a body can still be described and sold.
    /// </summary>
    public Car? myCar;
    public SceneObject? currentCarObject;
    public SceneObject? unusedCamera;
    public SceneObject? cameraMoving3D;
    public SceneObject? cameraStill3D;

    /// <summary>Where bodies wait out of sight; they are moved rather than hidden.</summary>
    public static readonly Vector3 ParkedPosition = new(700, 700, 700);

    public static readonly Vector3 DisplayPosition = new(0, 0.25f, 0);

    /// <summary>
    /// Picks the body of the player's saved car and returns it still parked, or null when there is
    /// no game, no such car or no body.
    /// </summary>
    public SceneObject? ShowCurrentCar()
    {
        SetActiveFalse(currentCarObject);
        if (GAME.instance == null || GAME.instance.IsDestroyed)
        {
            return null;
        }

        var car = GameData.instance.GetCarById(GAME.instance.user.currentCarId);
        if (car == null)
        {
            Log.Info("The current car " + MenuBars.Plain(GAME.instance.user.currentCarId) + " is not in the catalogue; no car on display");
            return null;
        }

        myCar = car;
        var body = FindBody(car.id);
        if (body == null)
        {
            return null;
        }

        currentCarObject = body;
        return body;
    }

    public SceneObject? ShowCarById(int id)
    {
        SetActiveFalse(currentCarObject);
        var car = GameData.instance.GetCarById(id);
        if (car == null)
        {
            Log.Info("Car " + MenuBars.Plain(id) + " is not in the catalogue; no car on display");
            // Forgets the body just parked, so a later SetActiveTrue(currentCarObject) does not
            // bring it back; myCar keeps the previous car.
            currentCarObject = null;
            return null;
        }

        myCar = car;
        currentCarObject = FindBody(car.id);
        return currentCarObject;
    }

    /// <summary>
    /// Changes the position and leaves the object's active flag alone; null is accepted, as no car
    /// may be on display.
    /// </summary>
    public void SetActiveFalse(SceneObject? body)
    {
        if (body != null)
        {
            body.Transform.LocalPosition = ParkedPosition;
        }
    }

    public void SetActiveTrue(SceneObject? body)
    {
        if (body != null)
        {
            body.Transform.LocalPosition = DisplayPosition;
        }
    }

    public void SetCameraToUsed() => unusedCamera?.SetActive(false);

    protected override void Start()
    {
        // Must come first: ShowCurrentCar searches the bodies this creates.
        BuildBodies();
        currentCarObject = ShowCurrentCar();
        SetActiveTrue(currentCarObject);
        Invoke(SetCameraToUsed, 1.0f);
    }

    private void BuildBodies()
    {
        if (carsParent == null)
        {
            Log.Info("The showroom has no holder for its cars; no car is shown");
            return;
        }

        var cars = GameData.instance.cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var id = MenuBars.Plain(cars[i].id);
            var template = Resources.LoadTemplate("Cars/" + id);
            if (template == null)
            {
                continue;
            }

            var copy = SceneObject.Instantiate(template, carsParent.Transform);
            var body = copy.GetComponent<VehicleController>()?.Chassis;
            // The chassis has to be a separate object from the copy, because the copy is destroyed
            // below and would take the body with it.
            if (body == null || body == copy)
            {
                Log.Info("Car template Cars/" + id + " names no chassis body; the showroom leaves car " + id + " out");
                SceneObject.Destroy(copy);
                continue;
            }

            // Moved out of the copy before that is destroyed, so the body outlives it.
            body.Transform.SetParent(carsParent.Transform);
            // Gives the body its template's name, "3(Clone)" becoming "3", which is what FindBody
            // looks for.
            body.Name = copy.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
            SceneObject.Destroy(body.GetComponent<ChassisEffect>());
            body.SetActive(true);
            SetActiveFalse(body);
            SceneObject.Destroy(copy);
        }
    }

    /// <summary>
    /// Null when there is no holder or when BuildBodies left the car out.
    /// </summary>
    private SceneObject? FindBody(int id) => carsParent?.Transform.Find(MenuBars.Plain(id))?.SceneObject;
}
