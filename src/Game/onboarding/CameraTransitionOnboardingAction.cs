/*
 * Runs the step as one timed tween sequence: its callbacks call Shot to switch camera and steering
 * together, then raise the done event that moves the tutorial on.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.Player;

namespace CourierTown.Game.Onboarding;

/// <summary>Shows a camera shot for 4 s with steering taken away, and is done 2 s after the view returns.</summary>
public sealed class CameraTransitionOnboardingAction : OnboardingAction
{
    public const float ShotSeconds = 4f;
    /// <summary>
    /// Counted from the start of the sequence, not from the shot's end: 6 - 4 leaves 2 s of
    /// restored view.
    /// </summary>
    public const float DoneSeconds = 6f;

    public SceneObject? camera;

    private Sequence sequence;

    public override string Name => "Camera transition";

    protected override void OnCreate() => camera?.SetActive(false);

    public override void Execute()
    {
        base.Execute();
        var s = Tween.Sequence();
        s.AppendCallback(() => Shot(true));
        s.InsertCallback(ShotSeconds, () => Shot(false));
        s.InsertCallback(DoneSeconds, ActionDone);
        sequence = s;
    }

    /// <summary>
    /// Stops pending callbacks from acting on a destroyed step.
    /// </summary>
    protected override void OnDestroy() => sequence.Kill();

    private void Shot(bool showing)
    {
        // Without a player the steering change is skipped, but the camera still switches.
        if (GameManager.Instance?.Player is PlayerController player) player.Controllable = !showing;
        camera?.SetActive(showing);
    }
}
