using CourierTown.Game.Characters;
using CourierTown.Game.GameFlow;
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// Builds the game's whole screen interface in one call: the heads-up display with the level-up binding, the
/// popups' canvas with the level-up, settings, hiring, training, coffee and map popups, the level-unlocked banner,
/// and the screen states that switch between the display and the map.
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
        var managers = scene.FindAll<LevelManager>(includeInactive: true);
        var map = MapPopupBuilder.Build(popups.transform, MapPopupBuilder.LevelNames(managers.Count > 0 ? managers[0] : null));
        var screens = Screens(scene, hud, map);
        hud.mapButton?.onClick.AddListener(screens.OpenMap);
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
            map = map,
            screens = screens,
        };
    }

    /// <summary>
    /// The screens as states of one machine: the heads-up display fades out while the map is shown and back in
    /// when it closes; a level chosen on the map is travelled to behind a fade of the whole view.
    /// </summary>
    private static InterfaceScreens Screens(Scene scene, HudView hud, MapPopup map)
    {
        var o = scene.CreateObject("Interface Screens");
        var machine = o.AddComponent<StateMachine>();
        var hudState = o.AddComponent<BaseCanvasState>(s =>
        {
            s.canvas = hud.screen;
            s.transition = new FadeCanvasStateTransition();
        });
        var mapState = o.AddComponent<BaseCanvasState>(s => s.canvas = map.sceneObject);
        map.travel = o.AddComponent<LevelTravel>();
        return o.AddComponent<InterfaceScreens>(x =>
        {
            x.machine = machine;
            x.hudState = hudState;
            x.mapState = mapState;
            x.map = map;
        });
    }
}
