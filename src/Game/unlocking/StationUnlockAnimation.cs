namespace CourierTown.Game.Unlocking;

/// <summary>Pops a station's content in when it is bought; a station loaded as unlocked just appears.</summary>
public class StationUnlockAnimation : Component
{
    public UnlockableController? unlockable;
    public SceneObject? content;

    private Action? onUnlocked;

    protected override void OnCreate()
    {
        // What the editor fills in when the component is added: the sibling unlockable and its unlocked content.
        unlockable ??= GetComponent<UnlockableController>();
        content ??= unlockable?.unlockedState;
        if (unlockable == null) return;
        onUnlocked = PlayUnlock;
        unlockable.onUnlock.AddListener(onUnlocked);
    }

    protected override void OnDestroy()
    {
        if (unlockable != null && onUnlocked != null) unlockable.onUnlock.RemoveListener(onUnlocked);
    }

    private void PlayUnlock()
    {
        if (content == null || content.isDestroyed) return;
        content.transform.localScale = Vector3.Zero;
        content.transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBounce);
    }
}
