using CourierTown.Game.UI;

namespace CourierTown.Game.Autoplay;

/// <summary>
/// Collects the money earned away the way a person does: with the welcome back shown, it lets go of the joystick,
/// waits for the popup to fade in, taps Collect and waits until the popup has gone, so no drag lands on it.
/// </summary>
internal sealed class WelcomeBackClaim
{
    private enum Stage { Idle, Waiting, Pressed, Closing }

    private readonly ScriptedInput input;
    private Stage stage;
    private float seconds;

    public WelcomeBackClaim(ScriptedInput input) => this.input = input;

    /// <summary>Moves the claim on by a frame; true while it has the screen, so the errands wait.</summary>
    public bool Step(SteeringInput steering, float dt)
    {
        var popup = WelcomeBackPopup.Instance;
        if (stage == Stage.Idle)
        {
            if (popup == null || !popup.IsShown) return false;
            steering.Release();
            stage = Stage.Waiting;
            seconds = 0f;
            return true;
        }
        seconds += dt;
        float fade = PopupController<WelcomeBackPopup>.FadeDuration + 0.1f;
        switch (stage)
        {
            case Stage.Waiting:
                // Taps go through only once the popup has faded in and takes touches.
                if (seconds < fade) break;
                if (popup?.closeButton?.sceneObject.GetComponent<UiRect>() is not { } button || !popup.IsShown)
                {
                    stage = Stage.Closing;
                    break;
                }
                input.PointerDown(button.screenRect.center);
                stage = Stage.Pressed;
                break;
            case Stage.Pressed:
                input.PointerUp();
                stage = Stage.Closing;
                seconds = 0f;
                break;
            case Stage.Closing:
                if (popup != null && popup.IsShown && seconds > 3f)
                {
                    // The tap did not take: try again.
                    stage = Stage.Waiting;
                    seconds = fade;
                    break;
                }
                if (popup?.IsShown == true || seconds < fade) break;
                stage = Stage.Idle;
                return false;
        }
        return true;
    }
}
