using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// What an upgrade row shows: its title, a line under it, its icon and colour, the upgrade it buys, and the line that
/// says why it cannot be bought yet while the upgrade is locked.
/// </summary>
public sealed record UpgradeRowEntry(string title, string description, string icon, Color color, UpgradeController? upgrade = null,
    string? lockedDescription = null);
