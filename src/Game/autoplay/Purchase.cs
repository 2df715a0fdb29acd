using IdleFramework;

namespace CourierTown.Game.Autoplay;

/// <summary>Something to buy: where to stand (or stop the van) and how to tell it is done.</summary>
internal sealed class Purchase
{
    public required string name;
    public required float price;
    public required Vector2 at;
    public required bool byVan;
    public required Func<bool> done;
    /// <summary>An upgrade bought in its shop's popup (at is the zone that opens it), or null for an unlock.</summary>
    public UpgradeController? upgrade;
    /// <summary>What is bought (a tile, a layer's or a machine's unlockable, a house, an upgrade).</summary>
    public object? thing;
    /// <summary>For an upgrade: its level when it was chosen, which done compares against.</summary>
    public int level;

    /// <summary>The money the player holds, which is what any purchase is paid from.</summary>
    public static float Money => IdleFramework.IdleManager.Instance?.MainCurrency?.Amount ?? 0f;
}
