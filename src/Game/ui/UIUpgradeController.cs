using System.Globalization;
using System.Text;
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>The player-power label: the "player_power" upgrade's value in kilograms.</summary>
public class UIUpgradeController : Component
{
    public const string PowerUpgradeId = "player_power";
    private static readonly CompositeFormat PowerFormat = CompositeFormat.Parse("{0:0}kg");

    public UiLabel? label;
    public ModifierController? powerModifier;

    private Action? updateState;

    public void UpdateState()
    {
        if (label == null || powerModifier == null) return;
        label.text = string.Format(CultureInfo.CurrentCulture, PowerFormat, powerModifier.CurrentModifier);
    }

    protected override void OnStart()
    {
        var manager = IdleManager.Instance;
        if (manager == null || !manager.TryGetUpgrade(PowerUpgradeId, out var upgrade)) return;
        powerModifier = upgrade.MainModifier;
        if (powerModifier == null) return;
        updateState = UpdateState;
        powerModifier.onInvalidate.AddListener(updateState);
        // The modifier may have computed its value before this label started; show it rather than wait for a change.
        UpdateState();
    }

    protected override void OnDestroy()
    {
        if (powerModifier != null && updateState != null) powerModifier.onInvalidate.RemoveListener(updateState);
    }
}
