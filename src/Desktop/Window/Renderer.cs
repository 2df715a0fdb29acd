using Raylib_cs;
using Color = CourierTown.Platform.Color;
using RColor = Raylib_cs.Color;

namespace CourierTown.Desktop;

/// <summary>
/// Draws a scene through the camera rig's current view: the sky, lit shapes with their procedural
/// motion, particle bursts and guide-line ribbons; then, at screen resolution, the world-space canvases
/// and world text projected through the view, and the screen canvases on top. Every buffer is kept
/// between frames, so a steady scene allocates nothing.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    /// <summary>Height of guide-line ribbons above the points they follow, so they sit on the road.</summary>
    public const float RibbonLift = 0.08f;

    /// <summary>Shapes smaller than this on the screen are drawn with their coarse meshes.</summary>
    public const float CoarseBelowPixels = 16f;

    /// <summary>
    /// Shapes and flat shapes smaller than this on the screen are left out: at most they would tint a
    /// sample of one pixel. Things shrunk to nothing to hide them would otherwise still send every triangle.
    /// </summary>
    public const float UnseenBelowPixels = 0.2f;

    /// <summary>How far a flat shape's many-sided outline may fall inside its true circle, in pixels.</summary>
    private const float OutlineTolerancePixels = 0.25f;

    private static readonly Vector3 ToLight = new(-0.45f, 1f, -0.6f);
    private static readonly Vector3 LightColor = new(0.56f, 0.54f, 0.48f);
    private static readonly Vector3 SkyAmbient = new(0.62f, 0.66f, 0.74f);
    private static readonly Vector3 GroundAmbient = new(0.46f, 0.44f, 0.42f);
    private static readonly Color DefaultSky = new(0.62f, 0.80f, 0.95f);

    /// <summary>A world label waiting to be drawn, far ones first.</summary>
    private struct Label
    {
        public WorldText text;
        public Vector2 screen;
        public float depth;
        public float pixels;
        public Vector2 at;
    }

    // A cached delegate: sorting through an IComparer would wrap its Compare in a new delegate every call.
    private static readonly Comparison<Label> FarFirst = static (a, b) => b.depth.CompareTo(a.depth);

    private readonly ShapeBatcher shapes = new();
    private readonly UnlitTriangles unlit = new();
    private readonly DrawableList drawables = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<FlatShape> flats = new();
    // Sized for a full town's characters, so the first customers to show do not grow them mid-play.
    private readonly Dictionary<Animator, Matrix4x4> motions = new(AnimatorCapacity);
    private readonly HashSet<Animator> still = new(AnimatorCapacity);
    private const int AnimatorCapacity = 128;
    private readonly Vector4[] planes = new Vector4[6];
    private Vector3 viewPosition, viewForward;
    private float pixelsPerUnit;
    private Label[] labels = new Label[64];
    private readonly ShapePlacements placements = new();
    private int labelCount;

    private readonly InterfacePainter ui;

    public Renderer() : this(TextPainter.StartBaking()) { }

    /// <summary>A renderer drawing with fonts that were set baking earlier (see <see cref="TextPainter.StartBaking"/>).</summary>
    public Renderer(TextPainter.FontBake fonts)
    {
        text = new TextPainter(fonts);
        ui = new InterfacePainter(text);
    }

    public TextPainter text { get; }

    /// <summary>Interface items drawn in the last frame.</summary>
    public int interfaceItemsDrawn => ui.itemsDrawn;

    /// <summary>Shapes drawn in the last frame (after culling), particles included.</summary>
    public int shapesDrawn { get; private set; }

    /// <summary>World labels drawn in the last frame.</summary>
    public int labelsDrawn { get; private set; }

    /// <summary>Draws the whole frame of the scene; the caller has begun drawing and ends it.</summary>
    public void Draw(Scene scene, Vector2 screen)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        double cpuStarted = ThreadClock.Seconds();
        var view = scene.cameras.current;
        var main = scene.cameras.main;
        var horizon = main != null && !main.isDestroyed ? main.background : DefaultSky;
        float aspect = screen.X / Math.Max(screen.Y, 1f);
        var glView = GlProjection.View(view);
        var glProjection = GlProjection.Projection(view, aspect);
        ExtractPlanes(glView * glProjection);
        viewPosition = view.position;
        viewForward = view.forward;
        pixelsPerUnit = screen.Y / (2f * MathF.Tan(Math.Clamp(view.fieldOfView, 1f, 179f) * GameMath.Deg2Rad * 0.5f));

        // Clears depth as well as colour; the sky is painted over the colour at once.
        Raylib.ClearBackground(Rgba(horizon));
        DrawSky(view, screen, horizon);
        Gather(scene, view, screen);
        long gathered = System.Diagnostics.Stopwatch.GetTimestamp();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&glProjection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&glView.M11);
        Rlgl.EnableDepthTest();

        shapes.Upload(view.position);
        shapes.SetView(glView * glProjection, ToLight, LightColor, SkyAmbient, GroundAmbient, view.position,
            new Vector3(horizon.r, horizon.g, horizon.b), new Vector2(view.farClip * 0.12f, view.farClip * 0.4f));
        // The scene is left-handed and drawn without mirroring, so outward (counter-clockwise) faces reach
        // the screen clockwise: cull the other side.
        Rlgl.SetCullFace(0);
        shapes.DrawOpaque();
        Rlgl.DisableBackfaceCulling();
        DrawRibbons();
        unlit.DrawAndClear(glView * glProjection);
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        shapes.DrawBlendedAndClear();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        long shaded = System.Diagnostics.Stopwatch.GetTimestamp();

        var list = scene.ui.BuildDrawList(screen);
        long listed = System.Diagnostics.Stopwatch.GetTimestamp();
        ui.DrawWorldCanvases(list, view, screen);
        DrawLabels();
        ui.DrawScreenCanvases(list, screen);
        long queued = System.Diagnostics.Stopwatch.GetTimestamp();
        text.batch.Flush();
        long labelled = System.Diagnostics.Stopwatch.GetTimestamp();
        interfaceListSeconds = (listed - shaded) / (double)System.Diagnostics.Stopwatch.Frequency;
        screenFlushSeconds = (labelled - queued) / (double)System.Diagnostics.Stopwatch.Frequency;
        cpuSeconds = ThreadClock.Seconds() - cpuStarted;
        gatherSeconds = (gathered - started) / (double)System.Diagnostics.Stopwatch.Frequency;
        shapeSeconds = (shaded - gathered) / (double)System.Diagnostics.Stopwatch.Frequency;
        labelSeconds = (labelled - shaded) / (double)System.Diagnostics.Stopwatch.Frequency;
    }

    /// <summary>CPU seconds the drawing thread used for the last frame (NaN where unknown).</summary>
    public double cpuSeconds { get; private set; }

    /// <summary>Seconds the last frame spent clearing, painting the sky and collecting and placing shapes.</summary>
    public double gatherSeconds { get; private set; }

    /// <summary>Seconds the last frame spent in the 3D draw calls.</summary>
    public double shapeSeconds { get; private set; }

    /// <summary>Seconds the last frame spent on world labels and the interface.</summary>
    public double labelSeconds { get; private set; }

    /// <summary>Of those, the seconds the interface toolkit took to build its draw list.</summary>
    public double interfaceListSeconds { get; private set; }

    /// <summary>Of those, the seconds the one draw call of the queued text and interface took to hand over.</summary>
    public double screenFlushSeconds { get; private set; }

    /// <summary>
    /// A sky that deepens upward from the horizon line, where it meets the fog colour, so distant ground
    /// fades into it. Below the horizon only the fog colour shows, which the clear has already put there
    /// (and the ground covers it): painting it again would only cost the rasteriser a screenful.
    /// </summary>
    private static void DrawSky(in CameraView view, Vector2 screen, Color horizon)
    {
        var top = new Color(horizon.r * 0.72f, horizon.g * 0.85f, Math.Min(1f, horizon.b * 1.02f));
        var flat = GameMath.SafeNormalize(new Vector3(view.forward.X, 0f, view.forward.Z));
        float horizonY = 0f;
        if (flat != Vector3.Zero)
        {
            var far = view.WorldToScreen(view.position + flat * view.farClip, screen);
            horizonY = Math.Clamp(far.Y, 0f, screen.Y);
        }
        int w = (int)screen.X, split = (int)horizonY;
        if (split > 0) Raylib.DrawRectangleGradientV(0, 0, w, split, Rgba(top), Rgba(horizon));
    }

    private void Gather(Scene scene, in CameraView view, Vector2 screen)
    {
        lines.Clear();
        flats.Clear();
        motions.Clear();
        still.Clear();
        labelCount = 0;
        shapesDrawn = 0;
        var components = drawables.Collect(scene);
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ShapeRenderer shape: QueueShape(shape, i); break;
                case ParticleBurst burst: QueueParticles(burst); break;
                case LineRenderer line: if (line.positionCount >= 2) lines.Add(line); break;
                case FlatShape flat: if (flat.color.a > 0f) flats.Add(flat); break;
                case WorldText label: QueueLabel(label, view, screen); break;
            }
        }
        placements.Trim(components.Count);
    }

    private void QueueShape(ShapeRenderer shape, int slot)
    {
        ref readonly var placed = ref placements.Get(shape, slot);
        var animator = shape.animator;
        float pixels;
        if (animator != null && !animator.isDestroyed)
        {
            var moved = placed.world * Motion(animator);
            if (!Visible(moved, out pixels) || pixels < UnseenBelowPixels) return;
            shapes.Queue(shape.shape, moved, shape.size, shape.color, shape.unlit, pixels < CoarseBelowPixels);
        }
        else
        {
            if (!Visible(placed.centre, placed.radius, placed.extent, out pixels) || pixels < UnseenBelowPixels) return;
            shapes.Queue(shape.shape, placed.world, shape.size, shape.color, shape.unlit, pixels < CoarseBelowPixels);
        }
        shapesDrawn++;
    }

    private Matrix4x4 Motion(Animator animator)
    {
        if (still.Contains(animator)) return Matrix4x4.Identity;
        if (motions.TryGetValue(animator, out var cached)) return cached;
        var m = ProceduralMotion.World(animator, out bool moving);
        if (moving) motions[animator] = m;
        else still.Add(animator);
        return m;
    }

    private void QueueParticles(ParticleBurst burst)
    {
        var particles = burst.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.lifetime > 0f ? 1f - p.age / p.lifetime : 0f;
            float size = p.size * (0.35f + 0.65f * life);
            var world = Matrix4x4.CreateScale(size) *
                Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 1f, 0.3f)), p.age * 6f + i) *
                Matrix4x4.CreateTranslation(p.position);
            if (!Visible(world, out _)) continue;
            shapes.Queue(ShapeKind.Box, world, Vector3.One, burst.color, false, true);
            shapesDrawn++;
        }
    }

    private void QueueLabel(WorldText label, in CameraView view, Vector2 screen)
    {
        if (string.IsNullOrEmpty(label.text) || !(label.color.a > 0f)) return;
        var at = view.WorldToScreen(label.worldPosition, screen);
        if (at.Z <= view.nearClip) return;
        float pixels = label.size * pixelsPerUnit / at.Z;
        if (pixels < 5f) return;
        if (at.X < -screen.X * 0.5f || at.X > screen.X * 1.5f || at.Y < -pixels * 2f || at.Y > screen.Y + pixels * 2f) return;
        if (labelCount == labels.Length) Array.Resize(ref labels, labels.Length * 2);
        labels[labelCount++] = new Label { text = label, screen = new Vector2(at.X, at.Y), depth = at.Z, pixels = Math.Min(pixels, 160f) };
    }

    private void DrawLabels()
    {
        labels.AsSpan(0, labelCount).Sort(FarFirst);
        // Every rim first, then every text: the rims share one texture and the texts another, so the
        // labels go out in a few draw calls instead of two per label.
        for (int i = 0; i < labelCount; i++)
        {
            ref var l = ref labels[i];
            l.at = text.CentredAt(l.text.text, l.screen, l.pixels, true);
            if (l.text.outline) text.DrawOutline(l.text.text, l.at, l.pixels, l.text.color.a, true);
        }
        for (int i = 0; i < labelCount; i++)
        {
            ref var l = ref labels[i];
            text.Draw(l.text.text, l.at, l.pixels, l.text.color, true);
            l.text = null!;
        }
        labelsDrawn = labelCount;
    }

    private void DrawRibbons()
    {
        for (int i = 0; i < lines.Count; i++) DrawRibbon(lines[i]);
        for (int i = 0; i < flats.Count; i++) DrawFlat(flats[i]);
    }

    /// <summary>Segments of a full circle; arcs use their share of them.</summary>
    private const int CircleSegments = 48;

    /// <summary>Sine and cosine round a full circle in <see cref="CircleSegments"/> steps, from +Z clockwise.</summary>
    private static readonly Vector2[] Circle = MakeCircle();

    private static Vector2[] MakeCircle()
    {
        var circle = new Vector2[CircleSegments + 1];
        float step = 360f / CircleSegments * GameMath.Deg2Rad;
        float angle = 0f;
        circle[0] = new Vector2(0f, 1f);
        for (int i = 1; i <= CircleSegments; i++)
        {
            // Stepped as the arcs are, so a full circle comes out on the same corners as before.
            angle += step;
            circle[i] = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        }
        return circle;
    }

    /// <summary>
    /// A ring, pie or disc in its object's local XZ plane. Angles run clockwise from +Z seen from above,
    /// the way yaw does, so a pie's end angle reads as a clock hand.
    /// </summary>
    private void DrawFlat(FlatShape flat)
    {
        float outer = Math.Max(flat.radius, 0f);
        if (outer <= 0f) return;
        float inner = flat.kind == FlatShapeKind.Disc ? 0f : outer * Math.Clamp(flat.innerCutout, 0f, 1f);
        float start = 0f, end = 360f;
        if (flat.kind == FlatShapeKind.Pie)
        {
            start = flat.startAngle;
            end = flat.endAngle;
            if (end < start) (start, end) = (end, start);
            end = Math.Min(end, start + 360f);
        }
        float sweep = end - start;
        if (sweep <= 0.01f || (inner >= outer && flat.kind != FlatShapeKind.Disc)) return;
        var world = Matrix4x4.CreateTranslation(0f, flat.lift, 0f) * flat.transform.localToWorldMatrix;
        float scale = MathF.Sqrt(Math.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        var centre = new Vector3(world.M41, world.M42, world.M43);
        if (!SphereVisible(centre, outer * scale)) return;
        float depth = Vector3.Dot(centre - viewPosition, viewForward);
        float pixels = depth > outer * scale ? outer * scale * pixelsPerUnit / depth : float.MaxValue;
        if (pixels < UnseenBelowPixels) return;
        // Every how many steps of the full circle a corner is taken, as few as the outline allows at this size.
        int stride = OutlineStride(pixels);
        int segments = Math.Max(2, (int)MathF.Ceiling(CircleSegments / stride * sweep / 360f));
        bool full = start == 0f && sweep == 360f;
        bool disc = inner <= 0f;
        var c = TextPainter.ToRaylib(flat.color);
        float step = sweep / segments * GameMath.Deg2Rad;
        float angle = start * GameMath.Deg2Rad;
        var previousOuter = Vector3.Transform(new Vector3(MathF.Sin(angle) * outer, 0f, MathF.Cos(angle) * outer), world);
        var previousInner = Vector3.Transform(new Vector3(MathF.Sin(angle) * inner, 0f, MathF.Cos(angle) * inner), world);
        for (int i = 1; i <= segments; i++)
        {
            float sin, cos;
            if (full) (sin, cos) = (Circle[i * stride].X, Circle[i * stride].Y);
            else
            {
                angle += step;
                (sin, cos) = (MathF.Sin(angle), MathF.Cos(angle));
            }
            var nextOuter = Vector3.Transform(new Vector3(sin * outer, 0f, cos * outer), world);
            var nextInner = Vector3.Transform(new Vector3(sin * inner, 0f, cos * inner), world);
            unlit.Add(previousInner, previousOuter, nextOuter, c);
            // A disc's inner corners all sit on its centre: the second triangle would have no area.
            if (!disc) unlit.Add(previousInner, nextOuter, nextInner, c);
            previousOuter = nextOuter;
            previousInner = nextInner;
        }
    }

    /// <summary>
    /// The step through <see cref="Circle"/> for an outline of the given radius in pixels: the coarsest of
    /// 12, 16, 24 or 48 sides whose edges stay within <see cref="OutlineTolerancePixels"/> of the circle.
    /// </summary>
    public static int OutlineStride(float radiusPixels)
    {
        for (int stride = 4; stride > 1; stride = stride == 4 ? 3 : stride - 1)
        {
            int sides = CircleSegments / stride;
            if (radiusPixels * (1f - MathF.Cos(MathF.PI / sides)) <= OutlineTolerancePixels) return stride;
        }
        return 1;
    }

    /// <summary>A flat strip along the line, mitred at the corners, just above the points; pieces off the screen are left out.</summary>
    private void DrawRibbon(LineRenderer line)
    {
        int count = line.positionCount;
        float half = Math.Max(line.width, 0.01f) * 0.5f;
        var c = TextPainter.ToRaylib(line.color);
        var lift = new Vector3(0f, RibbonLift, 0f);
        var previousLeft = Vector3.Zero;
        var previousRight = Vector3.Zero;
        var previous = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var p = line.GetWorldPosition(i) + lift;
            var side = RibbonSide(line, i, count) * half;
            var left = p - side;
            var right = p + side;
            if (i > 0 && SphereVisible((previous + p) * 0.5f,
                    0.5f * Vector3.Distance(previous, p) + Math.Max(side.Length(), (previousRight - previousLeft).Length() * 0.5f)))
            {
                unlit.Add(previousLeft, previousRight, right, c);
                unlit.Add(previousLeft, right, left, c);
            }
            previousLeft = left;
            previousRight = right;
            previous = p;
        }
    }

    /// <summary>The sideways direction at point i on the ground plane, scaled for a mitred joint.</summary>
    private static Vector3 RibbonSide(LineRenderer line, int i, int count)
    {
        var before = i > 0 ? Flat(line.GetWorldPosition(i) - line.GetWorldPosition(i - 1)) : Vector3.Zero;
        var after = i < count - 1 ? Flat(line.GetWorldPosition(i + 1) - line.GetWorldPosition(i)) : Vector3.Zero;
        var sideBefore = new Vector3(before.Z, 0f, -before.X);
        var sideAfter = new Vector3(after.Z, 0f, -after.X);
        if (before == Vector3.Zero) return sideAfter;
        if (after == Vector3.Zero) return sideBefore;
        var mitre = GameMath.SafeNormalize(sideBefore + sideAfter);
        if (mitre == Vector3.Zero) return sideAfter;
        float cos = Vector3.Dot(mitre, sideAfter);
        return mitre / Math.Max(cos, 0.5f);
    }

    private static Vector3 Flat(Vector3 v) => GameMath.SafeNormalize(new Vector3(v.X, 0f, v.Z));

    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float length = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = length > 0f ? p / length : p;
        }
    }

    /// <summary>False when a sphere lies wholly outside the view.</summary>
    private bool SphereVisible(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>
    /// False when the unit shape placed by world lies wholly outside the view; pixels is roughly how
    /// many pixels across it appears.
    /// </summary>
    private bool Visible(in Matrix4x4 world, out float pixels)
    {
        ShapePlacements.Bounds(world, out var centre, out float radius, out float extent);
        return Visible(centre, radius, extent, out pixels);
    }

    private bool Visible(Vector3 centre, float radius, float extent, out float pixels)
    {
        pixels = 0f;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        float depth = Vector3.Dot(centre - viewPosition, viewForward);
        pixels = depth > radius ? extent * pixelsPerUnit / depth : float.MaxValue;
        return true;
    }

    public void Dispose()
    {
        shapes.Dispose();
        unlit.Dispose();
        text.Dispose();
    }

    public static RColor Rgba(Color c) => TextPainter.ToRaylib(c);
}
