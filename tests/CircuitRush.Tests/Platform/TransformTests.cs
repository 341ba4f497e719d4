/*
 * Checks path lookup and point conversion in the transform tree. Both tests build their objects
 * inside TestHosts.Start and read the results once it returns, without stepping a frame. The
 * lookup test compares names, while the placement test compares the engine's answers with a matrix
 * product worked out separately.
 */
namespace CircuitRush.Tests.Platform;

using System.Numerics;
using CircuitRush.Platform.Engine;

public class TransformTests
{
    /// <summary>
    /// Each name is matched against direct children, so Text_Price alone fails from the root though
    /// Panel/Text_Price works. A doubled or trailing slash leaves an empty name, which gives null
    /// rather than being skipped.
    /// </summary>
    [Theory]
    [InlineData("Panel", "Panel")]
    [InlineData("Panel/Text_Price", "Text_Price")]
    [InlineData("Hidden/Inside", "Inside")]
    [InlineData("Panel/Missing", null)]
    [InlineData("Text_Price", null)]
    [InlineData("Panel//Text_Price", null)]
    [InlineData("Panel/Text_Price/", null)]
    [InlineData("", null)]
    public void Find_follows_a_path_of_names_through_active_and_hidden_children(string path, string? found)
    {
        SceneObject? root = null;
        using var host = TestHosts.Start(() =>
        {
            root = new SceneObject("Root");
            var panel = new SceneObject("Panel", root.Transform);
            _ = new SceneObject("Text_Price", panel.Transform);
            var hidden = new SceneObject("Hidden", root.Transform);
            _ = new SceneObject("Inside", hidden.Transform);
            hidden.SetActive(false);
        });

        Assert.Equal(found, root!.Transform.Find(path)?.SceneObject.Name);
    }

    [Fact]
    public void A_point_three_levels_down_lands_where_the_chain_of_turned_and_scaled_parents_puts_it()
    {
        Transform? leaf = null;
        var levels = new (Vector3 At, Quaternion Turn, Vector3 Scale)[]
        {
            (new Vector3(3f, -1f, 7f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f), new Vector3(2f)),
            (new Vector3(-2f, 4f, 1f), Quaternion.CreateFromYawPitchRoll(-1.1f, 0.5f, 0.3f), new Vector3(0.5f)),
            (new Vector3(1f, 2f, -3f), Quaternion.CreateFromYawPitchRoll(0.3f, -0.8f, 1.2f), new Vector3(1.25f)),
        };
        using var host = TestHosts.Start(() =>
        {
            Transform? parent = null;
            foreach (var (at, turn, scale) in levels)
            {
                // The parent is null on the first pass, so the first level is a root and each
                // later one hangs under the level before it.
                var t = new SceneObject("Level", parent).Transform;
                t.LocalPosition = at;
                t.LocalRotation = turn;
                t.LocalScale = scale;
                parent = t;
            }

            leaf = parent;
        });

        // Each level's scale, turn and offset as a matrix, the leaf's first: the same placement worked out another way
        // (the scales are even, as the lossy scale ignores turns).
        var local = new Vector3(0.5f, -2f, 1.5f);
        var expected = local;
        for (var k = levels.Length - 1; k >= 0; k--)
        {
            var (at, turn, scale) = levels[k];
            // System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale,
            // then turn, then offset. In another order the offset itself would be scaled or
            // turned.
            expected = Vector3.Transform(expected, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at));
        }

        var world = leaf!.TransformPoint(local);
        Assert.True(Vector3.Distance(expected, world) < 1e-3f, "at " + world + ", expected " + expected);
        Assert.True(Vector3.Distance(local, leaf.InverseTransformPoint(world)) < 1e-3f);
        Assert.True(Vector3.Distance(expected, Vector3.Transform(local, leaf.LocalToWorld)) < 1e-3f);
        // A child placed at the same local point must report the same world position, which checks
        // Position against TransformPoint.
        var child = new SceneObject("Child", leaf);
        child.Transform.LocalPosition = local;
        Assert.True(Vector3.Distance(expected, child.Transform.Position) < 1e-3f);
    }
}
