namespace CourierTown.Platform;

/// <summary>
/// An overlay group over an object and everything below it: <see cref="alpha"/> multiplies the alpha of every
/// image and label below (nested groups multiply), <see cref="interactable"/> false makes every button, toggle and
/// field below non-interactable, and <see cref="blocksRaycasts"/> false lets the hit test pass through every element
/// below as if it were not there. An alpha of zero alone does not stop hits: a popup fading in still takes
/// touches while it blocks them. Values take effect at the next layout pass (the start of the next frame, or
/// <see cref="UiSystem.ForceLayout"/>).
/// </summary>
public sealed class UiGroup : Component
{
    private float alphaValue = 1f;
    private bool interactableValue = true;
    private bool blocksRaycastsValue = true;
    internal bool alphaQueued;

    /// <summary>Opacity of everything below, 0..1 (values outside are clamped, NaN counts as 0).</summary>
    public float alpha
    {
        get => alphaValue;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped == alphaValue) return;
            alphaValue = clamped;
            if (sceneObject != null && !isDestroyed) scene.ui.GroupAlphaChanged(this);
        }
    }

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (value == interactableValue) return;
            interactableValue = value;
            Changed();
        }
    }

    /// <summary>Whether the elements below take touches (and so hide the world below them from the pointer).</summary>
    public bool blocksRaycasts
    {
        get => blocksRaycastsValue;
        set
        {
            if (value == blocksRaycastsValue) return;
            blocksRaycastsValue = value;
            Changed();
        }
    }

    private void Changed()
    {
        if (sceneObject != null && !isDestroyed) scene.ui.MarkGatherDirty(sceneObject);
    }
}
