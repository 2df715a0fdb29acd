namespace CourierTown.Game.Content;

/// <summary>
/// Loose money on the streets of open layers: what a coin and a coin stack are worth, how many lie out at most, how
/// often a new one appears, and how many appear on a layer's streets the moment it opens. Without a "collectibles"
/// section none appear.
/// </summary>
public sealed class CollectibleSettings
{
    public bool enabled;
    public float coinAmount = 5f;
    public float stackAmount = 25f;
    /// <summary>Coins that make up the look of a stack.</summary>
    public int stackCoins = 5;
    /// <summary>The share of new pieces that are stacks.</summary>
    public float stackShare = 0.25f;
    /// <summary>Pieces lying out at most.</summary>
    public int cap = 6;
    /// <summary>Seconds between two new pieces while fewer than the cap lie out.</summary>
    public float interval = 12f;
    /// <summary>Pieces put on a layer's streets when it opens (within the cap).</summary>
    public int onLayerOpen = 3;
}
