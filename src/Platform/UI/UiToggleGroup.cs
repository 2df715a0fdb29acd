namespace CourierTown.Platform;

/// <summary>
/// Keeps at most one of its toggles on: switching one on switches the others off first. Without
/// <see cref="allowSwitchOff"/> a click on the toggle that is on leaves it on (tab bars).
/// </summary>
public sealed class UiToggleGroup : Component
{
    internal readonly List<UiToggle> toggles = new();

    public bool allowSwitchOff { get; set; }

    /// <summary>The toggles registered with this group, in registration order.</summary>
    public IReadOnlyList<UiToggle> registeredToggles => toggles;

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return true;
        return false;
    }

    /// <summary>Switches every toggle off, each raising its change list.</summary>
    public void SetAllTogglesOff()
    {
        for (int i = 0; i < toggles.Count; i++) toggles[i].isOn = false;
    }

    internal void NotifyToggleOn(UiToggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var other = toggles[i];
            if (other == on || !other.isOn) continue;
            if (notify) other.isOn = false; else other.SetIsOnWithoutNotify(false);
        }
    }

    protected internal override void OnDestroy()
    {
        for (int i = toggles.Count - 1; i >= 0; i--) toggles[i].group = null;
    }
}
