namespace CourierTown.Game.Stacks;

/// <summary>Makes new items from a template at its own position.</summary>
public class ResourceGenerator : Component
{
    public Template<ResourceController>? prefab;
    public Vector3 force;
    public Vector3 randomizeForce;

    /// <summary>A new item at the generator's position; null, with an error line, without a template.</summary>
    public virtual ResourceController? Generate()
    {
        if (prefab == null)
        {
            Log.Error($"[ResourceGenerator::Generate] {name} has no prefab to make an item from.");
            return null;
        }
        return scene.Instantiate(prefab, null, transform.position);
    }
}
