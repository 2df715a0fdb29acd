namespace CourierTown.Platform;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/> and raises <see cref="onValueChanged"/>. The optional
/// <see cref="graphic"/> (a check mark) is enabled exactly while the toggle is on.
/// </summary>
public class UiToggle : UiSelectable
{
    private bool isOnValue;
    private UiToggleGroup? groupValue;
    private UiGraphic? graphicValue;

    /// <summary>Raised with the new value whenever <see cref="isOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public ListenerList<bool> onValueChanged { get; } = new();

    /// <summary>
    /// The switch. Setting it to a new value raises <see cref="onValueChanged"/>; switching on inside a group first
    /// switches the group's other toggles off (they raise their own lists before this one).
    /// </summary>
    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    /// <summary>The group that keeps one toggle on, or null.</summary>
    public UiToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.toggles.Remove(this);
            groupValue = value;
            if (value != null && !value.isDestroyed)
            {
                value.toggles.Add(this);
                if (isOnValue) value.NotifyToggleOn(this, true);
            }
        }
    }

    /// <summary>Shown (enabled) while the toggle is on; for a check mark.</summary>
    public UiGraphic? graphic
    {
        get => graphicValue;
        set
        {
            graphicValue = value;
            RefreshGraphic();
        }
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/> (the group still switches others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        RefreshGraphic();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        group = null;
    }

    internal override void OnPointerClick()
    {
        var g = groupValue;
        if (isOnValue && g != null && !g.allowSwitchOff) return;
        isOn = !isOnValue;
    }

    private void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        if (value && groupValue != null) groupValue.NotifyToggleOn(this, notify);
        RefreshGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void RefreshGraphic()
    {
        var g = graphicValue;
        if (g != null && !g.isDestroyed) g.enabled = isOnValue;
    }
}
