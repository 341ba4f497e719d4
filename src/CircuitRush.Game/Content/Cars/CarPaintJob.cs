namespace CircuitRush.Game.Content.Cars;

using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Puts a garage paint on a car's body: the body mesh made again in that colour (its trim, glass, livery and
/// roof as the car has them), made once per car and paint.</summary>
public static class CarPaintJob
{
    // Shared by every host in the process, some at once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Car, int Paint), Lazy<Mesh>> Bodies = new();

    /// <summary>Paints the body of <paramref name="car"/>: the object itself when it carries the body mesh (the
    /// showroom's), else its "Body" child (a racing car).</summary>
    public static void Apply(SceneObject car, int id, int paint)
    {
        var body = car.GetComponent<MeshRenderer>() ?? car.Transform.Find("Body")?.SceneObject.GetComponent<MeshRenderer>();
        if (body == null || id < 0 || id >= CarDesigns.All.Count || body.Mesh == null)
        {
            return;
        }

        var colour = CarPaints.ColourOf(paint);
        if (colour == null)
        {
            body.Mesh = CarTemplates.FactoryBody(id);
            return;
        }

        var design = CarDesigns.All[id] with { Paint = colour.Value };
        body.Mesh = Bodies.GetOrAdd((id, paint), _ => new Lazy<Mesh>(() => CarMeshes.Body(design))).Value;
    }

    /// <summary>The body mesh <paramref name="car"/> shows, for tests and tools.</summary>
    public static Mesh? BodyOf(SceneObject car) =>
        (car.GetComponent<MeshRenderer>() ?? car.Transform.Find("Body")?.SceneObject.GetComponent<MeshRenderer>())?.Mesh;
}
