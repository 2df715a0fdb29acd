/*
 * Turns a UiDrawList into coloured triangles and text, all queued in the batch taken from the text
 * painter. World canvases are culled, sorted far to near and drawn first; screen canvases follow
 * in list order. Both paths build a point map for the item's rectangle and hand it to DrawLabel or
 * DrawImage. Images and icons are laid out in unit-square coordinates, so the Pie, Arc, Quad and
 * similar helpers know nothing of pixels or the camera. DrawWorldCanvases resets the item count
 * and DrawScreenCanvases adds to it, so the world pass must come first in a frame.
 */
using CourierTown.Game.UI;
using Color = CourierTown.Platform.Color;

namespace CourierTown.Desktop;

/// <summary>
/// Draws the interface toolkit's draw list: world-space canvases projected through the camera (far ones
/// first) and screen canvases by sort order, with rectangles, fills, labels and procedural icons. Every
/// shape is built from triangles in the element's own unit square and mapped to the screen, so the same
/// icon code serves a flat panel and a panel standing (or lying) in the world.
/// </summary>
internal sealed class InterfacePainter
{
    /// <summary>Maps a point of an element's unit square (0..1, y down) to screen pixels.</summary>
    private interface IPointMap
    {
        /// <summary>
        /// The maps are structs passed by ref to generic methods, so the runtime specialises those
        /// methods for each map and calls Map without boxing.
        /// </summary>
        Vector2 Map(Vector2 unit);
    }

    private struct ScreenMap : IPointMap
    {
        /// <summary>
        /// Both in pixels: with origin (100, 50) and size (200, 40), the unit point (0.5, 1) lands
        /// at (200, 90).
        /// </summary>
        public Vector2 origin, size;

        public Vector2 Map(Vector2 unit) => origin + unit * size;
    }

    /// <summary>The element's rectangle as it lies on a world-space canvas, projected through the camera.</summary>
    private struct WorldMap : IPointMap
    {
        /// <summary>
        /// across and down are whole edges, not unit directions, so a unit coordinate of 1 reaches
        /// the opposite edge.
        /// </summary>
        public Vector3 origin, across, down;
        public ScreenProjection projection;

        public Vector2 Map(Vector2 unit)
        {
            // Each point is projected on its own, which gives the shapes their perspective. The
            // depth is dropped here, so DrawWorldItem tests the element's centre against the near
            // plane before it maps anything.
            var p = projection.Project(origin + across * unit.X + down * unit.Y);
            return new Vector2(p.X, p.Y);
        }
    }

    private struct WorldBatch
    {
        /// <summary>
        /// Place of the canvas in the list's batches; sorting these small entries leaves the list
        /// itself untouched.
        /// </summary>
        public int index;
        public float depth;
    }

    /// <summary>
    /// Compares b with a, so the larger depth sorts first and nearer canvases paint over farther
    /// ones.
    /// </summary>
    private static readonly Comparison<WorldBatch> FarFirst = static (a, b) => b.depth.CompareTo(a.depth);

    private readonly TextPainter text;
    private readonly ScreenBatch batch;
    /// <summary>
    /// Scratch space kept between frames to avoid allocating. It doubles when full, and just the
    /// entries counted in the current call mean anything.
    /// </summary>
    private WorldBatch[] worldBatches = new WorldBatch[16];
    /// <summary>
    /// Set at the start of DrawScreenCanvases for OutsideScreen to read; the world pass gets its
    /// size through the projection instead.
    /// </summary>
    private Vector2 screenSize;

    public InterfacePainter(TextPainter text)
    {
        this.text = text;
        batch = text.batch;
    }

    /// <summary>Items drawn in the last frame.</summary>
    public int itemsDrawn { get; private set; }

