using System.Globalization;
using IdleFramework;

/// <summary>The player-power label: the "player_power" upgrade's value in kilograms.</summary>
public class UIUpgradeController : Component
{
    public const string PowerUpgradeId = "player_power";

    public UiLabel? label;
    public ModifierController? powerModifier;

    private Action? updateState;

    public void UpdateState()
    {
        if (label == null || powerModifier == null) return;
        label.text = string.Format(CultureInfo.CurrentCulture, "{0:0}kg", powerModifier.CurrentModifier);
    }

    protected override void OnStart()
    {
        var manager = IdleManager.Instance;
        if (manager == null || !manager.TryGetUpgrade(PowerUpgradeId, out var upgrade)) return;
        powerModifier = upgrade.MainModifier;
        if (powerModifier == null) return;
        updateState = UpdateState;
        powerModifier.onInvalidate.AddListener(updateState);
    }

    protected override void OnDestroy()
    {
        if (powerModifier != null && updateState != null) powerModifier.onInvalidate.RemoveListener(updateState);
    }
}
