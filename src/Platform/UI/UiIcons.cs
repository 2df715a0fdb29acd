namespace CourierTown.Platform;

/// <summary>
/// The icon names that <see cref="UiImage.icon"/> may hold; the desktop renderer draws each procedurally
/// inside the image's rectangle, tinted by its colour. Null or empty draws a plain rectangle; an unknown
/// name draws a plain rectangle too.
/// </summary>
public static class UiIcons
{
    public const string Coin = "coin";
    public const string Package = "package";
    public const string Lock = "lock";
    public const string Check = "check";
    public const string Arrow = "arrow";
    public const string Ring = "ring";
    public const string Circle = "circle";
    /// <summary>A rectangle with rounded corners (panels and buttons).</summary>
    public const string Rounded = "rounded";
    public const string Plus = "plus";
    public const string Close = "close";
    public const string Star = "star";
    public const string Gear = "gear";
    public const string Person = "person";
    public const string Truck = "truck";
    /// <summary>A running shoe: walking and walking speed.</summary>
    public const string Shoe = "shoe";
    public const string Cup = "cup";
    public const string Weight = "weight";
    public const string Vibration = "vibration";
    public const string Map = "map";
    /// <summary>A chevron pointing left (previous).</summary>
    public const string ArrowLeft = "arrowLeft";
    /// <summary>A chevron pointing right (next).</summary>
    public const string ArrowRight = "arrowRight";
}
