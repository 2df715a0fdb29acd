namespace CourierTown.Game.Stacks;

/// <summary>A box's shape settings kept with a template; nothing reads them while the game runs.</summary>
public class BoxColliderController : Component
{
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;
}
