namespace CourierTown.Game.Stacks;

/// <summary>A capsule's shape settings kept with a template; nothing reads them while the game runs.</summary>
public class CapsuleColliderController : Component
{
    public Vector3 center = new(0f, 2.5f, 0f);
    public float radius = 1f;
}
