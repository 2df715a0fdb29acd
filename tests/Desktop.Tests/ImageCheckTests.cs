/*
 * Feeds generated RGBA pictures to ImageCheck.IsRealPicture and checks which of them count as
 * real. Picture turns a function of x and y into a byte buffer, Pictures pairs such buffers with
 * the expected verdict, and the second test passes sizes that do not fit the buffer. The tests
 * read the reason as well as the verdict, so it has to be filled in on success too.
 */
namespace CourierTown.Desktop.Tests;

public sealed class ImageCheckTests
{
    private const int W = 64, H = 48;

    private static byte[] Picture(Func<int, int, (byte r, byte g, byte b)> pixel)
    {
        var data = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                var (r, g, b) = pixel(x, y);
                // Rows follow one another at four bytes a pixel: x = 1, y = 1 starts at (64 + 1) *
                // 4 = 260.
                int i = (y * W + x) * 4;
                data[i] = r;
                data[i + 1] = g;
                data[i + 2] = b;
                data[i + 3] = 255;
            }
        }
        return data;
    }

    public static TheoryData<string, byte[], bool> Pictures => new()
    {
        { "black screen", Picture((_, _) => (0, 0, 0)), false },
        { "sky only", Picture((_, _) => (158, 204, 242)), false },
        { "sky with faint noise", Picture((x, y) => (158, (byte)(204 + (x * 7 + y * 3) % 3), 242)), false },
        { "two flat halves", Picture((x, _) => x < W / 2 ? ((byte)30, (byte)30, (byte)30) : ((byte)200, (byte)200, (byte)200)), false },
        { "a few shapes on a plain ground", Picture((x, y) => (x / 8 + y / 8) % 5 == 0 ? ((byte)(x * 4), (byte)(y * 5), (byte)90) : ((byte)140, (byte)200, (byte)110)), true },
        { "a rendered gradient scene", Picture((x, y) => ((byte)(x * 4), (byte)(y * 5), (byte)((x + y) * 2))), true },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Blank_and_uniform_pictures_fail_and_real_ones_pass(string what, byte[] rgba, bool real)
    {
        Assert.True(real == ImageCheck.IsRealPicture(rgba, W, H, out var reason), $"{what}: {reason}");
        Assert.False(string.IsNullOrEmpty(reason));
    }

    /// <summary>
    /// 64 by 49 needs 12544 bytes where the buffer holds 12288, so one row is missing; the other
    /// two sizes have a zero side.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(64, 49)]
    public void Missing_pixels_fail(int width, int height)
    {
        var rgba = Picture((x, y) => ((byte)x, (byte)y, 0));
        Assert.False(ImageCheck.IsRealPicture(rgba, width, height, out var reason));
        Assert.Contains("no pixels", reason);
    }
}
