using System.Diagnostics;
using Raylib_cs;
using Color = CourierTown.Platform.Color;
using RColor = Raylib_cs.Color;

namespace CourierTown.Desktop;

/// <summary>
/// Draws text crisp at screen resolution from character spans (no strings built per frame). A system
/// TrueType font is found through fontconfig and baked at a few sizes, each size drawn near its own scale;
/// raylib's built-in font is the fallback when there is none.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private static readonly int[] AtlasSizes = { 16, 28, 48, 80 };

    /// <summary>One baked size of the font with its glyph table.</summary>
    private sealed class Atlas
    {
        public Font font;
        public bool owned;
        /// <summary>The same glyphs grown by a few pixels, drawn dark behind the text as its rim.</summary>
        public Texture2D rim;
        public float baseSize;
        public Rectangle[] source = Array.Empty<Rectangle>();
        public Vector2[] offset = Array.Empty<Vector2>();
        public float[] advance = Array.Empty<float>();
        public int[] lookup = Array.Empty<int>();
        public int fallback;
    }

    private readonly Atlas[] atlases;

    public TextPainter()
    {
        fontPath = FindSystemFont();
        var codepoints = Codepoints();
        var list = new List<Atlas>();
        if (fontPath != null)
        {
            foreach (int size in AtlasSizes)
            {
                var font = Raylib.LoadFontEx(fontPath, size, codepoints, codepoints.Length);
                if (font.GlyphCount <= 0 || font.Texture.Id == 0) continue;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                var atlas = Build(font, owned: true);
                atlas.rim = GrowGlyphs(font);
                list.Add(atlas);
            }
        }
        if (list.Count == 0)
        {
            fontPath = null;
            list.Add(Build(Raylib.GetFontDefault(), owned: false));
        }
        atlases = list.ToArray();
    }

    /// <summary>The TrueType file in use, or null for raylib's built-in font.</summary>
    public string? fontPath { get; }

    /// <summary>Width in pixels of text drawn at the given pixel height.</summary>
    public float Measure(ReadOnlySpan<char> text, float pixelHeight)
    {
        var atlas = Pick(pixelHeight);
        float scale = pixelHeight / atlas.baseSize;
        float spacing = Spacing(atlas, pixelHeight);
        float width = 0f, line = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') { width = Math.Max(width, line); line = 0f; continue; }
            line += atlas.advance[Glyph(atlas, text[i])] * scale + spacing;
        }
        return Math.Max(width, line);
    }

    /// <summary>Draws text with its top-left corner at position.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float pixelHeight, Color color) =>
        DrawGlyphs(text, position, pixelHeight, ToRaylib(color), rim: false);

    /// <summary>Draws text centred on a point, with a soft dark outline when asked.</summary>
    public void DrawCentred(ReadOnlySpan<char> text, Vector2 centre, float pixelHeight, Color color, bool outline)
    {
        float width = Measure(text, pixelHeight);
        var at = new Vector2(MathF.Round(centre.X - width * 0.5f), MathF.Round(centre.Y - pixelHeight * 0.5f));
        if (outline) DrawOutline(text, at, pixelHeight, color.a);
        Draw(text, at, pixelHeight, color);
    }

    /// <summary>Draws the dark rim behind text placed at a position.</summary>
    public void DrawOutline(ReadOnlySpan<char> text, Vector2 at, float pixelHeight, float alpha)
    {
        var rim = ToRaylib(new Color(0.08f, 0.10f, 0.16f, 0.6f * alpha));
        var atlas = Pick(pixelHeight);
        if (atlas.rim.Id != 0)
        {
            // One pass from the grown glyphs, a little low so the rim reads as a soft drop shadow too.
            DrawGlyphs(text, at + new Vector2(0f, Math.Max(1f, pixelHeight / 24f)), pixelHeight, rim, rim: true);
            return;
        }
        float d = Math.Max(1f, MathF.Round(pixelHeight / 16f));
        DrawGlyphs(text, at + new Vector2(-d, 0f), pixelHeight, rim, false);
        DrawGlyphs(text, at + new Vector2(d, 0f), pixelHeight, rim, false);
        DrawGlyphs(text, at + new Vector2(0f, -d), pixelHeight, rim, false);
        DrawGlyphs(text, at + new Vector2(0f, d * 1.5f), pixelHeight, rim, false);
    }

    private void DrawGlyphs(ReadOnlySpan<char> text, Vector2 position, float pixelHeight, RColor tint, bool rim)
    {
        var atlas = Pick(pixelHeight);
        float scale = pixelHeight / atlas.baseSize;
        float spacing = Spacing(atlas, pixelHeight);
        var texture = rim ? atlas.rim : atlas.font.Texture;
        float x = position.X, y = position.Y;
        int padding = atlas.font.GlyphPadding;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { x = position.X; y += pixelHeight * 1.15f; continue; }
            int g = Glyph(atlas, c);
            if (c != ' ')
            {
                var src = atlas.source[g];
                var padded = new Rectangle(src.X - padding, src.Y - padding, src.Width + 2 * padding, src.Height + 2 * padding);
                var dst = new Rectangle(x + (atlas.offset[g].X - padding) * scale, y + (atlas.offset[g].Y - padding) * scale,
                    padded.Width * scale, padded.Height * scale);
                Raylib.DrawTexturePro(texture, padded, dst, Vector2.Zero, 0f, tint);
            }
            x += atlas.advance[g] * scale + spacing;
        }
    }

    /// <summary>
    /// A copy of the font's atlas with every glyph grown by a few pixels (a square maximum of coverage),
    /// white, for the one-pass rim. The atlas's padding round each glyph leaves room for the growth.
    /// </summary>
    private static Texture2D GrowGlyphs(Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        if (image.Data == null) return default;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height;
        int radius = Math.Clamp((int)MathF.Round(font.BaseSize / 14f), 1, Math.Max(1, font.GlyphPadding - 1));
        var pixels = new Span<byte>(image.Data, w * h * 4);
        var coverage = new byte[w * h];
        var grown = new byte[w * h];
        for (int i = 0; i < w * h; i++) coverage[i] = pixels[i * 4 + 3];
        for (int yy = 0; yy < h; yy++)
        {
            for (int xx = 0; xx < w; xx++)
            {
                byte best = 0;
                for (int k = Math.Max(0, xx - radius); k <= Math.Min(w - 1, xx + radius); k++) best = Math.Max(best, coverage[yy * w + k]);
                grown[yy * w + xx] = best;
            }
        }
        for (int xx = 0; xx < w; xx++)
        {
            for (int yy = 0; yy < h; yy++)
            {
                byte best = 0;
                for (int k = Math.Max(0, yy - radius); k <= Math.Min(h - 1, yy + radius); k++) best = Math.Max(best, grown[k * w + xx]);
                coverage[yy * w + xx] = best;
            }
        }
        for (int i = 0; i < w * h; i++)
        {
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = coverage[i];
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public static RColor ToRaylib(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    private Atlas Pick(float pixelHeight)
    {
        for (int i = 0; i < atlases.Length; i++)
        {
            if (atlases[i].baseSize >= pixelHeight * 0.9f) return atlases[i];
        }
        return atlases[^1];
    }

    // raylib's built-in font is a pixel font that wants a gap; TrueType advances already include it.
    private static float Spacing(Atlas atlas, float pixelHeight) => atlas.owned ? 0f : pixelHeight / 10f;

    private static int Glyph(Atlas atlas, char c) => c < atlas.lookup.Length && atlas.lookup[c] >= 0 ? atlas.lookup[c] : atlas.fallback;

    private static Atlas Build(Font font, bool owned)
    {
        int count = font.GlyphCount;
        var atlas = new Atlas
        {
            font = font,
            owned = owned,
            baseSize = font.BaseSize,
            source = new Rectangle[count],
            offset = new Vector2[count],
            advance = new float[count],
        };
        int highest = 0;
        for (int i = 0; i < count; i++) highest = Math.Max(highest, font.Glyphs[i].Value);
        atlas.lookup = new int[Math.Min(highest, 0xFFFF) + 1];
        Array.Fill(atlas.lookup, -1);
        for (int i = 0; i < count; i++)
        {
            var glyph = font.Glyphs[i];
            atlas.source[i] = font.Recs[i];
            atlas.offset[i] = new Vector2(glyph.OffsetX, glyph.OffsetY);
            atlas.advance[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            if (glyph.Value >= 0 && glyph.Value < atlas.lookup.Length) atlas.lookup[glyph.Value] = i;
        }
        atlas.fallback = '?' < atlas.lookup.Length && atlas.lookup['?'] >= 0 ? atlas.lookup['?'] : 0;
        return atlas;
    }

    /// <summary>ASCII, Latin-1 and the few symbols the interface writes.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x20AC });
        return list.ToArray();
    }

    private static string? FindSystemFont()
    {
        foreach (var pattern in new[] { "sans-serif:style=Bold", "sans-serif" })
        {
            try
            {
                var start = new ProcessStartInfo("fc-match")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                start.ArgumentList.Add("--format=%{file}");
                start.ArgumentList.Add(pattern);
                using var process = Process.Start(start);
                if (process == null) continue;
                var path = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit(5000);
                if (path.Length > 0 && File.Exists(path) &&
                    (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return path;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // No fontconfig on this machine: the built-in font it is.
                return null;
            }
        }
        return null;
    }

    public void Dispose()
    {
        for (int i = 0; i < atlases.Length; i++)
        {
            if (!atlases[i].owned) continue;
            Raylib.UnloadFont(atlases[i].font);
            if (atlases[i].rim.Id != 0) Raylib.UnloadTexture(atlases[i].rim);
        }
    }
}
