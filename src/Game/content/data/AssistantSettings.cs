namespace CourierTown.Game.Content;

/// <summary>
/// The level's hired assistants: where each one and its worker van wait in the lot, and the vans' capacity. Their
/// five upgrades (hiring, carrying capacity, walking speed) are priced in the level's shop, <see cref="UpgradeSettings"/>.
/// </summary>
public sealed class AssistantSettings
{
    /// <summary>The three assistants, in hiring order.</summary>
    public List<AssistantEntry> workers = new();
    /// <summary>Packages a worker van takes before it leaves.</summary>
    public int vanCapacity = 2;
}
