namespace IdleFramework;

/// <summary>Shows objects by an upgrade's current level; follows each purchase.</summary>
public class VisualUpgradeController : VisualController
{
    public UpgradeController? upgrade;

    private Action<UpgradeController>? onUpgradeCallback;
    private UpgradeController? subscribed;

    /// <summary>Setting a different upgrade moves the subscription to it.</summary>
    public UpgradeController? Upgrade
    {
        get => upgrade;
        set
        {
            if (upgrade == value) return;
            upgrade = value;
            // Only a live controller is subscribed; a disabled one subscribes when enabled.
            if (!isActiveAndEnabled) return;
            Unsubscribe();
            Subscribe();
        }
    }

    public override int CurrentLevel => upgrade != null ? upgrade.CurrentLevel : 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        Subscribe();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    public override void UpdateState()
    {
        if (upgrade == null || upgrade.isDestroyed) return;
        base.UpdateState();
    }

    public void OnUpgrade(UpgradeController upgraded) => UpdateState();

    private void Subscribe()
    {
        if (upgrade == null) return;
        subscribed = upgrade;
        upgrade.onUpgrade.AddListener(onUpgradeCallback ??= OnUpgrade);
    }

    private void Unsubscribe()
    {
        if (subscribed != null && onUpgradeCallback != null) subscribed.onUpgrade.RemoveListener(onUpgradeCallback);
        subscribed = null;
    }
}
