using CourierTown.Game.GameFlow;
namespace CourierTown.Game.Unlocking;

/// <summary>
/// A count that grows whenever anything bought turns locked or unlocked, a floor tile comes or goes, or a tile's
/// walls find other neighbours. What is worked out from those alone can keep its answer while the count stays
/// the same, instead of asking every frame. It is shared by every scene of the process (a change in one only
/// makes the others work their answers out again), so it is counted atomically. A component that rests until the
/// next change (<see cref="RestUntilChange"/>) has its updates resumed by the next change noted in its own scene.
/// </summary>
public static class UnlockChanges
{
    private static int count;
    private static readonly SceneStatic<RestingComponents> resting = new(static () => new RestingComponents());

    public static int current => Volatile.Read(ref count);

    public static void Note()
    {
        Interlocked.Increment(ref count);
        if (Scene.Current == null) return;
        resting.Value.WakeAll();
    }

    /// <summary>Pauses the component's updates until the next change noted in the current scene.</summary>
    public static void RestUntilChange(Component component) => resting.Value.Rest(component);
}