    /// <summary>Draws the world-space canvases of the list, nearest last (call after the 3D pass).</summary>
    public void DrawWorldCanvases(UiDrawList list, in CameraView view, Vector2 screen)
    {
        // This is the one reset of the count, so the call is needed even when the list holds no
        // world canvas.
        itemsDrawn = 0;
        var batches = list.batches;
        var items = list.items;
        var projection = new ScreenProjection(view, screen);
        int count = 0;
        for (int b = 0; b < batches.Length; b++)
        {
            if (!batches[b].worldSpace) continue;
            // Depth is measured along the view direction, not as a straight distance: a canvas 10
            // ahead and 5 to the side has depth 10.
            float depth = Vector3.Dot(batches[b].canvas.transform.position - view.position, view.forward);
            if (depth <= view.nearClip) continue;
            // Culling before the sort keeps hidden canvases out of both the sorting and the
            // per-item work.
            if (OffScreen(batches[b], items, view, projection)) continue;
            if (count == worldBatches.Length) Array.Resize(ref worldBatches, count * 2);
            worldBatches[count++] = new WorldBatch { index = b, depth = depth };
        }
        // Sorts the filled part alone; entries past count are left over from earlier calls.
        worldBatches.AsSpan(0, count).Sort(FarFirst);
        for (int w = 0; w < count; w++)
        {
            // This local hides the field of the same name: it is a range of items, not the
            // triangle batch. Items go in list order, so later ones cover earlier ones.
            var batch = batches[worldBatches[w].index];
            for (int i = batch.start; i < batch.start + batch.count; i++) DrawWorldItem(items[i], view, projection);
        }
    }

    /// <summary>
    /// True when nothing of a world-space canvas can reach the screen: its items lie in the canvas's plane, so the
    /// box around them, projected, holds them all; when that lies wholly in front of the camera and off the
    /// screen, the canvas is left out (the driver would clip every triangle of it anyway).
    /// </summary>
    private static bool OffScreen(in UiCanvasBatch batch, ReadOnlySpan<UiDrawItem> items, in CameraView view, in ScreenProjection projection)
    {
        // Returning here also keeps the extreme start values below from being used as a real box.
        if (batch.count == 0) return true;
        // The limits start reversed, so the first item replaces both.
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (int i = batch.start; i < batch.start + batch.count; i++)
        {
            low = Vector2.Min(low, items[i].rect.min);
            high = Vector2.Max(high, items[i].rect.max);
        }
        // Labels may reach past their boxes; a margin of the box's own size keeps them.
        var margin = high - low;
        // The box grows by its own size on each side: 100 to 300 across becomes -100 to 500.
        low -= margin;
        high += margin;
        var canvas = batch.canvas;
        var screenLow = new Vector2(float.MaxValue);
        var screenHigh = new Vector2(float.MinValue);
        Span<Vector2> corners = stackalloc Vector2[] { low, new(high.X, low.Y), high, new(low.X, high.Y) };
        for (int i = 0; i < 4; i++)
        {
            var p = projection.Project(canvas.CanvasToWorld(corners[i]));
            // A corner at or behind the near plane has no dependable screen position, so the
            // canvas is kept rather than judged by it.
            if (p.Z <= view.nearClip) return false;
            screenLow = Vector2.Min(screenLow, new Vector2(p.X, p.Y));
            screenHigh = Vector2.Max(screenHigh, new Vector2(p.X, p.Y));
        }
        var size = projection.screenSize;
        // The box must lie wholly past one edge to be dropped; one that merely touches an edge is
        // still drawn.
        return screenHigh.X < 0f || screenHigh.Y < 0f || screenLow.X > size.X || screenLow.Y > size.Y;
    }

    /// <summary>Draws the screen canvases of the list in order (call last, over everything).</summary>
    public void DrawScreenCanvases(UiDrawList list, Vector2 screen)
    {
        // Must be set before the loop, because OutsideScreen reads the field.
        screenSize = screen;
        var batches = list.batches;
        var items = list.items;
        for (int b = 0; b < batches.Length; b++)
        {
            if (batches[b].worldSpace) continue;
            for (int i = batches[b].start; i < batches[b].start + batches[b].count; i++)
            {
                ref readonly var item = ref items[i];
                // Written as a negated test, this also skips an alpha that is NaN.
                if (!(item.color.a > 0f)) continue;
                // Shapes stay inside their rectangles (labels may spill out of theirs).
                if (item.kind != UiDrawKind.Label && OutsideScreen(item.rect)) continue;
                // Screen rectangles are already in pixels, so the map needs no projection and
                // labels use a scale of 1.
                var map = new ScreenMap { origin = item.rect.min, size = item.rect.size };
                if (item.kind == UiDrawKind.Label) DrawLabel(item, ref map, 1f);
                else DrawImage(item, ref map, item.rect.size);
                // Counts items that passed the tests above, including a label that DrawLabel then
                // finds empty or too small.
                itemsDrawn++;
            }
        }
    }

    private bool OutsideScreen(in Rect2D r) => r.xMax < 0f || r.yMax < 0f || r.x > screenSize.X || r.y > screenSize.Y;

