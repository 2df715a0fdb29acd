namespace IdleFramework;

/// <summary>Tells whether a screen point lies over the user interface.</summary>
public static class GuiRaycast
{
    private const string NoEventSystem =
        "Failed to RaycastGui because your scene doesn't have an event system! To add one, go to: GameObject/UI/EventSystem";

    private sealed class PointerEvent
    {
        public IGuiEventSystem? eventSystem;
        public Vector2 position;
    }

    private static readonly SceneStatic<List<SceneObject>> results = new(static () => new List<SceneObject>(10));
    private static readonly SceneStatic<PointerEvent> pointerEvent = new(static () => new PointerEvent());

    public static bool PointOverGui(Vector2 screenPosition, int layerMask) => RaycastGui(screenPosition, layerMask).Count > 0;

    /// <summary>
    /// The interface elements under the point whose layer is in the mask, topmost first. The list is shared
    /// and overwritten by the next call.
    /// </summary>
    public static List<SceneObject> RaycastGui(Vector2 screenPosition, int layerMask)
    {
        var hits = results.Value;
        hits.Clear();
        var pointer = pointerEvent.Value;
        var eventSystem = pointer.eventSystem;
        if (eventSystem is not Component live || live.isDestroyed || !live.isActiveAndEnabled)
        {
            eventSystem = Scene.Current?.FindFirst<IGuiEventSystem>();
            if (eventSystem == null)
            {
                Log.Error(NoEventSystem);
                return hits;
            }
            pointer.eventSystem = eventSystem;
        }
        pointer.position = screenPosition;
        eventSystem.RaycastAll(pointer.position, hits);
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            if ((layerMask & (1 << hits[i].layer)) == 0) hits.RemoveAt(i);
        }
        return hits;
    }
}
