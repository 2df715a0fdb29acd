using CourierTown.Game.Player;
using CourierTown.Game.UI;
using IdleFramework;

namespace CourierTown.Game.Autoplay;

/// <summary>
/// Buys an upgrade in its shop: walks into the zone that opens the shop's popup, waits for the popup and taps
/// the upgrade's button there, as a person would (the tutorial's upgrades, hires, the training and coffee shops).
/// </summary>
internal sealed class UpgradeErrand : FootErrand
{
    private readonly ScriptedInput input;
    private UpgradeController upgrade = null!;
    private int wanted;
    private bool tapping;
    private float settled;
    private float waiting;
    private Vector2 zone;
    private bool away;
    private const float PopupFade = PopupController<UpgradePopup>.FadeDuration + 0.2f;
    private List<UpgradeButton> buttons = new();
    private Scene? buttonsScene;
    private int buttonsMade;

    public UpgradeErrand(FootWalker walker, SteeringInput steering, TaskClock clock, ScriptedInput input) : base(walker, steering, clock) =>
        this.input = input;

    public UpgradeErrand Begin(PlayerController player, Vector2 zone, UpgradeController bought, int level, string task)
    {
        upgrade = bought;
        wanted = level;
        tapping = false;
        settled = 0f;
        waiting = 0f;
        away = false;
        this.zone = zone;
        // The popups are built once; their buttons are looked up again only when a button was made or destroyed
        // since the last errand, as the search walks every object of the scene.
        var scene = bought.scene;
        int made = UpgradeButton.made;
        if (!ReferenceEquals(scene, buttonsScene) || made != buttonsMade || AnyDestroyed(buttons))
        {
            buttons = scene.FindAll<UpgradeButton>(includeInactive: true);
            buttonsScene = scene;
            buttonsMade = made;
        }
        SetOut(player, zone, task);
        return this;
    }

    // Bought (or out of reach) and the popup gone again: a popup, while it fades out too, takes the press the
    // joystick needs to start the next walk.
    public override bool Over() => (settled > PopupFade && !tapping) || clock.seconds > 30f;

    public override string? GivenUp => upgrade.CurrentLevel < wanted && clock.seconds > 30f ? upgrade.id : null;

    // An open popup takes the joystick's press, so a player who stopped short of the zone's centre (or slid past
    // it) would never get there: with the popup shown, the buttons are pressed from where the player stands.
    public override void Step(float dt)
    {
        if (CloseButton() != null) StandAt(dt);
        else base.Step(dt);
    }

    protected override void StandAt(float dt)
    {
        bool bought = upgrade.CurrentLevel >= wanted || !upgrade.CanUpgrade();
        settled = bought && CloseButton() == null ? settled + dt : 0f;
        // A tap is a press on one frame and a release on the next.
        if (tapping)
        {
            input.PointerUp();
            tapping = false;
            return;
        }
        if (away)
        {
            // Out of the zone: back in, and its popup opens again.
            away = false;
            goal = zone;
            return;
        }
        // A hidden popup keeps its buttons; a tap on one goes nowhere until the zone opens the popup again.
        var close = CloseButton();
        var button = bought ? close : close != null ? ButtonFor(upgrade) : null;
        if (button == null)
        {
            steering.Hold();
            // A zone opens its popup as the player comes in; one that stood in it after the last purchase steps out.
            // Another shop's popup is closed first.
            waiting += dt;
            if (!bought && waiting > 2.5f)
            {
                waiting = 0f;
                if (close != null)
                {
                    steering.Release();
                    input.PointerDown(close.screenRect.center);
                    tapping = true;
                    return;
                }
                away = true;
                goal = zone + new Vector2(0f, 2.5f);
            }
            return;
        }
        waiting = 0f;
        steering.Release();
        input.PointerDown(button.screenRect.center);
        tapping = true;
    }

    /// <summary>The close button of the shop's popup while it is shown, or null.</summary>
    public static UiRect? CloseButton()
    {
        var training = CustomerUpgradePopup.Instance;
        if (training != null && training.IsShown && training.closeButton != null) return training.closeButton.GetComponent<UiRect>();
        var hiring = UpgradePopup.Instance;
        if (hiring != null && hiring.IsShown && hiring.closeButton != null) return hiring.closeButton.GetComponent<UiRect>();
        var coffee = CoffeeUpgradePopup.Instance;
        if (coffee != null && coffee.IsShown && coffee.closeButton != null) return coffee.closeButton.GetComponent<UiRect>();
        return null;
    }

    private static bool AnyDestroyed(List<UpgradeButton> found)
    {
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].isDestroyed || found[i].sceneObject.isDestroyed) return true;
        }
        return false;
    }

    /// <summary>The shown, tappable button of the upgrade in an open popup, or null.</summary>
    private UiRect? ButtonFor(UpgradeController upgrade)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i].button;
            if (buttons[i].upgrade != upgrade || b == null || !b.sceneObject.activeInHierarchy || !b.interactable) continue;
            return b.GetComponent<UiRect>();
        }
        return null;
    }
}
