namespace CourierTown.Game.Services;

/// <summary>The names the game plays its sounds by: what happened, never a file.</summary>
public static class SoundNames
{
    public const string PackagePicked = "package_picked";
    public const string PackageLoaded = "package_loaded";
    public const string VanDoor = "van_door";
    public const string Delivery = "delivery";
    public const string Coin = "coin";
    public const string UnlockTick = "unlock_tick";
    public const string Purchase = "purchase";
    public const string LevelUp = "level_up";
    public const string ButtonClick = "button_click";
    /// <summary>The soft click that goes with every feedback pulse.</summary>
    public const string FeedbackClick = "feedback_click";
    /// <summary>The engine loop while the player drives.</summary>
    public const string Engine = "engine";

    /// <summary>Every effect and loop, for hosts that prepare them all at start.</summary>
    public static readonly string[] All =
    {
        PackagePicked, PackageLoaded, VanDoor, Delivery, Coin, UnlockTick, Purchase, LevelUp, ButtonClick, FeedbackClick, Engine,
    };
}
