namespace CourierTown.Game.Stacks;

/// <summary>
/// The column of items a character, vehicle or counter carries: items rest on each other and bend
/// toward the pole end, laid out after every change and at every fixed step.
/// </summary>
public class ResourceStackController : BaseStackController<ResourceController>
{
    public int size = -1;
    public SceneObject? stackContainer;
    public SceneObject? poleEnd;

    public override int Size => size;

    public void SetSize(int size) => this.size = size;

    /// <summary>Where flights of new items land.</summary>
    public SceneObject? GetNextPositionTransform() => poleEnd;

    public override void OnAddItem(ResourceController item)
    {
        if (stackContainer != null) item.transform.SetParent(stackContainer.transform, true);
    }

    public override void OnRemoveItem(ResourceController item) => item.transform.SetParent(null, true);

    // The pole end moves with the character between changes, so the column follows it every step.
    protected override void OnFixedUpdate() => UpdateStack();

    public override void UpdateStack()
    {
        if (stackContainer == null || poleEnd == null) return;
        float height = 0f;
        for (int i = 0; i < items.Count; i++) height += items[i].size.Y;

        poleEnd.transform.localPosition = new Vector3(0f, 0f, height);
        var offset = stackContainer.transform.InverseTransformPoint(poleEnd.transform.position);

        float x = 0f, y = 0f, z = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            float top = y + item.size.Y;
            // A column of flat items has no height to bend over; keep it straight.
            float t = height > 0f ? top / height : 0f;
            var placement = item.transform;
            placement.localRotation = Quaternion.Identity;
            placement.localPosition = new Vector3(x, y, z);
            x = offset.X * t * t;
            y = top;
            z = offset.Z * t * t;
        }
    }
}
