namespace CourierTown.Game.Unlocking;

/// <summary>Something resting until the next change counted in <see cref="UnlockChanges"/>.</summary>
public interface IUnlockChangeWatcher
{
    void OnUnlockChange();
}
