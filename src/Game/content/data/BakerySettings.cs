namespace CourierTown.Game.Content;

/// <summary>The level's ovens, at most one per layer; none when the file has no "bakery" section.</summary>
public sealed class BakerySettings
{
    public List<OvenEntry> ovens = new();
    /// <summary>Seconds in an oven's loading zone per ingredient taken from the column.</summary>
    public float loadTimeout = 0.25f;
    /// <summary>Seconds at a counter per product handed to the column.</summary>
    public float pickTimeout = 0.25f;

    /// <summary>The oven of a layer's line, or null when its shelf makes packages itself.</summary>
    public OvenEntry? OvenOf(Stacks.ResourceColor layer)
    {
        for (int i = 0; i < ovens.Count; i++)
        {
            if (ovens[i].layer == layer) return ovens[i];
        }
        return null;
    }
}
