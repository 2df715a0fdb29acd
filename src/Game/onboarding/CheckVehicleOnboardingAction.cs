using CourierTown.Game.Delivery;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Onboarding;

/// <summary>Waits until the player drives a vehicle (or, with <see cref="controllable"/> false, has left it).</summary>
public sealed class CheckVehicleOnboardingAction : ConditionOnboardingAction
{
    public VehicleController? vehicle;
    public ResourceType resourceType;
    /// <summary>The state waited for: true waits until the player drives it, false until they are out of it again.</summary>
    public bool controllable = true;

    public override string Name => $"Check ({vehicle}) for ({resourceType})";

    // Sitting in a van or not is no lasting progress.
    public override bool PlainlyDone => false;

    protected override bool Holds() => vehicle != null && vehicle.Controllable == controllable;
}
