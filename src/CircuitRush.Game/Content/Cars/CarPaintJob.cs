namespace CircuitRush.Game.Content.Cars;

using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Puts a garage paint on a car's body: the body mesh made again in that colour (its trim, glass, livery and
/// roof as the car has them), made once per car and paint.</summary>
public static class CarPaintJob
{
    private static readonly Dictionary<(int Car, int Paint), Mesh> Bodies = new();
    private static readonly Dictionary<int, Mesh> Factory = new();

    /// <summary>Paints the body of <paramref name="car"/>: the object itself when it carries the body mesh (the
    /// showroom's), else its "Body" child (a racing car).</summary>
    public static void Apply(SceneObject car, int id, int paint)
    {
        var body = car.GetComponent<MeshRenderer>() ?? car.Transform.Find("Body")?.SceneObject.GetComponent<MeshRenderer>();
        if (body == null || id < 0 || id >= CarDesigns.All.Count || body.Mesh == null)
        {
            return;
        }

        if (!Factory.TryGetValue(id, out var factory))
        {
            // The first mesh seen on a car is its template's: the factory colour to go back to.
            factory = body.Mesh;
            Factory[id] = factory;
        }

        var colour = CarPaints.ColourOf(paint);
        if (colour == null)
        {
            body.Mesh = factory;
            return;
        }

        if (!Bodies.TryGetValue((id, paint), out var mesh))
        {
            mesh = CarMeshes.Body(CarDesigns.All[id] with { Paint = colour.Value });
            Bodies[(id, paint)] = mesh;
        }

        body.Mesh = mesh;
    }

    /// <summary>The body mesh <paramref name="car"/> shows, for tests and tools.</summary>
    public static Mesh? BodyOf(SceneObject car) =>
        (car.GetComponent<MeshRenderer>() ?? car.Transform.Find("Body")?.SceneObject.GetComponent<MeshRenderer>())?.Mesh;
}
