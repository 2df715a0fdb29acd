using CourierTown.Game.UI;
using IdleFramework;

namespace CourierTown.Game.Autoplay;

/// <summary>
/// Takes a waiting level-up the way a person does: a tap on the pulsing level-up button, then, once the popup
/// has faded in, a tap on its Collect button. It lets go of the joystick first, so whatever errand was under
/// way picks up again afterwards.
/// </summary>
internal sealed class LevelUpClaim
{
    private enum Stage { Idle, LetGo, ButtonPressed, WaitingForPopup, CollectPressed, WaitingForClose }

    // A claim that has not gone through by then is dropped and tried again a little later.
    private const float GiveUpSeconds = 5f;
    private const float RetrySeconds = 10f;

    private readonly ScriptedInput input;
    private Stage stage;
    private float seconds;
    private float cooldown;

    public LevelUpClaim(ScriptedInput input) => this.input = input;

    /// <summary>How many level-ups it took.</summary>
    public int claimed { get; private set; }

    /// <summary>Moves the claim on by a frame; true while it has the screen, so the errands wait.</summary>
    public bool Step(SteeringInput steering, float dt)
    {
        if (stage == Stage.Idle)
        {
            cooldown -= dt;
            var button = InterfaceManager.Instance?.levelUpButton;
            if (cooldown > 0f || IdleManager.Instance?.LevelLocked != true || button == null || !button.sceneObject.activeInHierarchy)
                return false;
            // A frame with the screen let go, so that the tap is a new press and not the joystick's drag.
            steering.Release();
            stage = Stage.LetGo;
            seconds = 0f;
            return true;
        }
        seconds += dt;
        if (seconds > GiveUpSeconds)
        {
            input.PointerUp();
            stage = Stage.Idle;
            cooldown = RetrySeconds;
            return false;
        }
        switch (stage)
        {
            case Stage.LetGo:
                var levelUpButton = InterfaceManager.Instance?.levelUpButton;
                if (levelUpButton == null)
                {
                    stage = Stage.Idle;
                    return false;
                }
                input.PointerDown(Centre(levelUpButton));
                stage = Stage.ButtonPressed;
                break;
            case Stage.ButtonPressed:
                input.PointerUp();
                stage = Stage.WaitingForPopup;
                seconds = 0f;
                break;
            case Stage.WaitingForPopup:
                var popup = LevelUpPopup.Instance;
                if (popup?.closeButton == null || !popup.IsShown) break;
                // Taps go through only once the popup has faded in and takes touches.
                if (seconds < PopupController<LevelUpPopup>.FadeDuration + 0.1f) break;
                input.PointerDown(Centre(popup.closeButton));
                stage = Stage.CollectPressed;
                break;
            case Stage.CollectPressed:
                input.PointerUp();
                stage = Stage.WaitingForClose;
                seconds = 0f;
                break;
            case Stage.WaitingForClose:
                // The fading popup still takes touches: a joystick press now would land on it.
                if (LevelUpPopup.Instance?.IsShown == true || seconds < PopupController<LevelUpPopup>.FadeDuration + 0.1f) break;
                stage = Stage.Idle;
                claimed++;
                return false;
        }
        return true;
    }

    private static Vector2 Centre(Component element) =>
        element.sceneObject.GetComponent<UiRect>() is { } rect ? rect.screenRect.center : Vector2.Zero;
}
