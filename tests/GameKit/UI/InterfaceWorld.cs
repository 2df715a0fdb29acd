using CourierTown.Game.UI;
using IdleFramework;

namespace CourierTown.GameKit.UI;

/// <summary>
/// The economy with the game's interface built by its builders: the heads-up display, the popups' canvas with
/// the level-up and settings popups, levels that need a set amount of experience, and a level reward. Taps go
/// through the pointer as a player's would.
/// </summary>
public sealed class InterfaceWorld : IDisposable
{
    public readonly SceneFixture fixture = new();
    public EconomyWorld economy { get; private set; } = null!;
    public HudView hud { get; private set; } = null!;
    public Canvas popups { get; private set; } = null!;
    public LevelUpPopup levelUp { get; private set; } = null!;
    public SettingsPopup settings { get; private set; } = null!;

    /// <summary>before builds economy pieces ahead of the interface, as a level does; more adds pieces after it.</summary>
    public InterfaceWorld(float xpPerLevel = 600f, float reward = 0f, Action<InterfaceWorld, EconomyWorld>? more = null,
        Action<EconomyWorld>? before = null)
    {
        _ = new EconomyWorld(fixture, w =>
        {
            economy = w;
            w.moneyData.icon = UiIcons.Coin;
            w.idle.levelModifier = w.managers.AddComponent<LevelModifierController>(m =>
            {
                m.baseModifier = xpPerLevel;
                m.modifierIncrease = 0f;
            });
            if (reward > 0f) w.idle.levelReward = w.managers.AddComponent<ProductController>(p => p.basePrice = reward);
            before?.Invoke(w);
            hud = HudBuilder.Build(w.scene, w.moneyData);
            HudBuilder.BindLevelUp(w.idle, hud.interfaceManager);
            popups = PopupBuilder.Canvas(w.scene);
            levelUp = LevelUpPopupBuilder.Build(popups.transform);
            settings = SettingsPopupBuilder.Build(popups.transform, "9.8.7");
            more?.Invoke(this, w);
        });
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
