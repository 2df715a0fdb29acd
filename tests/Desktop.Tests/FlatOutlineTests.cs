/*
 * Checks that Renderer.OutlineStride picks the coarsest outline that stays within a quarter pixel
 * of a true circle. The stride is a step through 48 corners, so strides 1 to 4 give 48, 24, 16 or
 * 12 sides.
 */
namespace CourierTown.Desktop.Tests;

public sealed class FlatOutlineTests
{
    private const int FullCircle = 48;

    /// <summary>
    /// The widest distance between a flat side and its circle, found at the middle of the side. At
    /// radius 18, 16 sides leave about 0.35 pixels and 24 sides about 0.15, so the stride must be
    /// 2.
    /// </summary>
    private static float Gap(float radiusPixels, int sides) => radiusPixels * (1f - MathF.Cos(MathF.PI / sides));

    [Theory]
    [InlineData(0.5f)]
    [InlineData(6f)]
    [InlineData(9f)]
    [InlineData(18f)]
    [InlineData(30f)]
    [InlineData(53f)]
    [InlineData(400f)]
    public void A_flat_outline_is_as_coarse_as_its_size_on_screen_allows(float radiusPixels)
    {
        int stride = Renderer.OutlineStride(radiusPixels);
        Assert.Contains(stride, new[] { 1, 2, 3, 4 });
        int sides = FullCircle / stride;
        // Within a quarter pixel of the circle, unless already at the finest outline...
        if (sides < FullCircle) Assert.True(Gap(radiusPixels, sides) <= 0.25f, $"{sides} sides at {radiusPixels} px");
        // ...and no finer than needed: the next coarser outline would show.
        int coarser = stride switch { 1 => 24, 2 => 16, 3 => 12, _ => 0 };
        // Zero marks stride 4, which has no coarser outline to compare with.
        if (coarser > 0) Assert.True(Gap(radiusPixels, coarser) > 0.25f, $"{coarser} sides would do at {radiusPixels} px");
    }

    [Fact]
    public void Large_outlines_keep_every_corner_and_tiny_ones_the_fewest()
    {
        Assert.Equal(1, Renderer.OutlineStride(float.MaxValue));
        Assert.Equal(4, Renderer.OutlineStride(1f));
    }
}
