/// <summary>An item that moves through the shop: an ingredient, a product, a package or a bundle of money.</summary>
public class ResourceController : Component
{
    public ResourceType resourceType;
    public ResourceColor resourceColor;
    public Vector3 size;
}
