using CourierTown.Game.GameFlow;
using CourierTown.Game.Services;

namespace CourierTown.Game.UI;

/// <summary>The frame rate cap of the settings: each tap moves to the next of 30, 60, 120 and no cap.</summary>
public class FrameCapButton : ButtonAction
{
    public UiLabel? label;

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    public override void Execute()
    {
        base.Execute();
        var preferences = scene.storage.preferences;
        PlayerSettings.SetFrameCap(preferences, PlayerSettings.NextFrameCap(PlayerSettings.FrameCap(preferences, GameManager.RequestedFrameRate)));
        Refresh();
    }

    /// <summary>Shows the cap in force.</summary>
    public void Refresh()
    {
        if (label == null) return;
        int cap = PlayerSettings.FrameCap(scene.storage.preferences, GameManager.RequestedFrameRate);
        label.text = cap == 0 ? "No cap" : cap + " fps";
    }
}
