namespace CircuitRush.Tests.Desktop;

using CircuitRush.Desktop.Rendering;

public class PictureMipmapsTests
{
    [Theory]
    [InlineData(128, 128, 8)]
    [InlineData(512, 288, 10)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 2)]
    public void The_chain_runs_down_to_one_texel(int width, int height, int levels) =>
        Assert.Equal(levels, PictureMipmaps.LevelCount(width, height));

    [Fact]
    public void A_level_halving_evenly_averages_each_square_of_four_with_straight_alpha()
    {
        // Opaque red, transparent blue, opaque white, opaque black: the driver averages each channel on its own.
        byte[] src = [255, 0, 0, 255, 0, 0, 255, 0, 255, 255, 255, 255, 0, 0, 0, 255];
        var dst = new byte[4];

        PictureMipmaps.Halve(src, 2, 2, dst, 1, 1);

        Assert.Equal(new byte[] { 128, 64, 128, 191 }, dst);
    }

    [Fact]
    public void An_odd_row_is_sampled_at_the_new_texel_centres()
    {
        // Three texels to one: the centre of the one lands on the middle texel.
        byte[] src = [0, 0, 0, 0, 90, 90, 90, 90, 200, 200, 200, 200];
        var dst = new byte[4];

        PictureMipmaps.Halve(src, 3, 1, dst, 1, 1);

        Assert.Equal(new byte[] { 90, 90, 90, 90 }, dst);
    }
}
