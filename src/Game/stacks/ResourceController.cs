using IdleFramework;

namespace CourierTown.Game.Stacks;

/// <summary>An item that moves through the shop: an ingredient, a product, a package or a bundle of money.</summary>
public class ResourceController : Component
{
    public ResourceType resourceType;
    public ResourceColor resourceColor;
    /// <summary>What the item is worth when money is collected; every item has its own.</summary>
    public Amount value = new();
    public Vector3 size;

    // The pool the item came from, if any, and the animation switch it was built with: an item put on show switches
    // its animation on, and one handed out again must come as it was built.
    internal ObjectPool<ResourceController>? pool;
    private Animator? builtAnimator;
    private bool builtAnimated;

    /// <summary>Handed out by a pool: the first time, what it was built with is noted; later, it is put back so.</summary>
    internal void ComeFrom(ObjectPool<ResourceController> from)
    {
        if (pool == null)
        {
            pool = from;
            builtAnimator = GetComponentInChildren<Animator>(true);
            builtAnimated = builtAnimator != null && builtAnimator.enabled;
            return;
        }
        if (builtAnimator != null && !builtAnimator.isDestroyed) builtAnimator.enabled = builtAnimated;
    }
}
