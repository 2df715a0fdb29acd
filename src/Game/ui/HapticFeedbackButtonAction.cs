using CourierTown.Game.Services;

namespace CourierTown.Game.UI;

/// <summary>A button that plays the button vibration (lets the player feel the setting).</summary>
public class HapticFeedbackButtonAction : ButtonAction
{
    public override void Execute()
    {
        base.Execute();
        HapticsManager.Instance?.ButtonFeedback();
    }
}
