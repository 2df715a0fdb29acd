/*
 * Checks a layout from AtlasShelves.Place by rules instead of fixed coordinates: one spot per
 * size, at least the minimum width, and pieces inside the texture and clear of each other.
 */
namespace CourierTown.Desktop.Tests;

public sealed class AtlasShelvesTests
{
    private const int Gap = 2;

    /// <summary>
    /// Two 1023-wide pieces and one gap take 1023 + 2 + 1023 = 2048, the whole minimum width; the
    /// 3000-wide piece needs a wider texture.
    /// </summary>
    public static TheoryData<string, (int, int)[], int> Layouts => new()
    {
        { "the game's fonts: four sizes, regular and bold, each with its rim, and the white block",
            new[] { (1024, 1024), (1024, 1024), (512, 512), (512, 512), (512, 256), (512, 256), (256, 128), (256, 128),
                (1024, 1024), (1024, 1024), (512, 512), (512, 512), (512, 256), (512, 256), (256, 128), (256, 128), (8, 8) }, 2048 },
        { "one piece wider than the minimum", new[] { (3000, 40), (8, 8), (100, 50) }, 2048 },
        { "pieces that fill a row exactly", new[] { (1023, 10), (1023, 10), (1023, 10) }, 2048 },
        { "a single piece", new[] { (8, 8) }, 16 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pieces_lie_inside_the_texture_apart_from_each_other(string what, (int, int)[] sizes, int minWidth)
    {
        var spots = AtlasShelves.Place(sizes, minWidth, Gap, out int width, out int height);
        Assert.Equal(sizes.Length, spots.Length);
        Assert.True(width >= minWidth, what);
        for (int i = 0; i < sizes.Length; i++)
        {
            var (x, y) = spots[i];
            var (w, h) = sizes[i];
            // The border needs no gap, so a piece may end exactly at width or height.
            Assert.True(x >= 0 && y >= 0 && x + w <= width && y + h <= height, $"{what}: piece {i} at {x},{y} leaves {width}x{height}");
            for (int j = i + 1; j < sizes.Length; j++)
            {
                var (ox, oy) = spots[j];
                var (ow, oh) = sizes[j];
                // Clearance on one side is enough, and exactly Gap passes: beside a 1023-wide
                // piece at x 0, another may start at 1025.
                bool apart = x + w + Gap <= ox || ox + ow + Gap <= x || y + h + Gap <= oy || oy + oh + Gap <= y;
                Assert.True(apart, $"{what}: pieces {i} and {j} touch or overlap");
            }
        }
    }
}
