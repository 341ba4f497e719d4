/*
 * Checks the comparer that sorts queued parts for drawing: solid ones by distance, then
 * see-through ones in scene order.
 */
namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;

public class DrawOrderTests
{
    [Fact]
    public void Solid_parts_go_nearest_first_and_see_through_ones_last_in_scene_order()
    {
        static SceneRenderer.QueuedPart Part(float nearest, byte alpha, int order) =>
            new([], Matrix4x4.Identity, new Rgba(255, 255, 255, alpha), false, true, alpha < 255, nearest, order);

        var queue = new List<SceneRenderer.QueuedPart>
        {
            Part(50f, 255, 0),
            Part(5f, 128, 1),
            Part(2f, 255, 2),
            Part(90f, 128, 3),
            Part(2f, 255, 4),
            Part(-3f, 255, 5),
        };

        queue.Sort(SceneRenderer.NearestFirst.Instance);

        // The solid parts sort by distance as -3, 2, 2, 50, giving 5, 2, 4, 0. List.Sort is not
        // stable, so the comparer itself must settle the tie at 2 by order. Parts 1 and 3 follow,
        // their distances ignored.
        Assert.Equal(new[] { 5, 2, 4, 0, 1, 3 }, queue.Select(p => p.Order));
    }
}
