namespace CourierTown.Game.Stacks;

/// <summary>The money lying on a checkout or produced by a machine; bills stay where their flight laid them.</summary>
public class MoneyStackController : BaseStackController<ResourceController>
{
    public int size = -1;
    public SceneObject? stackContainer;
    public int maxRows;
    public int maxCols;
    public Vector3 spacing = Vector3.One;
    public Template<ResourceController>? prefab;

    public override int Size => size;

    public void SetSize(int size) => this.size = size;

    /// <summary>Where money flights land.</summary>
    public SceneObject? GetNextPositionTransform() => stackContainer;

    public override void OnAddItem(ResourceController item)
    {
        if (stackContainer != null) item.transform.SetParent(stackContainer.transform, true);
    }

    public override void OnRemoveItem(ResourceController item) => item.transform.SetParent(null, true);
}
