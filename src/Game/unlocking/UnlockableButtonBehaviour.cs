/*
 * Switches a button between two scene objects by one flag, applied once on creation and again when
 * Locked changes.
 */
namespace CourierTown.Game.Unlocking;

/// <summary>The locked or unlocked look of an interface button.</summary>
public class UnlockableButtonBehaviour : Component
{
    public SceneObject? lockedState;
    public SceneObject? unlockedState;
    /// <summary>
    /// Writing this field directly leaves the look as it was; a change through Locked refreshes it
    /// at once.
    /// </summary>
    public bool locked;

    public bool Locked
    {
        get => locked;
        set
        {
            if (locked == value) return;
            locked = value;
            UpdateState();
        }
    }

    protected override void OnCreate() => UpdateState();

    private void UpdateState()
    {
        if (lockedState != null && !lockedState.isDestroyed) lockedState.SetActive(locked);
        if (unlockedState != null && !unlockedState.isDestroyed) unlockedState.SetActive(!locked);
    }
}
