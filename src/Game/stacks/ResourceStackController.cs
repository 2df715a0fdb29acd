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

    // The pole end moves with the character between changes, so the column follows it every step; a step that
    // finds every item where it belongs writes nothing, so a still column dirties no transform.
    protected override void OnFixedUpdate() => UpdateStack();

    public override void UpdateStack()
    {
        if (stackContainer == null || poleEnd == null) return;
        float height = 0f;
        for (int i = 0; i < items.Count; i++) height += items[i].size.Y;

        var end = poleEnd.transform;
        var endAt = new Vector3(0f, 0f, height);
        if (end.localPosition != endAt) end.localPosition = endAt;
        if (items.Count == 0) return;
        var offset = PoleEndInContainer(end, stackContainer.transform);

        float x = 0f, y = 0f, z = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            float top = y + item.size.Y;
            // A column of flat items has no height to bend over; keep it straight.
            float t = height > 0f ? top / height : 0f;
            var placement = item.transform;
            if (placement.localRotation != Quaternion.Identity) placement.localRotation = Quaternion.Identity;
            var at = new Vector3(x, y, z);
            if (placement.localPosition != at) placement.localPosition = at;
            x = offset.X * t * t;
            y = top;
            z = offset.Z * t * t;
        }
    }

    /// <summary>
    /// The pole end in the container's space. With the pole and the container side by side under one parent the
    /// parent's placement cancels out, so the answer comes from their local placements alone: the same wherever
    /// the carrier stands, and with no world matrix to build or invert.
    /// </summary>
    private static Vector3 PoleEndInContainer(Transform end, Transform container)
    {
        var pole = end.parent;
        var scale = container.localScale;
        if (pole == null || pole.parent != container.parent || scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
            return container.InverseTransformPoint(end.position);
        var inParent = pole.localPosition + Vector3.Transform(pole.localScale * end.localPosition, pole.localRotation);
        return Vector3.Transform(inParent - container.localPosition, Quaternion.Inverse(container.localRotation)) / scale;
    }
}
