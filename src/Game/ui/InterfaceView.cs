namespace CourierTown.Game.UI;

/// <summary>Everything <see cref="InterfaceBuilder.Build"/> made, for the level's configuration to bind.</summary>
public sealed class InterfaceView
{
    public required HudView hud { get; init; }
    /// <summary>The canvas of the popups, drawn over the heads-up display.</summary>
    public required Canvas popups { get; init; }
    public required LevelUpPopup levelUp { get; init; }
    public required SettingsPopup settings { get; init; }
    public required UpgradePopup hiring { get; init; }
    public required CustomerUpgradePopup training { get; init; }
    public required LevelUnlockedPopup levelUnlocked { get; init; }
    /// <summary>The coffee machines' popup; each machine's zone binds it to that machine when it opens.</summary>
    public CoffeeUpgradePopup? coffee { get; init; }
    /// <summary>The level map, opened from the display's map button.</summary>
    public MapPopup? map { get; init; }
    /// <summary>The screen states: the display while playing, the map while it is shown.</summary>
    public InterfaceScreens? screens { get; init; }
}
