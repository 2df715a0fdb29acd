namespace CourierTown.Game.UI;

/// <summary>An on/off switch of the settings: shows the setting it reads and flips and stores it on a tap.</summary>
public class SettingSwitch : ButtonAction
{
    public UiImage? toggleOn;
    public UiImage? toggleOff;
    /// <summary>Reads the setting; the switch reads it again each time it is shown.</summary>
    public Func<bool>? read;
    /// <summary>Stores the new value.</summary>
    public Action<bool>? write;
    public bool isOn;

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    /// <summary>Reads the setting again and shows it.</summary>
    public void Refresh()
    {
        if (read != null) isOn = read();
        UpdateState();
    }

    public override void Execute()
    {
        base.Execute();
        isOn = !isOn;
        write?.Invoke(isOn);
        UpdateState();
    }

    public void UpdateState()
    {
        toggleOn?.sceneObject.SetActive(isOn);
        toggleOff?.sceneObject.SetActive(!isOn);
    }
}
