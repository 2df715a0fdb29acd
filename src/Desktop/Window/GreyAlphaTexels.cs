using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace CourierTown.Desktop;

/// <summary>
/// Grey-and-alpha texels (two bytes each, grey first, as raylib bakes its fonts) to and from one coverage byte per
/// texel, sixteen texels at a time: the font atlases hold millions of texels and are read and written while the
/// window waits for its first frame.
/// </summary>
internal static class GreyAlphaTexels
{
    /// <summary>Copies the alpha of each texel of <paramref name="texels"/> into <paramref name="coverage"/>.</summary>
    public static void ReadAlpha(ReadOnlySpan<byte> texels, Span<byte> coverage)
    {
        int count = coverage.Length;
        if (texels.Length < count * 2) throw new ArgumentException("fewer texels than coverage bytes", nameof(texels));
        int i = 0;
        if (Vector128.IsHardwareAccelerated && BitConverter.IsLittleEndian)
        {
            var pairs = MemoryMarshal.Cast<byte, ushort>(texels);
            for (; i <= count - 16; i += 16)
            {
                var low = Vector128.ShiftRightLogical(Vector128.Create(pairs.Slice(i, 8)), 8);
                var high = Vector128.ShiftRightLogical(Vector128.Create(pairs.Slice(i + 8, 8)), 8);
                Vector128.Narrow(low, high).CopyTo(coverage[i..]);
            }
        }
        for (; i < count; i++) coverage[i] = texels[i * 2 + 1];
    }

    /// <summary>Writes white texels with the given coverage as their alpha.</summary>
    public static void WriteWhite(ReadOnlySpan<byte> coverage, Span<byte> texels)
    {
        int count = coverage.Length;
        if (texels.Length < count * 2) throw new ArgumentException("room for fewer texels than coverage bytes", nameof(texels));
        int i = 0;
        if (Vector128.IsHardwareAccelerated && BitConverter.IsLittleEndian)
        {
            var pairs = MemoryMarshal.Cast<byte, ushort>(texels);
            var white = Vector128.Create((ushort)0x00FF);
            for (; i <= count - 16; i += 16)
            {
                var (low, high) = Vector128.Widen(Vector128.Create(coverage.Slice(i, 16)));
                (Vector128.ShiftLeft(low, 8) | white).CopyTo(pairs[i..]);
                (Vector128.ShiftLeft(high, 8) | white).CopyTo(pairs[(i + 8)..]);
            }
        }
        for (; i < count; i++)
        {
            texels[i * 2] = 255;
            texels[i * 2 + 1] = coverage[i];
        }
    }

    /// <summary>Fills texels with clear white (grey 255, alpha 0), so filtering never darkens an edge.</summary>
    public static void FillClearWhite(Span<byte> texels)
    {
        if (BitConverter.IsLittleEndian && texels.Length % 2 == 0)
        {
            MemoryMarshal.Cast<byte, ushort>(texels).Fill(0x00FF);
            return;
        }
        for (int i = 0; i + 1 < texels.Length; i += 2)
        {
            texels[i] = 255;
            texels[i + 1] = 0;
        }
    }
}
