/*
 * Checks the matrix that ShadowMapFrame builds to take world points into the shadow map, using
 * plain vector arithmetic and no graphics device. One test follows a sun ray from roof to ground,
 * the other moves the frame's first point a little and measures the shift in texels.
 */
namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Desktop.Rendering;

public class ShadowMapFrameTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    [Fact]
    public void A_roof_and_the_ground_its_shadow_falls_on_share_a_place_in_the_map()
    {
        var frame = ShadowMapFrame.For(new Vector3(10, 3, 20), Vector3.UnitZ, Sun, 64f, 22f, 1024);
        var roof = new Vector3(12, 1.4f, 45);

        // Where the sun's ray through the roof meets the ground.
        var ground = roof + (Sun * (roof.Y / -Sun.Y));
        // With this sun, a roof 1.4 high at (12, 45) throws its shadow on the ground at about
        // (11.44, 44.58).
        var a = Vector3.Transform(roof, frame.ToMap);
        var b = Vector3.Transform(ground, frame.ToMap);

        // Four decimals of the map's width are about a tenth of a texel at 1024.
        Assert.Equal(a.X, b.X, 4);
        Assert.Equal(a.Y, b.Y, 4);
        Assert.InRange(a.X, 0f, 1f);
        Assert.InRange(a.Y, 0f, 1f);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.37f)]
    [InlineData(5.3f)]
    public void The_map_moves_in_whole_texels_so_a_still_point_keeps_its_place_within_a_texel(float step)
    {
        const int size = 1024;
        var point = new Vector3(3, 0, 30);
        var before = Vector3.Transform(point, ShadowMapFrame.For(new Vector3(0, 3, 0), Vector3.UnitZ, Sun, 64f, 22f, size).ToMap);
        var after = Vector3.Transform(point, ShadowMapFrame.For(new Vector3(step, 3, step * 0.5f), Vector3.UnitZ, Sun, 64f, 22f, size).ToMap);

        // Map places run from 0 to 1, so multiplying by the size gives the shift in texels, which
        // must be a whole number.
        var dx = (after.X - before.X) * size;
        var dy = (after.Y - before.Y) * size;
        Assert.Equal(MathF.Round(dx), dx, 2);
        Assert.Equal(MathF.Round(dy), dy, 2);
    }
}
