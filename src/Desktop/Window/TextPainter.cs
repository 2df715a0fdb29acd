using System.Diagnostics;
using Raylib_cs;
using Color = CourierTown.Platform.Color;
using RColor = Raylib_cs.Color;

namespace CourierTown.Desktop;

/// <summary>
/// Draws text crisp at screen resolution from character spans (no strings built per frame). System
/// TrueType fonts (a regular and a bold sans) are found through fontconfig and baked at a few sizes, each
/// size drawn near its own scale; raylib's built-in font is the fallback when there is none.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    /// <summary>Distance between the tops of two lines, in font sizes (the interface measures with the same).</summary>
    public const float LineSpacing = 1.2f;

    private static readonly int[] AtlasSizes = { 16, 28, 48, 80 };

    /// <summary>One baked size of a font with its glyph table, placed in the shared texture.</summary>
    internal sealed class Atlas
    {
        public Font font;
        public bool owned;
        /// <summary>The same glyphs grown by a few pixels, drawn dark behind the text as its rim.</summary>
        public bool hasRim;
        public byte[] coverage = Array.Empty<byte>();
        public byte[] rimCoverage = Array.Empty<byte>();
        public int width, height;
        /// <summary>Where the glyphs and their grown copies lie in the shared texture, in pixels.</summary>
        public Vector2 placed, rimPlaced;
        public float baseSize;
        public int padding;
        public Rectangle[] source = Array.Empty<Rectangle>();
        public Vector2[] offset = Array.Empty<Vector2>();
        public float[] advance = Array.Empty<float>();
        public int[] lookup = Array.Empty<int>();
        public int fallback;
        /// <summary>Tells the baked sizes apart in the measuring cache.</summary>
        public int id;
    }

    private readonly Atlas[] regular;
    private readonly Atlas[] bold;
    private readonly Texture2D shared;
    private readonly bool sharedOwned;
    private readonly Vector2 texel;

    /// <summary>The two fonts' lookups and their sizes baking and packing on pool threads, for a painter made later.</summary>
    internal sealed class FontBake(string? regularPath, string? boldPath, Task<Packed> packing)
    {
        public string? regularPath { get; } = regularPath;

        public string? boldPath { get; } = boldPath;

        public Task<Packed> packing { get; } = packing;
    }

    /// <summary>The baked sizes of both fonts and, when there are any, the texels of the shared texture they go into.</summary>
    internal sealed class Packed
    {
        public Atlas[] regular = Array.Empty<Atlas>();
        public Atlas[] bold = Array.Empty<Atlas>();
        public bool regularBaked, boldBaked;
        public byte[] texels = Array.Empty<byte>();
        public int width, height;
        /// <summary>The centre of the white block, in texels.</summary>
        public Vector2 white;
    }

    /// <summary>
    /// Finds the fonts (asked ahead, see <see cref="FindFontsAhead"/>) and starts baking all eight sizes at once on pool
    /// threads, then packing them into one texture's texels; only the upload needs the GL context, and the painter made
    /// from this does it.
    /// </summary>
    public static FontBake StartBaking()
    {
        var codepoints = Codepoints();
        FindFontsAhead();
        var regularPath = regularLookup!.GetAwaiter().GetResult();
        var boldPath = boldLookup!.GetAwaiter().GetResult();
        var regular = StartBakingSizes(regularPath, codepoints);
        var bold = StartBakingSizes(boldPath, codepoints);
        var packing = Task.WhenAll(regular.Concat(bold)).ContinueWith(_ => PackBaked(Baked(regular), Baked(bold)), TaskScheduler.Default);
        return new FontBake(regularPath, boldPath, packing);
    }

    /// <summary>One font stands in for the other when only one baked; the texels are laid out when any did.</summary>
    private static Packed PackBaked(Atlas[] plain, Atlas[] heavy)
    {
        var packed = new Packed { regular = plain, bold = heavy, regularBaked = plain.Length > 0, boldBaked = heavy.Length > 0 };
        if (plain.Length == 0 && heavy.Length == 0) return packed;
        if (plain.Length == 0) packed.regular = heavy;
        else if (heavy.Length == 0) packed.bold = plain;
        for (int i = 0; i < packed.regular.Length; i++) packed.regular[i].id = i;
        if (!ReferenceEquals(packed.bold, packed.regular)) for (int i = 0; i < packed.bold.Length; i++) packed.bold[i].id = packed.regular.Length + i;
        (packed.texels, packed.width, packed.height, packed.white) = Pack(packed.regular, packed.bold);
        return packed;
    }

    public TextPainter() : this(StartBaking()) { }

    /// <summary>Waits for what is left of the baking and uploads the shared texture; on the thread that draws.</summary>
    public TextPainter(FontBake fonts)
    {
        var packed = fonts.packing.GetAwaiter().GetResult();
        fontPath = packed.regularBaked ? fonts.regularPath : null;
        boldFontPath = packed.boldBaked ? fonts.boldPath : null;
        Vector2 white;
        if (packed.regular.Length == 0)
        {
            regular = bold = new[] { Build(Raylib.GetFontDefault(), owned: false) };
            // The built-in font's texture has a white block (raylib's own shapes use it).
            shared = regular[0].font.Texture;
            var block = regular[0].font.Recs[95];
            white = new Vector2(block.X + block.Width * 0.5f, block.Y + block.Height * 0.5f);
        }
        else
        {
            regular = packed.regular;
            bold = packed.bold;
            shared = Upload(packed.texels, packed.width, packed.height);
            sharedOwned = true;
            white = packed.white;
            packed.texels = Array.Empty<byte>();
        }
        texel = new Vector2(1f / shared.Width, 1f / shared.Height);
        batch = new ScreenBatch(shared, white * texel);
    }

    /// <summary>What text and the interface's shapes are queued into, in the shared texture.</summary>
    public ScreenBatch batch { get; }

    private static Task<string?>? regularLookup;
    private static Task<string?>? boldLookup;

    /// <summary>
    /// Starts asking fontconfig for the two fonts, side by side and off this thread, so that the lookups (each a
    /// process of its own) run while the window opens; the painter waits for their answers when it is made.
    /// </summary>
    public static void FindFontsAhead()
    {
        regularLookup ??= Task.Run(() => FindSystemFont("sans-serif"));
        boldLookup ??= Task.Run(() => FindSystemFont("sans-serif:style=Bold"));
    }

    /// <summary>The regular TrueType file in use, or null when there is none.</summary>
    public string? fontPath { get; }

    /// <summary>The bold TrueType file in use, or null when there is none (the regular one serves).</summary>
    public string? boldFontPath { get; }

    /// <summary>What the text is drawn with, for the start-up line.</summary>
    public string description => fontPath == null && boldFontPath == null
        ? "raylib built-in"
        : $"{fontPath ?? "(no regular)"}, bold {boldFontPath ?? "(none)"}";

    /// <summary>Width of one line (up to the first line break after start) and where the next line starts.</summary>
    public float MeasureLine(string text, int start, float pixelHeight, bool isBold, out int next)
    {
        var atlas = Pick(pixelHeight, isBold);
        ref var known = ref Known(text, start, atlas, wholeText: false);
        next = known.next;
        return known.advance * (pixelHeight / atlas.baseSize);
    }

    /// <summary>Width of the widest line of a text, remembered per text and baked size.</summary>
    private float MeasureWhole(string text, float pixelHeight, bool isBold)
    {
        var atlas = Pick(pixelHeight, isBold);
        ref var known = ref Known(text, 0, atlas, wholeText: true);
        return known.advance * (pixelHeight / atlas.baseSize);
    }

    /// <summary>The size of text in lines and widest line, for the interface's layout.</summary>
    public Vector2 MeasureBlock(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return Vector2.Zero;
        int lines = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        return new Vector2(MeasureWhole(text, size, false), lines * size * LineSpacing);
    }

    /// <summary>
    /// A measured run of text in a baked size's own units: labels keep their strings from frame to frame,
    /// so each is measured once and then only scaled to the size it is drawn at.
    /// </summary>
    private struct KnownWidth
    {
        public string? text;
        public Atlas? atlas;
        public int start, next;
        public bool wholeText;
        /// <summary>Width at the baked size, spacing included.</summary>
        public float advance;
    }

    private const int KnownSlots = 512;
    private readonly KnownWidth[] known = new KnownWidth[KnownSlots];

    private ref KnownWidth Known(string text, int start, Atlas atlas, bool wholeText)
    {
        uint hash = (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(text) * 0x9E3779B1u;
        hash ^= (uint)start * 0x85EBCA6Bu ^ (uint)atlas.id * 0xC2B2AE35u ^ (wholeText ? 0x27D4EB2Fu : 0u);
        ref var slot = ref known[(hash >> 16) & (KnownSlots - 1)];
        if (ReferenceEquals(slot.text, text) && slot.start == start && ReferenceEquals(slot.atlas, atlas) && slot.wholeText == wholeText)
            return ref slot;
        // The spacing scales with the size as the advances do.
        float spacing = Spacing(atlas, atlas.baseSize);
        float widest = 0f, line = 0f;
        int i = start;
        for (; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                if (!wholeText) break;
                widest = Math.Max(widest, line);
                line = 0f;
                continue;
            }
            line += atlas.advance[Glyph(atlas, text[i])] + spacing;
        }
        slot = new KnownWidth { text = text, atlas = atlas, start = start, wholeText = wholeText, next = i + 1, advance = Math.Max(widest, line) };
        return ref slot;
    }

    /// <summary>Draws text with its top-left corner at position.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float pixelHeight, Color color, bool isBold = false) =>
        DrawGlyphs(text, position, pixelHeight, ToRaylib(color), isBold, rim: false);

    /// <summary>Where text centred on a point starts (its top-left corner), on whole pixels.</summary>
    public Vector2 CentredAt(string text, Vector2 centre, float pixelHeight, bool isBold)
    {
        float width = MeasureWhole(text, pixelHeight, isBold);
        return new Vector2(MathF.Round(centre.X - width * 0.5f), MathF.Round(centre.Y - pixelHeight * 0.5f));
    }

    /// <summary>Draws the dark rim behind text placed at a position.</summary>
    public void DrawOutline(ReadOnlySpan<char> text, Vector2 at, float pixelHeight, float alpha, bool isBold)
    {
        var rim = ToRaylib(new Color(0.08f, 0.10f, 0.16f, 0.6f * alpha));
        var atlas = Pick(pixelHeight, isBold);
        if (atlas.hasRim)
        {
            // One pass from the grown glyphs, a little low so the rim reads as a soft drop shadow too.
            DrawGlyphs(text, at + new Vector2(0f, Math.Max(1f, pixelHeight / 24f)), pixelHeight, rim, isBold, rim: true);
            return;
        }
        float d = Math.Max(1f, MathF.Round(pixelHeight / 16f));
        DrawGlyphs(text, at + new Vector2(-d, 0f), pixelHeight, rim, isBold, false);
        DrawGlyphs(text, at + new Vector2(d, 0f), pixelHeight, rim, isBold, false);
        DrawGlyphs(text, at + new Vector2(0f, -d), pixelHeight, rim, isBold, false);
        DrawGlyphs(text, at + new Vector2(0f, d * 1.5f), pixelHeight, rim, isBold, false);
    }

    public static RColor ToRaylib(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    private void DrawGlyphs(ReadOnlySpan<char> text, Vector2 position, float pixelHeight, RColor tint, bool isBold, bool rim)
    {
        var atlas = Pick(pixelHeight, isBold);
        float scale = pixelHeight / atlas.baseSize;
        float spacing = Spacing(atlas, pixelHeight);
        var placed = rim ? atlas.rimPlaced : atlas.placed;
        float x = position.X, y = position.Y;
        int padding = atlas.padding;
        var texel = this.texel;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { x = position.X; y += pixelHeight * LineSpacing; continue; }
            int g = Glyph(atlas, c);
            if (c != ' ')
            {
                var src = atlas.source[g];
                float w = src.Width + 2 * padding, h = src.Height + 2 * padding;
                var uv0 = new Vector2(placed.X + src.X - padding, placed.Y + src.Y - padding);
                batch.Sprite(x + (atlas.offset[g].X - padding) * scale, y + (atlas.offset[g].Y - padding) * scale,
                    w * scale, h * scale, uv0 * texel, (uv0 + new Vector2(w, h)) * texel, tint);
            }
            x += atlas.advance[g] * scale + spacing;
        }
    }

    private Atlas Pick(float pixelHeight, bool isBold)
    {
        var set = isBold ? bold : regular;
        for (int i = 0; i < set.Length; i++)
        {
            if (set[i].baseSize >= pixelHeight * 0.9f) return set[i];
        }
        return set[^1];
    }

    // raylib's built-in font is a pixel font that wants a gap; TrueType advances already include it.
    private static float Spacing(Atlas atlas, float pixelHeight) => atlas.owned ? 0f : pixelHeight / 10f;

    private static int Glyph(Atlas atlas, char c) => c < atlas.lookup.Length && atlas.lookup[c] >= 0 ? atlas.lookup[c] : atlas.fallback;

    /// <summary>The padding raylib leaves round each glyph of a TrueType atlas (its default for loaded fonts).</summary>
    private const int GlyphPadding = 4;

    /// <summary>Starts baking each size of a font on a pool thread; none when there is no font file or it cannot be read.</summary>
    private static Task<Atlas?>[] StartBakingSizes(string? path, int[] codepoints)
    {
        if (path == null) return Array.Empty<Task<Atlas?>>();
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return Array.Empty<Task<Atlas?>>();
        }
        catch (UnauthorizedAccessException)
        {
            return Array.Empty<Task<Atlas?>>();
        }
        var baking = new Task<Atlas?>[AtlasSizes.Length];
        for (int i = 0; i < baking.Length; i++)
        {
            int size = AtlasSizes[i];
            baking[i] = Task.Run(() => BakeSize(file, size, codepoints));
        }
        return baking;
    }

    /// <summary>The sizes that baked, smallest first.</summary>
    private static Atlas[] Baked(Task<Atlas?>[] baking)
    {
        var list = new List<Atlas>(baking.Length);
        foreach (var task in baking)
        {
            if (task.GetAwaiter().GetResult() is { } atlas) list.Add(atlas);
        }
        return list.ToArray();
    }

    /// <summary>
    /// One size of a font, its glyph table, coverage and rim, made as raylib's own font loading makes them (the glyphs
    /// rendered, then packed into an atlas) but without a texture of its own, so any thread can do it.
    /// </summary>
    private static Atlas? BakeSize(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        try
        {
            if (image.Data == null || recs == null) return null;
            var font = new Font
            {
                BaseSize = size,
                GlyphCount = codepoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs,
                Recs = recs,
            };
            var atlas = Build(font, owned: true);
            // The glyph table is copied and the pixels go into the shared texture: raylib's copy goes below.
            atlas.font = default;
            atlas.width = image.Width;
            atlas.height = image.Height;
            atlas.coverage = ReadCoverage(image);
            atlas.rimCoverage = GrowGlyphs(atlas.coverage, atlas.width, atlas.height, size, GlyphPadding);
            atlas.hasRim = true;
            return atlas;
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    private static Atlas Build(Font font, bool owned)
    {
        int count = font.GlyphCount;
        var atlas = new Atlas
        {
            font = font,
            owned = owned,
            baseSize = font.BaseSize,
            padding = font.GlyphPadding,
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

    /// <summary>The coverage (alpha) of each texel of a font's atlas.</summary>
    private static byte[] ReadCoverage(Image atlas)
    {
        int w = atlas.Width, h = atlas.Height;
        var coverage = new byte[w * h];
        // Font atlases are grey and alpha: the coverage is read straight from them, as raylib's general format
        // conversion (through floats) was most of the time spent here.
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            GreyAlphaTexels.ReadAlpha(new ReadOnlySpan<byte>(atlas.Data, w * h * 2), coverage);
            return coverage;
        }
        var copy = Raylib.ImageCopy(atlas);
        Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
        var texels = new ReadOnlySpan<byte>(copy.Data, w * h * 4);
        for (int i = 0; i < w * h; i++) coverage[i] = texels[i * 4 + 3];
        Raylib.UnloadImage(copy);
        return coverage;
    }

    /// <summary>
    /// The coverage with every glyph grown by a few pixels (a square maximum), for the one-pass rim. The
    /// atlas's padding round each glyph leaves room for the growth.
    /// </summary>
    private static byte[] GrowGlyphs(byte[] source, int w, int h, int baseSize, int glyphPadding)
    {
        int radius = Math.Clamp((int)MathF.Round(baseSize / 14f), 1, Math.Max(1, glyphPadding - 1));
        var coverage = (byte[])source.Clone();
        var grown = new byte[w * h];
        // The maximum over a square, as a row pass then a column pass, each the maximum of shifted copies: whole
        // rows at a time, so the large atlases do not hold up the window's start.
        for (int y = 0; y < h; y++)
        {
            var from = coverage.AsSpan(y * w, w);
            var row = grown.AsSpan(y * w, w);
            for (int k = -radius; k <= radius; k++)
            {
                int start = Math.Max(0, -k), count = w - Math.Abs(k);
                if (count > 0) MaxInto(row.Slice(start, count), from.Slice(start + k, count));
            }
        }
        Array.Clear(coverage);
        for (int y = 0; y < h; y++)
        {
            var row = coverage.AsSpan(y * w, w);
            for (int k = Math.Max(0, y - radius); k <= Math.Min(h - 1, y + radius); k++) MaxInto(row, grown.AsSpan(k * w, w));
        }
        return coverage;
    }

    /// <summary>Texels left clear between packed atlases.</summary>
    private const int PackGap = 2;

    /// <summary>
    /// Lays every baked atlas and its rim side by side in rows in the texels of one white texture (the coverage as its
    /// alpha), with a white opaque block for plain shapes, so text of any size and the shapes round it share one
    /// texture and go out in one draw call. Returns the texels, their size and the block's centre in texels; any
    /// thread may do this.
    /// </summary>
    private static (byte[] texels, int width, int height, Vector2 white) Pack(Atlas[] plain, Atlas[] heavy)
    {
        var sets = ReferenceEquals(plain, heavy) ? new[] { plain } : new[] { plain, heavy };
        var pieces = new List<(Atlas atlas, bool rim, int w, int h)>();
        foreach (var set in sets)
        {
            foreach (var atlas in set)
            {
                pieces.Add((atlas, false, atlas.width, atlas.height));
                pieces.Add((atlas, true, atlas.width, atlas.height));
            }
        }
        const int whiteSize = 8;
        pieces.Add((null!, false, whiteSize, whiteSize));
        var sizes = new (int width, int height)[pieces.Count];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = (pieces[i].w, pieces[i].h);
        // Room for the two largest side by side: the sizes come in pairs (each atlas and its rim).
        int widest = 0;
        foreach (var (w, _) in sizes) widest = Math.Max(widest, w);
        var spots = AtlasShelves.Place(sizes, 2 * widest + PackGap, PackGap, out int width, out int height);
        // Grey and alpha, the grey white throughout (as raylib bakes its fonts), so filtering never darkens an edge.
        var texels = GC.AllocateUninitializedArray<byte>(width * height * 2);
        GreyAlphaTexels.FillClearWhite(texels);
        var white = Vector2.Zero;
        for (int i = 0; i < pieces.Count; i++)
        {
            var (atlas, rim, w, h) = pieces[i];
            var (px, py) = spots[i];
            if (atlas == null)
            {
                for (int r = 0; r < h; r++) for (int c = 0; c < w; c++) texels[((py + r) * width + px + c) * 2 + 1] = 255;
                white = new Vector2(px + w * 0.5f, py + h * 0.5f);
                continue;
            }
            var coverage = rim ? atlas.rimCoverage : atlas.coverage;
            for (int r = 0; r < h; r++)
                GreyAlphaTexels.WriteWhite(coverage.AsSpan(r * w, w), texels.AsSpan(((py + r) * width + px) * 2, w * 2));
            if (rim) atlas.rimPlaced = new Vector2(px, py);
            else atlas.placed = new Vector2(px, py);
        }
        foreach (var p in pieces)
        {
            if (p.atlas == null) continue;
            p.atlas.coverage = Array.Empty<byte>();
            p.atlas.rimCoverage = Array.Empty<byte>();
        }
        return (texels, width, height, white);
    }

    /// <summary>The shared texture made from packed grey-and-alpha texels, filtered; on the GL thread.</summary>
    private static Texture2D Upload(byte[] texels, int width, int height)
    {
        Texture2D texture;
        fixed (byte* data = texels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    // target[i] = max(target[i], source[i]) for every i.
    private static void MaxInto(Span<byte> target, ReadOnlySpan<byte> source)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i <= target.Length - Vector<byte>.Count; i += Vector<byte>.Count)
                Vector.Max(new Vector<byte>(target[i..]), new Vector<byte>(source[i..])).CopyTo(target[i..]);
        }
        for (; i < target.Length; i++) target[i] = Math.Max(target[i], source[i]);
    }

    private static readonly int[] Symbols = { 0x2022, 0x2026, 0x2013, 0x2014, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x20AC };

    /// <summary>ASCII, Latin-1 and the few symbols the interface writes.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    private static string? FindSystemFont(string pattern)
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
            if (process == null) return null;
            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            bool trueType = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return path.Length > 0 && trueType && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this machine: the built-in font it is.
            return null;
        }
    }

    public void Dispose()
    {
        batch.Dispose();
        if (sharedOwned) Raylib.UnloadTexture(shared);
    }
}
