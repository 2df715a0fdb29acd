/// <summary>
/// The level's hired assistants: where each one and its worker van wait in the lot, what hiring each costs, the
/// vans' capacity, and the two level-wide upgrades of the assistants' carrying capacity and walking speed.
/// </summary>
public sealed class AssistantSettings
{
    /// <summary>The three assistants, in hiring order.</summary>
    public List<AssistantEntry> workers = new();
    /// <summary>Packages a worker van takes before it leaves.</summary>
    public int vanCapacity = 2;
    public AssistantCurve capacity = new() { baseValue = 3f, step = 1f, price = 100f, priceGrowth = 0.6f, maxLevel = 5 };
    public AssistantCurve speed = new() { baseValue = 4.5f, step = 0.75f, price = 100f, priceGrowth = 0.6f, maxLevel = 5 };
}
