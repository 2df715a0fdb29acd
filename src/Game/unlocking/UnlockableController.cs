using CourierTown.Game.Save;

namespace CourierTown.Game.Unlocking;

/// <summary>
/// Something bought with money (an area, a station, a house, a layer): keeps the locked or unlocked state,
/// shows the matching variant of its content, saves the state and announces the moment of unlocking.
/// </summary>
public class UnlockableController : Component, ISavedEntityListener
{
    private const string UnlockedKey = "unlocked";

    private bool unlockedValue;

    /// <summary>The state itself, written without announcing; a change is counted in <see cref="UnlockChanges"/>.</summary>
    public bool unlocked
    {
        get => unlockedValue;
        set
        {
            if (unlockedValue == value) return;
            unlockedValue = value;
            UnlockChanges.Note();
        }
    }
    public SceneObject? lockedState;
    public SceneObject? unlockedState;
    public UnlockEvent onUnlock = new();

    /// <summary>
    /// A change is marked for the next autosave, announced when it unlocks, and then shown; writing the
    /// current value does nothing, so <see cref="onUnlock"/> runs once per unlocking.
    /// </summary>
    public bool Unlocked
    {
        get => unlocked;
        set
        {
            if (unlocked == value) return;
            unlocked = value;
            SaveManager<SaveData>.SetDirty(this, false);
            if (value) onUnlock.Invoke();
            UpdateState(false);
        }
    }

    protected override void OnCreate() => SaveManager<SaveData>.AddListener(this);

    public virtual void Lock() => Unlocked = false;

    public virtual void Unlock() => Unlocked = true;

    /// <summary>Shows the variant of the current state; a missing variant is left alone.</summary>
    public virtual void UpdateState(bool instant)
    {
        if (lockedState != null && !lockedState.isDestroyed && lockedState.activeSelf == unlocked) lockedState.SetActive(!unlocked);
        if (unlockedState != null && !unlockedState.isDestroyed && unlockedState.activeSelf != unlocked) unlockedState.SetActive(unlocked);
    }

    /// <summary>The stored state is taken as it is: nothing is announced and nothing becomes dirty.</summary>
    public virtual void LoadSavedState(SavedEntityData data)
    {
        unlocked = data.GetValue(UnlockedKey, unlocked);
        UpdateState(true);
    }

    public virtual void SaveState(SavedEntityData data) => data.SetValue(UnlockedKey, unlocked);
}
