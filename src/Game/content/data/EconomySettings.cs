namespace CourierTown.Game.Content;

/// <summary>The level's money numbers: what a new game holds, how fast unlock zones take payment, station rhythms.</summary>
public sealed class EconomySettings
{
    public float startingMoney;
    /// <summary>Amount per payment step of every unlock zone and tile spot, at the slowest and fastest stepping.</summary>
    public float unlockMinSpend = 1f;
    public float unlockMaxSpend = 100f;
    /// <summary>Seconds per package at a shelf.</summary>
    public float shelfTimeout = 0.4f;
    /// <summary>Seconds between two collections of a money pile while an actor stands at it.</summary>
    public float collectTimeout = 0.3f;
    /// <summary>Packages the player carries at once.</summary>
    public int playerCapacity = 5;
}
