/// <summary>An assistant upgrade: its value at level 0 and per level, its first price and how each level raises it.</summary>
public sealed class AssistantCurve
{
    public float baseValue;
    /// <summary>Added to the value by each level.</summary>
    public float step;
    public float price;
    /// <summary>Each level's price is the previous one times 1 + this.</summary>
    public float priceGrowth;
    public int maxLevel;
}
