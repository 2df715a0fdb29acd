/*
 * Checks the conversion between coverage, one byte per pixel, and texels of two bytes, grey at 2i
 * and alpha at 2i + 1. WriteWhite and ReadAlpha are tested as a round trip, FillClearWhite on its
 * own, and both conversions must refuse a texel buffer that is too short.
 */
namespace CourierTown.Desktop.Tests;

public sealed class GreyAlphaTexelsTests
{
    // Lengths round the sixteen-texel steps, so both the vector part and the tail are crossed.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(47)]
    [InlineData(1030)]
    public void Coverage_goes_into_the_alpha_of_white_texels_and_comes_back_unchanged(int count)
    {
        // Seeding with the length gives each row its own bytes, the same on each run.
        var random = new Random(count);
        var coverage = new byte[count];
        random.NextBytes(coverage);
        // One texel more than needed, to show that nothing past the coverage is written.
        var texels = new byte[count * 2 + 2];
        texels[^2] = 7;
        texels[^1] = 9;

        GreyAlphaTexels.WriteWhite(coverage, texels);
        var back = new byte[count];
        // The texels hold one more entry than the result, so ReadAlpha has to take its count from
        // the destination.
        GreyAlphaTexels.ReadAlpha(texels, back);

        for (int i = 0; i < count; i++)
        {
            Assert.Equal(255, texels[i * 2]);
            Assert.Equal(coverage[i], texels[i * 2 + 1]);
        }
        Assert.Equal(new byte[] { 7, 9 }, texels[^2..]);
        Assert.Equal(coverage, back);
    }

    [Fact]
    public void Alpha_is_read_from_the_second_byte_of_each_texel_whatever_the_grey()
    {
        var texels = new byte[64];
        // Since 37 is odd, the 64 values all differ, and reading the grey byte or a neighbouring
        // texel would be noticed.
        for (int i = 0; i < texels.Length; i++) texels[i] = (byte)(i * 37);
        var coverage = new byte[32];

        GreyAlphaTexels.ReadAlpha(texels, coverage);

        for (int i = 0; i < coverage.Length; i++) Assert.Equal(texels[i * 2 + 1], coverage[i]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(34)]
    [InlineData(1000)]
    public void Clear_white_is_grey_255_and_alpha_0_everywhere(int bytes)
    {
        var texels = new byte[bytes];
        // The filler is neither 255 nor 0, so a byte left unwritten fails whichever half it
        // belongs to.
        Array.Fill(texels, (byte)0x5A);

        GreyAlphaTexels.FillClearWhite(texels);

        for (int i = 0; i < bytes; i += 2)
        {
            Assert.Equal(255, texels[i]);
            Assert.Equal(0, texels[i + 1]);
        }
    }

    [Fact]
    public void Too_few_texels_for_the_coverage_is_refused()
    {
        // Four coverage bytes need eight texel bytes, so seven is the closest length that must
        // fail, in both directions.
        Assert.Throws<ArgumentException>(() => GreyAlphaTexels.WriteWhite(new byte[4], new byte[7]));
        Assert.Throws<ArgumentException>(() => GreyAlphaTexels.ReadAlpha(new byte[7], new byte[4]));
    }
}
