/*
 * Builds canvases, rectangles, images and buttons for the interface tests, drives pointer and key
 * input, and compares results. The box, fill, image and button helpers end in AddRect, which
 * creates the object in its parent's scene. Tap and PressKey step the fixture themselves, so a
 * caller that counts frames must include theirs.
 */
namespace CourierTown.Platform.Tests.UI;

/// <summary>Short ways to build interface pieces in tests. Boxes are placed by their top-left corner.</summary>
internal static class UiBuilder
{
    public static Canvas AddCanvas(this SceneFixture f, string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var canvas = f.scene.CreateObject(name, parent).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static UiRect AddRect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = parent.sceneObject.scene.CreateObject(name, parent).AddComponent<UiRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle anchored at its parent's top-left corner, placed at (x, y) with size (w, h).</summary>
    public static UiRect AddBox(Transform parent, string name, float x, float y, float w, float h) =>
        AddRect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    /// <summary>A rectangle that fills its parent.</summary>
    public static UiRect AddFill(Transform parent, string name) =>
        AddRect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    public static UiImage AddImage(Transform parent, string name, float x, float y, float w, float h) =>
        AddBox(parent, name, x, y, w, h).sceneObject.AddComponent<UiImage>();

    public static UiButton AddButton(Transform parent, string name, float x, float y, float w, float h)
    {
        var image = AddImage(parent, name, x, y, w, h);
        // The button shares its object with the image, which then shows the button's state
        // colours.
        return image.sceneObject.AddComponent<UiButton>();
    }

    /// <summary>Presses at a point, optionally drags through more points, releases at the last one: one frame each.</summary>
    public static void Tap(this SceneFixture f, Vector2 press, params Vector2[] then)
    {
        f.input.PointerDown(press);
        f.Step();
        foreach (var point in then)
        {
            f.input.PointerMove(point);
            f.Step();
        }
        // The release has no position of its own, so it happens at the last point. With no extra
        // points a tap takes two frames.
        f.input.PointerUp();
        f.Step();
    }

    public static void PressKey(this SceneFixture f, Key key)
    {
        f.input.SetKey(key, true);
        f.Step();
        // The key is let go after the frame, so the scene can notice the release only on its next
        // step, which is left to the caller.
        f.input.SetKey(key, false);
    }

    /// <summary>
    /// The default mask has every bit set, so it filters out no layer; the names keep the order in
    /// which RaycastAll lists its hits.
    /// </summary>
    public static List<string> HitNames(this UiSystem ui, Vector2 point, int layerMask = ~0)
    {
        var hits = new List<UiHit>();
        ui.RaycastAll(point, hits, layerMask);
        var names = new List<string>();
        foreach (var hit in hits) names.Add(hit.sceneObject.name);
        return names;
    }

    public static void AssertRect(Rect2D expected, Rect2D actual, float tolerance = 0.01f)
    {
        // The four parts are compared one by one, and a difference equal to the tolerance passes.
        // A NaN fails, since comparisons with it are false.
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance &&
                    MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
