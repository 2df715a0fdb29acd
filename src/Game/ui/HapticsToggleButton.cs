/*
 * Keeps a local on/off flag that is read from the haptics manager on enable, flipped and written
 * back on each press, and drawn as two opposite pairs of images.
 */
using CourierTown.Game.Services;

namespace CourierTown.Game.UI;

/// <summary>The haptics on/off switch of the settings.</summary>
public class HapticsToggleButton : ButtonAction
{
    public UiImage? toggleOn;
    public UiImage? toggleOff;
    public UiImage? iconOn;
    public UiImage? iconOff;
    public bool isOn;

    protected override void OnEnable()
    {
        base.OnEnable();
        var manager = HapticsManager.Instance;
        // With no manager the flag keeps its last value, so the switch still draws and flips but
        // stores nothing.
        if (manager != null) isOn = manager.HapticsEnabled;
        UpdateState();
    }

    public override void Execute()
    {
        base.Execute();
        isOn = !isOn;
        var manager = HapticsManager.Instance;
        if (manager != null) manager.HapticsEnabled = isOn;
        UpdateState();
    }

    /// <summary>
    /// Draws from the flag alone, so call it after every change to isOn.
    /// </summary>
    public void UpdateState()
    {
        Show(toggleOn, isOn);
        Show(iconOn, isOn);
        Show(toggleOff, !isOn);
        Show(iconOff, !isOn);
    }

    private static void Show(UiImage? image, bool active)
    {
        if (image != null) image.sceneObject.SetActive(active);
    }
}
