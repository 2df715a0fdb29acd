namespace CourierTown.Game.Stacks;

/// <summary>An item's touch settings kept with a template; nothing reads them while the game runs.</summary>
public class ResourceColliderController : Component
{
    public float radius = 1f;
    public float triggerDistance = 1f;
}
