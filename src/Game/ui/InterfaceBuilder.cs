using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// Builds the game's whole screen interface in one call: the heads-up display with the level-up binding, the
/// popups' canvas with the level-up, settings, hiring and training popups, and the level-unlocked banner.
/// </summary>
public static class InterfaceBuilder
{
    /// <summary>
    /// money is the currency of the counter; idle, when given, gets the level-up binding (its level-up event
    /// shows the level-up button); trainingRows are the training popup's rows in the order of its buttons.
    /// </summary>
    public static InterfaceView Build(Scene scene, CurrencyData? money, IdleManager? idle, string? version, params UpgradeRowEntry?[] trainingRows)
    {
        using var batch = scene.Batch();
        var hud = HudBuilder.Build(scene, money);
        if (idle != null) HudBuilder.BindLevelUp(idle, hud.interfaceManager);
        var popups = PopupBuilder.Canvas(scene);
        return new InterfaceView
        {
            hud = hud,
            popups = popups,
            levelUp = LevelUpPopupBuilder.Build(popups.transform),
            settings = SettingsPopupBuilder.Build(popups.transform, version),
            hiring = UpgradePopupBuilder.Build(popups.transform),
            training = CustomerUpgradePopupBuilder.Build(popups.transform, "Training", trainingRows),
            levelUnlocked = LevelUnlockedBannerBuilder.Build(hud.canvas.transform),
            coffee = CoffeeUpgradePopupBuilder.Build(popups.transform),
        };
    }
}
