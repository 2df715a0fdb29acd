namespace CourierTown.Game.Content;

/// <summary>
/// One purchasable upgrade of the level: its first price and how each level raises it (a factor over 1 per
/// level), the most levels it sells, and the value it starts at and adds per level.
/// </summary>
public sealed class UpgradeEntry
{
    public float price;
    /// <summary>Price growth per bought level: 0.5 makes each level cost half again as much as the one before.</summary>
    public float priceIncrease = 0.5f;
    /// <summary>Levels on sale; 1 for a one-off purchase such as hiring.</summary>
    public int maxLevel = 10;
    public float baseValue = 1f;
    public float step;

    public UpgradeEntry() { }

    public UpgradeEntry(float price, float priceIncrease, int maxLevel, float baseValue, float step)
    {
        this.price = price;
        this.priceIncrease = priceIncrease;
        this.maxLevel = maxLevel;
        this.baseValue = baseValue;
        this.step = step;
    }

    internal static UpgradeEntry Read(LevelObjectReader o, UpgradeEntry fallback)
    {
        var e = new UpgradeEntry
        {
            price = o.Number("price", fallback.price, 1f, 1e9f),
            priceIncrease = o.Number("priceIncrease", fallback.priceIncrease, 0f, 10f),
            maxLevel = o.Has("maxLevel") ? o.Int("maxLevel", 1, 1000) : fallback.maxLevel,
            baseValue = o.Number("baseValue", fallback.baseValue, 0f, 1e6f),
            step = o.Number("step", fallback.step, -1e6f, 1e6f),
        };
        o.Finish();
        return e;
    }
}
