namespace CourierTown.TestKit;

/// <summary>Interface pieces that worlds and benchmark scenes build the same way. Boxes are placed by their top-left corner.</summary>
public static class UiParts
{
    /// <summary>A rectangle anchored at its parent's top-left corner, placed at (x, y) with size (w, h), on the given layer.</summary>
    public static UiRect Box(Transform parent, string name, float x, float y, float w, float h, int layer = 0)
    {
        var o = parent.sceneObject.scene.CreateObject(name, parent);
        o.layer = layer;
        return o.AddComponent<UiRect>(r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.Zero;
            r.pivot = Vector2.Zero;
            r.anchoredPosition = new Vector2(x, y);
            r.sizeDelta = new Vector2(w, h);
        });
    }
}