    private void DrawWorldItem(in UiDrawItem item, in CameraView view, in ScreenProjection projection)
    {
        if (!(item.color.a > 0f)) return;
        var canvas = item.canvas;
        var r = item.rect;
        // Three corners are enough: the canvas is flat, so the fourth follows from the two edges.
        var origin = canvas.CanvasToWorld(r.min);
        var map = new WorldMap
        {
            origin = origin,
            across = canvas.CanvasToWorld(new Vector2(r.xMax, r.y)) - origin,
            down = canvas.CanvasToWorld(new Vector2(r.x, r.yMax)) - origin,
            projection = projection,
        };
        // Half of both edges added to the corner gives the middle of the element.
        var centre = origin + (map.across + map.down) * 0.5f;
        // The canvas was tested by its own position, but a large one can be in front of the camera
        // while this element is not.
        if (Vector3.Dot(centre - view.position, view.forward) <= view.nearClip) return;
        // Pixels per canvas unit where the element stands, from its projected height (or width when edge-on).
        var top = map.Map(new Vector2(0.5f, 0f));
        var bottom = map.Map(new Vector2(0.5f, 1f));
        // An element 2 units high whose top and bottom project 60 pixels apart gets 30 pixels per
        // unit.
        float pixelsPerUnit = r.height > 0f ? Vector2.Distance(top, bottom) / r.height : 0f;
        // A panel seen edge-on has almost no projected height, so its width gives the scale
        // instead. If both collapse, the scale stays near zero and DrawLabel skips the text.
        if (pixelsPerUnit < 1e-3f && r.width > 0f) pixelsPerUnit = Vector2.Distance(map.Map(new Vector2(0f, 0.5f)), map.Map(new Vector2(1f, 0.5f))) / r.width;
        // The one scale serves both axes and sets font size, corner radius, proportions and
        // smoothness; positions still come from the map.
        if (item.kind == UiDrawKind.Label) DrawLabel(item, ref map, pixelsPerUnit);
        else DrawImage(item, ref map, r.size * pixelsPerUnit);
        itemsDrawn++;
    }

    private void DrawLabel<T>(in UiDrawItem item, ref T map, float pixelsPerUnit) where T : struct, IPointMap
    {
        var content = item.text;
        if (string.IsNullOrEmpty(content)) return;
        float px = item.fontSize * pixelsPerUnit;
        // Text under 3 pixels high would be unreadable, so distant labels cost nothing more.
        if (px < 3f) return;
        var topLeft = map.Map(Vector2.Zero);
        var bottomRight = map.Map(Vector2.One);
        // Two opposite corners are mapped, so text stays upright in a screen-aligned box even when
        // its canvas is tilted.
        var box = Rect2D.FromCorners(topLeft, bottomRight);
        int lines = 1;
        // A trailing line break counts as starting another, empty line, as the drawing loop below
        // also treats it.
        for (int i = 0; i < content.Length; i++) if (content[i] == '\n') lines++;
        float height = lines * px * TextPainter.LineSpacing;
        // Alignment runs row by row in threes: 4 gives column 1, row 1, the centre, and 5 gives
        // column 2, row 1, the right middle.
        int column = (int)item.alignment % 3, row = (int)item.alignment / 3;
        float y = row == 0 ? box.y : row == 1 ? box.y + (box.height - height) * 0.5f : box.yMax - height;
        // Lines sit a little low in their spacing; lift by the gap so the text looks centred.
        y += px * (TextPainter.LineSpacing - 1f) * 0.5f;
        var color = item.color;
        float lineEnd = box.x;
        int start = 0;
        // The bound includes the length itself, so empty text after a final line break still gets
        // its pass and moves the caret down.
        while (start <= content.Length)
        {
            // next is the start of the following line, or past the text's length on the last one.
            // For "ab\ncd" it is 3 and then 6, so end becomes 2 and then 5.
            float width = text.MeasureLine(content, start, px, item.bold, out int next);
            float x = column == 0 ? box.x : column == 1 ? box.x + (box.width - width) * 0.5f : box.xMax - width;
            int end = Math.Min(next - 1, content.Length);
            // Rounding to whole pixels keeps glyphs sharp; y itself stays unrounded, so the error
            // does not add up over the lines.
            text.Draw(content.AsSpan(start, end - start), new Vector2(MathF.Round(x), MathF.Round(y)), px, color, item.bold);
            lineEnd = x + width;
            // Leaves before y advances, because the caret needs the last line's position.
            if (next > content.Length) break;
            start = next;
            y += px * TextPainter.LineSpacing;
        }
        if (item.caret)
        {
            // The caret is placed in screen pixels, not through the map. It is 8% of the text
            // height wide, but at least 1 pixel.
            batch.Rectangle(lineEnd + 1f, y, Math.Max(1f, px * 0.08f), px, TextPainter.ToRaylib(color));
        }
    }

