namespace CourierTown.Game.Unlocking;

/// <summary>Shows its content only while its unlockable is unlocked and in play.</summary>
public class UnlockableFeatureController : Component
{
    public UnlockableController? unlockable;
    public SceneObject? content;

    protected override void OnUpdate()
    {
        if (content == null || content.isDestroyed || unlockable == null || unlockable.isDestroyed) return;
        bool wanted = unlockable.Unlocked && unlockable.sceneObject.activeInHierarchy;
        if (content.activeSelf != wanted) content.SetActive(wanted);
    }
}
