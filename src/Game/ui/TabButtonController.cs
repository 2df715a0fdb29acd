/*
 * Passes a toggle's switch-on to the OnSelect listeners with this tab as sender, which is how
 * TabsController learns the new index.
 */
namespace CourierTown.Game.UI;

/// <summary>A tab of a tab bar: reports when its switch is turned on.</summary>
public class TabButtonController : Component
{
    public UiToggle? toggle;
    public ListenerList<object, EventArgs> OnSelect = new();

    private Action<bool>? valueChanged;

    public bool IsOn
    {
        get => toggle != null && toggle.isOn;
        set
        {
            // Skips equal values, so TabsController.UpdateState does not touch tabs already in the
            // right state.
            if (toggle != null && toggle.isOn != value) toggle.isOn = value;
        }
    }

    public void OnValueChanged(bool isOn)
    {
        if (isOn && OnSelect.Count > 0) OnSelect.Invoke(this, EventArgs.Empty);
    }

    protected override void OnCreate()
    {
        if (toggle == null) return;
        // Stays null without a toggle, which tells OnDestroy there is nothing to remove.
        valueChanged = OnValueChanged;
        toggle.onValueChanged.AddListener(valueChanged);
    }

    protected override void OnDestroy()
    {
        if (toggle != null && valueChanged != null) toggle.onValueChanged.RemoveListener(valueChanged);
    }
}
