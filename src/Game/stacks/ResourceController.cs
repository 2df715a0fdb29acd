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
}
