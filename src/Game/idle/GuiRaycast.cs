namespace IdleFramework;

/// <summary>Tells whether a screen point lies over the user interface.</summary>
public static class GuiRaycast
{
    // Only a scene can answer; the interface lives in it.
    private const string NoEventSystem = "Failed to RaycastGui because there is no current scene to ask.";

    private static readonly SceneStatic<List<SceneObject>> results = new(static () => new List<SceneObject>(10));
    private static readonly SceneStatic<List<UiHit>> hits = new(static () => new List<UiHit>(10));

    public static bool PointOverGui(Vector2 screenPosition, int layerMask) => RaycastGui(screenPosition, layerMask).Count > 0;

    /// <summary>
    /// The interface elements under the point whose layer is in the mask, topmost first. The list is shared
    /// and overwritten by the next call.
    /// </summary>
    public static List<SceneObject> RaycastGui(Vector2 screenPosition, int layerMask)
    {
        var scene = Scene.Current;
        if (scene == null)
        {
            Log.Error(NoEventSystem);
            return new List<SceneObject>();
        }
        var found = results.Value;
        found.Clear();
        var raw = hits.Value;
        scene.ui.RaycastAll(screenPosition, raw, layerMask);
        for (int i = 0; i < raw.Count; i++) found.Add(raw[i].graphic.sceneObject);
        return found;
    }
}
