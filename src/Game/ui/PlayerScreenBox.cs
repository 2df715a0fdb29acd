using System.Runtime.CompilerServices;
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.UI;

/// <summary>
/// Where the player shows on the screen this frame: the box round whatever the camera follows (the character
/// on foot, the van while driving), and the projection it was found with, worked out once per frame and shared
/// by everything that keeps out of the player's way.
/// </summary>
public sealed class PlayerScreenBox
{
    /// <summary>Half the width the player takes across, in world units.</summary>
    public const float HalfWidth = 0.6f;

    /// <summary>How tall the player stands with a full column of packages, in world units.</summary>
    public const float Height = 2.8f;

    private static readonly SceneStatic<PlayerScreenBox> current = new(static () => new PlayerScreenBox());

    private long frame = -1;
    private Matrix4x4 viewProjection;
    private Vector2 screenSize;
    // The box's four sides a pixel out, and the camera's near side, as world planes through the eye: a point
    // below 0 on a side's plane shows beyond that side (when in front of the camera). Each plane's normal
    // length comes with it, for spheres. Plain fields, not arrays: every sign asks in every frame the player moves.
    private Vector4 side0, side1, side2, side3;
    private float length0, length1, length2, length3;
    private Vector4 ahead;
    private float aheadLength;
    private bool sidesKnown;

    /// <summary>The box in screen pixels (y down); meaningful while <see cref="known"/>.</summary>
    public Rect2D box { get; private set; }

    /// <summary>False when there is no player in front of the camera.</summary>
    public bool known { get; private set; }

    /// <summary>Pixels one world unit spans at a distance of one unit from the camera.</summary>
    public float pixelsPerUnit { get; private set; }

    /// <summary>The screen size the box was found for.</summary>
    public Vector2 screen => screenSize;

    /// <summary>
    /// Grows by one whenever the box, the projection or the screen differ from the frame before, so that what
    /// only depends on them and on things of its own can keep last frame's answer while this stays the same.
    /// </summary>
    public int version { get; private set; }

    /// <summary>The box of the scene's current frame.</summary>
    public static PlayerScreenBox Of(Scene scene)
    {
        var shared = current.Value;
        if (shared.frame != scene.time.frameCount) shared.Refresh(scene);
        return shared;
    }

    /// <summary>This box, worked out for the scene's current frame; for holders that keep the scene's box at hand.</summary>
    public PlayerScreenBox ThisFrame(Scene scene)
    {
        if (frame != scene.time.frameCount) Refresh(scene);
        return this;
    }

    /// <summary>A world point on the screen: x, y in pixels, z its distance ahead (at or below 0 behind the camera).</summary>
    public Vector3 Project(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float w = MathF.Abs(clip.W) < GameMath.Epsilon ? GameMath.Epsilon : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * screenSize.X, (0.5f - clip.Y / w * 0.5f) * screenSize.Y, clip.W);
    }

    /// <summary>
    /// True when every point of the sphere surely shows off the box, more than a pixel beyond one of its sides,
    /// in front of the camera; false says nothing. A cheap first look before projecting a thing's outline.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool SurelyClear(Vector3 centre, float radius)
    {
        if (!sidesKnown) return false;
        var c = new Vector4(centre, 1f);
        if (Vector4.Dot(side0, c) + radius * length0 >= 0f && Vector4.Dot(side1, c) + radius * length1 >= 0f &&
            Vector4.Dot(side2, c) + radius * length2 >= 0f && Vector4.Dot(side3, c) + radius * length3 >= 0f)
            return false;
        // Far enough ahead everywhere that the projection's guard against a zero distance never applies.
        return Vector4.Dot(ahead, c) - radius * aheadLength > 2f * GameMath.Epsilon;
    }

    /// <summary>
    /// True while a world unit spans as many pixels across as up at the same distance (<see cref="pixelsPerUnit"/>
    /// both ways), so that a ball's outline on the screen holds the circle of its radius round its centre.
    /// </summary>
    public bool squarePixels { get; private set; }

    private void Refresh(Scene scene)
    {
        var before = (viewProjection, screenSize, pixelsPerUnit, box, known);
        Measure(scene);
        if (before != (viewProjection, screenSize, pixelsPerUnit, box, known)) version++;
    }

    private void Measure(Scene scene)
    {
        frame = scene.time.frameCount;
        var view = scene.cameras.current;
        screenSize = scene.input.screenSize;
        viewProjection = view.ViewMatrix() * view.ProjectionMatrix(screenSize.X / Math.Max(screenSize.Y, 1f));
        pixelsPerUnit = screenSize.Y / (2f * MathF.Tan(Math.Clamp(view.fieldOfView, 1f, 179f) * GameMath.Deg2Rad * 0.5f));
        known = false;
        sidesKnown = false;
        squarePixels = false;
        var manager = GameManager.Instance;
        if (manager == null || manager.isDestroyed) return;
        var follow = manager.playerCamera != null && !manager.playerCamera.isDestroyed ? manager.playerCamera.follow : null;
        var target = follow != null && !follow.sceneObject.isDestroyed ? follow : manager.player?.transform;
        if (target == null || target.sceneObject.isDestroyed || !target.sceneObject.activeInHierarchy) return;
        var feet = Project(target.position);
        var head = Project(target.position + new Vector3(0f, Height, 0f));
        if (feet.Z <= view.nearClip || head.Z <= view.nearClip) return;
        float half = HalfWidth * pixelsPerUnit / Math.Min(feet.Z, head.Z);
        float left = MathF.Min(feet.X, head.X) - half, right = MathF.Max(feet.X, head.X) + half;
        float top = MathF.Min(feet.Y, head.Y), bottom = MathF.Max(feet.Y, head.Y);
        box = new Rect2D(left, top, right - left, bottom - top);
        known = true;
        MeasureSides();
    }

    // A point's clip x against w tells which side of a screen column it shows on, and likewise y for rows:
    // each side is a plane in the world.
    private void MeasureSides()
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f) return;
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        float sw = screenSize.X, sh = screenSize.Y;
        float left = 2f * (box.xMin - 1f) / sw - 1f, right = 2f * (box.xMax + 1f) / sw - 1f;
        float top = 1f - 2f * (box.yMin - 1f) / sh, bottom = 1f - 2f * (box.yMax + 1f) / sh;
        side0 = x - left * w;
        side1 = right * w - x;
        side2 = top * w - y;
        side3 = y - bottom * w;
        length0 = Length(side0);
        length1 = Length(side1);
        length2 = Length(side2);
        length3 = Length(side3);
        ahead = w;
        aheadLength = Length(w);
        sidesKnown = true;
        // The projection's aspect has a floor: below it, and on a screen under a pixel tall, columns are spaced apart.
        squarePixels = sh >= 1f && sw / sh >= 0.01f;
    }

    private static float Length(Vector4 plane) => new Vector3(plane.X, plane.Y, plane.Z).Length();
}
