using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>What an upgrade row shows: its title, a line under it, its icon and colour, and the upgrade it buys.</summary>
public sealed record UpgradeRowEntry(string title, string description, string icon, Color color, UpgradeController? upgrade = null);
