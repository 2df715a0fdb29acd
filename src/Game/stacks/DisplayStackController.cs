namespace CourierTown.Game.Stacks;

/// <summary>The fixed item slots of a house; flights reserve a slot before they land.</summary>
public class DisplayStackController : BaseStackController<ResourceController>
{
    public List<SceneObject> positions = new();
    public List<ResourceController?> available = new();

    public override int Size => positions.Count;

    protected override void OnCreate()
    {
        available.Clear();
        for (int i = 0; i < positions.Count; i++) available.Add(null);
    }

    public override void OnAddItem(ResourceController item)
    {
        var slot = positions[Count - 1].transform;
        item.transform.SetParent(slot, false);
        item.transform.localPosition = Vector3.Zero;
        item.transform.localRotation = Quaternion.Identity;
    }

    public override void OnRemoveItem(ResourceController item)
    {
        item.transform.SetParent(null, true);
        int reserved = available.IndexOf(item);
        if (reserved >= 0) available[reserved] = null;
    }

    /// <summary>Reserves the first free slot for the resource and returns it; null when every slot is taken.</summary>
    public SceneObject? GetNextPositionTransform(ResourceController resource)
    {
        int i = GetAvailablePositionIndex();
        if (i == positions.Count) return null;
        available[i] = resource;
        return positions[i];
    }

    /// <summary>The first free slot, or the number of slots when none is free.</summary>
    public int GetAvailablePositionIndex()
    {
        int slots = positions.Count;
        for (int i = 0; i < slots && i < available.Count; i++)
        {
            if (available[i] == null) return i;
        }
        return slots;
    }
}
