using IdleFramework;

namespace CourierTown.Game.Tests.Interface;

/// <summary>
/// The economy with the game's interface built by its builders: the heads-up display, the popups' canvas with
/// the level-up and settings popups, levels that need a set amount of experience, and a level reward. Taps go
/// through the pointer as a player's would.
/// </summary>
internal sealed class InterfaceWorld : IDisposable
{
    public readonly SceneFixture fixture = new();
    public readonly EconomyWorld economy;
    public readonly HudView hud;
    public readonly Canvas popups;
    public readonly LevelUpPopup levelUp;
    public readonly SettingsPopup settings;

    /// <summary>before builds economy pieces ahead of the interface, as a level does; more adds pieces after it.</summary>
    public InterfaceWorld(float xpPerLevel = 600f, float reward = 0f, Action<InterfaceWorld, EconomyWorld>? more = null,
        Action<EconomyWorld>? before = null)
    {
        HudView? builtHud = null;
        Canvas? builtPopups = null;
        LevelUpPopup? builtLevelUp = null;
        SettingsPopup? builtSettings = null;
        economy = new EconomyWorld(fixture, w =>
        {
            w.moneyData.icon = UiIcons.Coin;
            w.idle.levelModifier = w.managers.AddComponent<LevelModifierController>(m =>
            {
                m.baseModifier = xpPerLevel;
                m.modifierIncrease = 0f;
            });
            if (reward > 0f) w.idle.levelReward = w.managers.AddComponent<ProductController>(p => p.basePrice = reward);
            before?.Invoke(w);
            builtHud = HudBuilder.Build(w.scene, w.moneyData);
            HudBuilder.BindLevelUp(w.idle, builtHud.interfaceManager);
            builtPopups = PopupBuilder.Canvas(w.scene);
            builtLevelUp = LevelUpPopupBuilder.Build(builtPopups.transform);
            builtSettings = SettingsPopupBuilder.Build(builtPopups.transform, "9.8.7");
            more?.Invoke(this, w);
        });
        hud = builtHud!;
        popups = builtPopups!;
        levelUp = builtLevelUp!;
        settings = builtSettings!;
        Step();
    }

    public Scene scene => fixture.scene;

    public IdleManager idle => economy.idle;

    public CurrencyController money => economy.money;

    public void Step(int frames = 1) => fixture.Step(frames, 0.02f);

    public void StepSeconds(float seconds) => fixture.StepSeconds(seconds, 0.02f);

    /// <summary>The middle of an interface element on the screen, as laid out for the last frame.</summary>
    public static Vector2 Centre(Component element) => element.sceneObject.GetComponent<UiRect>()!.screenRect.center;

    /// <summary>Presses and releases the pointer on the element: two frames.</summary>
    public void Tap(Component element) => Tap(Centre(element));

    public void Tap(Vector2 point)
    {
        fixture.input.PointerDown(point);
        Step();
        fixture.input.PointerUp();
        Step();
    }

    public static T Find<T>(Component root, string path) where T : class =>
        root.transform.Find(path)?.sceneObject.GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    public void Dispose() => fixture.Dispose();
}
