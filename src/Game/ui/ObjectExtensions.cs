namespace CourierTown.Game.UI;

/// <summary>Helpers for scene objects used by the widgets.</summary>
public static class ObjectExtensions
{
    /// <summary>
    /// Empties the parent at once: each child is detached (keeping its local placement) and destroyed at the
    /// end of the frame.
    /// </summary>
    public static void DestroyChildren(this Transform? parent)
    {
        while (parent != null && !parent.sceneObject.isDestroyed && parent.childCount > 0)
        {
            var child = parent.GetChild(0);
            child.SetParent(null, false);
            child.sceneObject.scene.Destroy(child.sceneObject);
        }
    }

    /// <summary>The same, calling callback with each child after it is detached and before it is destroyed.</summary>
    public static void DestroyChildren(this Transform parent, Action<Transform> callback)
    {
        while (parent.childCount > 0)
        {
            var child = parent.GetChild(0);
            child.SetParent(null, false);
            callback(child);
            child.sceneObject.scene.Destroy(child.sceneObject);
        }
    }

    /// <summary>Sets the object's own active flag only when it differs.</summary>
    public static void ToggleActive(this SceneObject? target, bool active)
    {
        if (target != null && target.activeSelf != active) target.SetActive(active);
    }
}
