namespace CourierTown.Game.Stacks;

/// <summary>
/// The money lying on a checkout or produced by a machine. Bills stay where their flight laid them, unless the pile
/// has a grid (<see cref="maxCols"/> and <see cref="maxRows"/> above 0): then they lie in rows and layers from the container.
/// </summary>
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

    public override void UpdateStack()
    {
        if (maxCols <= 0 || maxRows <= 0 || stackContainer == null) return;
        int perLayer = maxCols * maxRows;
        for (int i = 0; i < items.Count; i++)
        {
            int layer = i / perLayer, cell = i % perLayer;
            int col = cell % maxCols, row = cell / maxCols;
            items[i].transform.localPosition = new Vector3(
                (col - (maxCols - 1) * 0.5f) * spacing.X, layer * spacing.Y, (row - (maxRows - 1) * 0.5f) * spacing.Z);
        }
    }
}
