namespace CourierTown.Benchmarks;

/// <summary>
/// One frame of a scene with each phase and each component hook under its own allocation count, so that a frame
/// that allocates names what did. For the allocation harness only.
/// </summary>
internal sealed class BlamedFrame : MirroredFrame
{
    /// <summary>Bytes by what allocated them ("update CustomerController", "phase tweens"), over every frame run.</summary>
    public readonly Dictionary<string, long> bytes = new();

    public BlamedFrame(Scene scene)
        : base(scene)
    {
    }

    protected override void Phase(string name, Action phase)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        phase();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > 0) Add("phase " + name, allocated);
    }

    protected override void Hooks(HookPass which, DispatchList list, Action<Component> hook)
    {
        string name = which switch { HookPass.Fixed => "fixed update", HookPass.Update => "update", _ => "late update" };
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            long before = GC.GetAllocatedBytesForCurrentThread();
            hook(c);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > 0) Add(name + " " + c.GetType().Name, allocated);
        }
    }

    private void Add(string what, long allocated)
    {
        bytes[what] = bytes.GetValueOrDefault(what) + allocated;
    }
}