    private void DrawImage<T>(in UiDrawItem item, ref T map, Vector2 pixelSize) where T : struct, IPointMap
    {
        // Out-of-range amounts are clamped, and an amount of zero draws nothing, whatever the
        // icon.
        float fill = Math.Clamp(item.fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var tint = item.color;
        switch (item.icon)
        {
            case null or "":
                FilledRect(ref map, tint, item, fill, pixelSize, 0f);
                return;
            case UiIcons.Rounded:
                // Corners take 22% of the shorter side, up to MaxCornerPixels.
                FilledRect(ref map, tint, item, fill, pixelSize, 0.22f);
                return;
        }
        // Icons keep their proportions: they are drawn in the largest centred square.
        var square = new SquareMap<T> { inner = map, aspect = pixelSize.Y > 0f ? pixelSize.X / pixelSize.Y : 1f };
        float size = Math.Min(pixelSize.X, pixelSize.Y);
        // Segments for a full turn, by size: 20 pixels gives the minimum of 12, 64 gives 25, and
        // 120 or more gives 48.
        int segments = Math.Clamp((int)(size * 0.4f), 12, 48);
        var c = new Vector2(0.5f, 0.5f);
        // Partial fill shows in Circle, Ring and the fallback rectangle; the other icons are drawn
        // whole. Parts are painted back to front, so the order of calls within an icon matters.
        switch (item.icon)
        {
            case UiIcons.Circle:
                Pie(ref square, c, 0.5f, 0.5f, 0f, Sweep(item, fill), segments, tint);
                break;
            case UiIcons.Ring:
                Arc(ref square, c, 0.5f, 0.36f, 0f, Sweep(item, fill), segments, tint);
                break;
            case UiIcons.Coin:
                // Mul multiplies the part's colour by the tint, so a white tint shows the coin's
                // own gold and a grey one dims all its parts alike.
                Pie(ref square, c, 0.5f, 0.5f, 0f, 1f, segments, Mul(tint, 0.86f, 0.56f, 0.10f));
                Pie(ref square, c, 0.43f, 0.43f, 0f, 1f, segments, Mul(tint, 1f, 0.78f, 0.18f));
                Arc(ref square, c, 0.33f, 0.27f, 0f, 1f, segments, Mul(tint, 0.93f, 0.66f, 0.12f));
                Quad(ref square, new(0.45f, 0.34f), new(0.55f, 0.34f), new(0.55f, 0.66f), new(0.45f, 0.66f), Mul(tint, 0.93f, 0.66f, 0.12f));
                // A highlight from 0.80 to 0.95 of a turn, which lies at the upper left.
                Arc(ref square, c, 0.40f, 0.36f, 0.80f, 0.95f, 8, Mul(tint, 1f, 0.95f, 0.70f));
                break;
            case UiIcons.Package:
                Box(ref square, 0.10f, 0.22f, 0.90f, 0.90f, Mul(tint, 0.82f, 0.60f, 0.36f));
                Box(ref square, 0.06f, 0.12f, 0.94f, 0.32f, Mul(tint, 0.72f, 0.50f, 0.28f));
                Box(ref square, 0.43f, 0.12f, 0.57f, 0.90f, Mul(tint, 0.96f, 0.86f, 0.62f));
                break;
            case UiIcons.Lock:
                // The upper half of a ring, from nine o'clock over the top to three. Its ends span
                // x 0.23 to 0.33 and 0.67 to 0.77, exactly where the two legs below continue.
                Arc(ref square, new(0.5f, 0.44f), 0.27f, 0.17f, -0.25f, 0.25f, segments, Mul(tint, 0.78f, 0.80f, 0.86f));
                Box(ref square, 0.23f, 0.44f, 0.33f, 0.52f, Mul(tint, 0.78f, 0.80f, 0.86f));
                Box(ref square, 0.67f, 0.44f, 0.77f, 0.52f, Mul(tint, 0.78f, 0.80f, 0.86f));
                Box(ref square, 0.16f, 0.48f, 0.84f, 0.92f, Mul(tint, 0.98f, 0.76f, 0.22f));
                Pie(ref square, new(0.5f, 0.64f), 0.07f, 0.07f, 0f, 1f, 12, Mul(tint, 0.35f, 0.25f, 0.10f));
                Box(ref square, 0.475f, 0.64f, 0.525f, 0.80f, Mul(tint, 0.35f, 0.25f, 0.10f));
                break;
            case UiIcons.Check:
                Line(ref square, new(0.16f, 0.54f), new(0.42f, 0.80f), 0.15f, tint);
                Line(ref square, new(0.37f, 0.80f), new(0.86f, 0.24f), 0.15f, tint);
                break;
            case UiIcons.Arrow:
                Triangle(ref square, new(0.5f, 0.08f), new(0.92f, 0.52f), new(0.08f, 0.52f), tint);
                Box(ref square, 0.34f, 0.50f, 0.66f, 0.92f, tint);
                break;
            case UiIcons.ArrowLeft:
                // Both strokes meet at (0.30, 0.50), where Line's extended ends overlap and close
                // the joint.
                Line(ref square, new(0.66f, 0.14f), new(0.30f, 0.50f), 0.16f, tint);
                Line(ref square, new(0.30f, 0.50f), new(0.66f, 0.86f), 0.16f, tint);
                break;
            case UiIcons.ArrowRight:
                Line(ref square, new(0.34f, 0.14f), new(0.70f, 0.50f), 0.16f, tint);
                Line(ref square, new(0.70f, 0.50f), new(0.34f, 0.86f), 0.16f, tint);
                break;
            case UiIcons.Plus:
                Box(ref square, 0.40f, 0.12f, 0.60f, 0.88f, tint);
                Box(ref square, 0.12f, 0.40f, 0.88f, 0.60f, tint);
                break;
            case UiIcons.Close:
                Line(ref square, new(0.18f, 0.18f), new(0.82f, 0.82f), 0.17f, tint);
                Line(ref square, new(0.82f, 0.18f), new(0.18f, 0.82f), 0.17f, tint);
                break;
            case UiIcons.Star:
                Star(ref square, Mul(tint, 1f, 0.82f, 0.20f));
                break;
            case UiIcons.Gear:
                for (int t = 0; t < 8; t++)
                {
                    float a = t / 8f;
                    var dir = Direction(a);
                    var side = new Vector2(-dir.Y, dir.X) * 0.075f;
                    // Teeth start at 0.30, inside the ring's outer edge of 0.36, so no gap shows
                    // between tooth and wheel.
                    var inner = c + dir * 0.30f;
                    var outer = c + dir * 0.48f;
                    Quad(ref square, inner - side, inner + side, outer + side, outer - side, tint);
                }
                Arc(ref square, c, 0.36f, 0.15f, 0f, 1f, segments, tint);
                break;
            case UiIcons.Person:
                Pie(ref square, new(0.5f, 0.30f), 0.18f, 0.18f, 0f, 1f, segments, tint);
                // The upper half of an ellipse, topping out at 0.95 - 0.44 = 0.51, just under the
                // head, which ends at 0.48.
                Pie(ref square, new(0.5f, 0.95f), 0.36f, 0.44f, -0.25f, 0.25f, segments, tint);
                break;
            case UiIcons.Truck:
                Box(ref square, 0.04f, 0.26f, 0.62f, 0.72f, tint);
                Box(ref square, 0.64f, 0.40f, 0.94f, 0.72f, tint);
                Box(ref square, 0.69f, 0.45f, 0.86f, 0.56f, Mul(tint, 0.45f, 0.62f, 0.80f));
                Pie(ref square, new(0.24f, 0.76f), 0.11f, 0.11f, 0f, 1f, 16, Mul(tint, 0.22f, 0.22f, 0.26f));
                Pie(ref square, new(0.76f, 0.76f), 0.11f, 0.11f, 0f, 1f, 16, Mul(tint, 0.22f, 0.22f, 0.26f));
                break;
            case UiIcons.Shoe:
                Quad(ref square, new(0.22f, 0.26f), new(0.46f, 0.30f), new(0.92f, 0.62f), new(0.22f, 0.70f), tint);
                Box(ref square, 0.20f, 0.66f, 0.94f, 0.80f, Mul(tint, 0.55f, 0.62f, 0.72f));
                Line(ref square, new(0.42f, 0.38f), new(0.52f, 0.46f), 0.04f, Mul(tint, 0.45f, 0.62f, 0.80f));
                Line(ref square, new(0.50f, 0.34f), new(0.60f, 0.42f), 0.04f, Mul(tint, 0.45f, 0.62f, 0.80f));
                Line(ref square, new(0.02f, 0.40f), new(0.14f, 0.40f), 0.05f, tint);
                Line(ref square, new(0.04f, 0.54f), new(0.16f, 0.54f), 0.05f, tint);
                break;
            case UiIcons.Cup:
                Quad(ref square, new(0.16f, 0.34f), new(0.70f, 0.34f), new(0.64f, 0.88f), new(0.22f, 0.88f), tint);
                // The handle runs clockwise from twelve to six o'clock, the right half of a ring.
                Arc(ref square, new(0.72f, 0.54f), 0.15f, 0.08f, 0f, 0.5f, 16, tint);
                Line(ref square, new(0.34f, 0.10f), new(0.34f, 0.24f), 0.05f, tint);
                Line(ref square, new(0.50f, 0.06f), new(0.50f, 0.24f), 0.05f, tint);
                break;
            case UiIcons.Weight:
                Arc(ref square, new(0.5f, 0.34f), 0.22f, 0.13f, -0.25f, 0.25f, segments, tint);
                Pie(ref square, new(0.5f, 0.62f), 0.32f, 0.30f, 0f, 1f, segments, tint);
                break;
            case UiIcons.Vibration:
                Box(ref square, 0.33f, 0.12f, 0.67f, 0.88f, tint);
                Box(ref square, 0.37f, 0.20f, 0.63f, 0.76f, Mul(tint, 0.45f, 0.62f, 0.80f));
                // The two arcs are centred on three o'clock (0.25) and nine o'clock (0.75).
                Arc(ref square, new(0.5f, 0.5f), 0.44f, 0.39f, 0.15f, 0.35f, 10, tint);
                Arc(ref square, new(0.5f, 0.5f), 0.44f, 0.39f, 0.65f, 0.85f, 10, tint);
                break;
            case ColourSymbols.Triangle:
                // The first two corners coincide, so the quad collapses into a triangle.
                Quad(ref square, new(0.5f, 0.08f), new(0.5f, 0.08f), new(0.96f, 0.88f), new(0.04f, 0.88f), tint);
                break;
            case ColourSymbols.Square:
                Box(ref square, 0.12f, 0.12f, 0.88f, 0.88f, tint);
                break;
            case ColourSymbols.Diamond:
                Quad(ref square, new(0.5f, 0.02f), new(0.98f, 0.5f), new(0.5f, 0.98f), new(0.02f, 0.5f), tint);
                break;
            case UiIcons.Map:
                Quad(ref square, new(0.06f, 0.22f), new(0.36f, 0.12f), new(0.36f, 0.80f), new(0.06f, 0.90f), tint);
                Quad(ref square, new(0.36f, 0.12f), new(0.64f, 0.22f), new(0.64f, 0.90f), new(0.36f, 0.80f), Mul(tint, 0.82f, 0.82f, 0.82f));
                Quad(ref square, new(0.64f, 0.22f), new(0.94f, 0.12f), new(0.94f, 0.80f), new(0.64f, 0.90f), tint);
                Pie(ref square, new(0.5f, 0.42f), 0.10f, 0.10f, 0f, 1f, 12, Mul(tint, 0.90f, 0.30f, 0.28f));
                break;
            default:
                // An icon name with no case falls back to a plain rectangle, which still honours
                // the fill.
                FilledRect(ref map, tint, item, fill, pixelSize, 0f);
                break;
        }
    }

    /// <summary>A square of side min(width, height) centred in the element's rectangle.</summary>
    private struct SquareMap<T> : IPointMap where T : struct, IPointMap
    {
        public T inner;
        public float aspect;

        public Vector2 Map(Vector2 unit)
        {
            // On a 200 by 100 element the aspect is 2, so unit x 0 to 1 becomes 0.25 to 0.75, a
            // span of 100 pixels. Taller elements squeeze y in the same way.
            if (aspect >= 1f) return inner.Map(new Vector2(0.5f + (unit.X - 0.5f) / aspect, unit.Y));
            return inner.Map(new Vector2(unit.X, 0.5f + (unit.Y - 0.5f) * aspect));
        }
    }

    /// <summary>A plain or rounded rectangle with its fill: a bar from the left or bottom, or a clockwise sweep.</summary>
    private const float MaxCornerPixels = 18f;

    private void FilledRect<T>(ref T map, Color tint, in UiDrawItem item, float fill, Vector2 pixelSize, float roundness)
        where T : struct, IPointMap
    {
        float x1 = 1f, y0 = 0f;
        if (fill < 1f && item.fillMethod == UiFillMethod.Radial360)
        {
            // A radial sweep covers the square-cornered rectangle, whatever the roundness.
            SquareSweep(ref map, Sweep(item, fill), tint);
            return;
        }
        // A fill of 0.3 leaves x from 0 to 0.3 when horizontal, or y from 0.7 to 1 when vertical,
        // since y runs down.
        if (fill < 1f && item.fillMethod == UiFillMethod.Horizontal) x1 = fill;
        if (fill < 1f && item.fillMethod == UiFillMethod.Vertical) y0 = 1f - fill;
        // Corners stop growing past a finger's width, so big panels stay panels rather than octagons.
        float radius = Math.Min(roundness * Math.Min(pixelSize.X, pixelSize.Y), MaxCornerPixels);
        // The pixel radius is divided by each side separately so corners stay round on oblong
        // elements: at 200 by 40 a radius of 8.8 gives 0.044 and 0.22. The cap at half the filled
        // span stops the corners of a short bar from overlapping.
        float rx = pixelSize.X > 0f ? Math.Min(radius / pixelSize.X, (x1 - 0f) * 0.5f) : 0f;
        float ry = pixelSize.Y > 0f ? Math.Min(radius / pixelSize.Y, (1f - y0) * 0.5f) : 0f;
        if (rx <= 0f || ry <= 0f)
        {
            Box(ref map, 0f, y0, x1, 1f, tint);
            return;
        }
        // The middle, two side strips and four quarter fans meet without overlapping, so a
        // translucent tint is not blended twice.
        Box(ref map, rx, y0, x1 - rx, 1f, tint);
        Box(ref map, 0f, y0 + ry, rx, 1f - ry, tint);
        Box(ref map, x1 - rx, y0 + ry, x1, 1f - ry, tint);
        // Segments are counted per full turn, so 8 gives each quarter corner two triangles.
        Pie(ref map, new(rx, y0 + ry), rx, ry, -0.25f, 0f, 8, tint);
        Pie(ref map, new(x1 - rx, y0 + ry), rx, ry, 0f, 0.25f, 8, tint);
        Pie(ref map, new(x1 - rx, 1f - ry), rx, ry, 0.25f, 0.5f, 8, tint);
        Pie(ref map, new(rx, 1f - ry), rx, ry, 0.5f, 0.75f, 8, tint);
    }

    /// <summary>Signed share of a full turn to fill: negative runs counter-clockwise.</summary>
    private static float Sweep(in UiDrawItem item, float fill) =>
        item.fillMethod == UiFillMethod.Radial360 && fill < 1f ? (item.fillClockwise ? fill : -fill) : 1f;

    /// <summary>The part of the unit square swept clockwise from twelve o'clock by the given share of a turn.</summary>
    private void SquareSweep<T>(ref T map, float sweep, Color tint) where T : struct, IPointMap
    {
        const int stepsPerTurn = 64;
        var rgba = TextPainter.ToRaylib(tint);
        // The count uses the size of the sweep, while its sign stays in the angles below and sets
        // the direction. A sweep of 0.3 gives 20 triangles.
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) * stepsPerTurn));
        // Room for the centre, the first rim point and one more per step; keep these counts in
        // line with the calls below.
        batch.Reserve(steps + 2, steps * 3);
        int centre = batch.Vertex(map.Map(new Vector2(0.5f, 0.5f)), rgba);
        int previous = batch.Vertex(map.Map(OnSquare(0f)), rgba);
        for (int i = 1; i <= steps; i++)
        {
            int next = batch.Vertex(map.Map(OnSquare(sweep * i / steps)), rgba);
            batch.Triangle(centre, previous, next);
            previous = next;
        }
    }

    private static Vector2 OnSquare(float turns)
    {
        var d = Direction(turns);
        // Stretches the direction until its larger part is 0.5, which puts it on the square's
        // edge: an eighth of a turn lands on the corner (1, 0). The divisor cannot be zero for a
        // unit direction.
        float reach = 0.5f / Math.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * reach;
    }

    /// <summary>The direction at a share of a turn clockwise from twelve o'clock, in y-down coordinates.</summary>
    private static Vector2 Direction(float turns)
    {
        float a = turns * MathF.Tau;
        // Zero gives (0, -1), straight up, and a quarter turn gives (1, 0), to the right.
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    // Fans and strips share their corners, where separate triangles repeated them.
    private void Pie<T>(ref T map, Vector2 c, float rx, float ry, float from, float to, int segments, Color tint)
        where T : struct, IPointMap
    {
        var rgba = TextPainter.ToRaylib(tint);
        // Shares the full-turn segment count out to the part drawn, with at least two steps: half
        // a turn at 25 segments takes 13.
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(to - from) * segments));
        batch.Reserve(steps + 2, steps * 3);
        int centre = batch.Vertex(map.Map(c), rgba);
        int previous = batch.Vertex(map.Map(c + Direction(from) * new Vector2(rx, ry)), rgba);
        for (int i = 1; i <= steps; i++)
        {
            int next = batch.Vertex(map.Map(c + Direction(from + (to - from) * i / steps) * new Vector2(rx, ry)), rgba);
            batch.Triangle(centre, previous, next);
            previous = next;
        }
    }

    private void Arc<T>(ref T map, Vector2 c, float outer, float inner, float from, float to, int segments, Color tint)
        where T : struct, IPointMap
    {
        var rgba = TextPainter.ToRaylib(tint);
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(to - from) * segments));
        // Each angle adds an inner and an outer point, and each step two triangles, hence 2 *
        // steps + 2 vertices and 6 indices a step.
        batch.Reserve(2 * steps + 2, steps * 6);
        var dir = Direction(from);
        int previousInner = batch.Vertex(map.Map(c + dir * inner), rgba);
        int previousOuter = batch.Vertex(map.Map(c + dir * outer), rgba);
        for (int i = 1; i <= steps; i++)
        {
            dir = Direction(from + (to - from) * i / steps);
            int nextInner = batch.Vertex(map.Map(c + dir * inner), rgba);
            int nextOuter = batch.Vertex(map.Map(c + dir * outer), rgba);
            // The two triangles split the band along the diagonal from the previous inner point to
            // the next outer one.
            batch.Triangle(previousInner, previousOuter, nextOuter);
            batch.Triangle(previousInner, nextOuter, nextInner);
            previousInner = nextInner;
            previousOuter = nextOuter;
        }
    }

    private void Star<T>(ref T map, Color tint) where T : struct, IPointMap
    {
        // A fan round the centre through the inner corners and the tips in turn.
        var c = new Vector2(0.5f, 0.54f);
        var rgba = TextPainter.ToRaylib(tint);
        batch.Reserve(11, 30);
        int centre = batch.Vertex(map.Map(c), rgba);
        for (int i = 0; i < 5; i++)
        {
            // Inner corners sit a tenth of a turn before each tip, so the ten rim points alternate
            // in angle order.
            batch.Vertex(map.Map(c + Direction((i - 0.5f) / 5f) * 0.2f), rgba);
            batch.Vertex(map.Map(c + Direction(i / 5f) * 0.48f), rgba);
        }
        // Relies on the eleven vertices having consecutive indices; the remainder joins the last
        // rim point back to the first.
        for (int k = 0; k < 10; k++) batch.Triangle(centre, centre + 1 + k, centre + 1 + (k + 1) % 10);
    }

    private void Line<T>(ref T map, Vector2 a, Vector2 b, float width, Color tint) where T : struct, IPointMap
    {
        var d = GameMath.SafeNormalize(new Vector3(b - a, 0f));
        var side = new Vector2(-d.Y, d.X) * (width * 0.5f);
        // Each end runs on by 0.35 of the width, so strokes sharing an end point overlap instead
        // of leaving a notch.
        var along = new Vector2(d.X, d.Y) * (width * 0.35f);
        Quad(ref map, a - along - side, a - along + side, b + along + side, b + along - side, tint);
    }

    private void Box<T>(ref T map, float x0, float y0, float x1, float y1, Color tint) where T : struct, IPointMap =>
        Quad(ref map, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), tint);

    /// <summary>
    /// Corners go round the outline in order and are mapped one by one, so on a tilted canvas a box
    /// becomes a general four-sided shape.
    /// </summary>
    private void Quad<T>(ref T map, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color tint) where T : struct, IPointMap =>
        batch.Quad(map.Map(a), map.Map(b), map.Map(c), map.Map(d), TextPainter.ToRaylib(tint));

    private void Triangle<T>(ref T map, Vector2 a, Vector2 b, Vector2 c, Color tint) where T : struct, IPointMap =>
        batch.Triangle(map.Map(a), map.Map(b), map.Map(c), TextPainter.ToRaylib(tint));

    /// <summary>
    /// Alpha comes from the tint alone, so a multicoloured icon fades as one.
    /// </summary>
    private static Color Mul(Color tint, float r, float g, float b) => new(tint.r * r, tint.g * g, tint.b * b, tint.a);
}
