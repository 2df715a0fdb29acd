namespace CourierTown.Game.Tests.Content;

/// <summary>
/// Tests that count the bytes one real game allocates over a one-off moment (the customers' arrival, say) run
/// alone: the runtime's own first-time work, spread over threads by other tests running beside them, can land
/// on the measured thread, and a one-off moment cannot be measured again to see past it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
