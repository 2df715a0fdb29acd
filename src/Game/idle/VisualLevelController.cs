/*
 * Supplies the manager's level to the range check in VisualController and repeats that check on
 * each onLevelUp while enabled. With no manager the level counts as 0.
 */
namespace IdleFramework;

/// <summary>Shows objects by the shop's experience level; refreshes when a level-up is reached.</summary>
public class VisualLevelController : VisualController
{
    private Action? onLevelUpCallback;
    private IdleManager? subscribedManager;

    public override int CurrentLevel => IdleManager.Instance?.CurrentLevel ?? 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        var manager = IdleManager.Instance;
        if (manager == null) return;
        subscribedManager = manager;
        manager.onLevelUp.AddListener(onLevelUpCallback ??= OnLevelUp);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Uses the manager remembered in OnEnable, because IdleManager.Instance may differ by now,
        // and the stored delegate that was added there.
        if (subscribedManager != null && onLevelUpCallback != null) subscribedManager.onLevelUp.RemoveListener(onLevelUpCallback);
        subscribedManager = null;
    }

    public void OnLevelUp() => UpdateState();
}
