using CourierTown.Game.Delivery;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Onboarding;

/// <summary>
/// Waits until the player drives a vehicle (or, with <see cref="controllable"/> false, has left it), or, with
/// <see cref="untilEmpty"/>, until everything loaded into it has been handed over.
/// </summary>
public sealed class CheckVehicleOnboardingAction : ConditionOnboardingAction
{
    public VehicleController? vehicle;
    public ResourceType resourceType;
    /// <summary>The state waited for: true waits until the player drives it, false until they are out of it again.</summary>
    public bool controllable = true;
    /// <summary>Waits for the load to be delivered instead: money from anywhere else (a coin on the street) is no delivery.</summary>
    public bool untilEmpty;

    private VehicleInteractionController? loading;

    public override string Name => $"Check ({vehicle}) for ({resourceType})";

    // Sitting in a van or not is no lasting progress.
    public override bool PlainlyDone => false;

    protected override bool Holds()
    {
        if (vehicle == null) return false;
        if (!untilEmpty) return vehicle.Controllable == controllable;
        loading ??= vehicle.GetComponent<VehicleInteractionController>();
        // The count includes packages still flying in, so a van being loaded is not yet empty.
        return loading != null && loading.currentWeight <= 0;
    }
}
