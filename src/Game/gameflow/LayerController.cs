using CourierTown.Game.Unlocking;

namespace CourierTown.Game.GameFlow;

/// <summary>On the unlock zone of an expansion layer: swaps the hint for the price once the previous layer is complete.</summary>
public class LayerController : Component
{
    public UnlockController? unlock;

    protected override void OnStart() => unlock = GetComponent<UnlockController>();

    protected override void OnEnable() => updatesPaused = false;

    // Whether the previous layer is complete changes only with an unlock: between those it rests.
    protected override void OnUpdate()
    {
        if (unlock != null && !unlock.isDestroyed) unlock.UpdateUnlockSigns();
        UnlockChanges.RestUntilChange(this);
    }
}
