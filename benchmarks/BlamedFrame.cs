using System.Reflection;

namespace CourierTown.Benchmarks;

/// <summary>
/// One frame of a scene run phase by phase in the scene's own order, each phase and each component hook under
/// its own allocation count, so that a frame that allocates names what did. It mirrors the scene's frame
/// through reflection and is for the allocation harness only.
/// </summary>
public sealed class BlamedFrame
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    private readonly Scene scene;
    private readonly FieldInfo accumulator = typeof(Scene).GetField("fixedAccumulator", Private)!;
    private readonly DispatchList updates, fixeds, lates;
    private readonly Action begin, starts, fixedServices, tweens, lateServices, destroys;

    /// <summary>Bytes by what allocated them ("update CustomerController", "phase tweens"), over every frame run.</summary>
    public readonly Dictionary<string, long> bytes = new();

    public BlamedFrame(Scene scene)
    {
        this.scene = scene;
        updates = List("updateList");
        fixeds = List("fixedList");
        lates = List("lateList");
        begin = Method("BeginFrameServices");
        starts = Method("RunPendingStarts");
        fixedServices = Method("FixedStepServices");
        tweens = Method("UpdateTweens");
        lateServices = Method("LateUpdateServices");
        destroys = Method("RunPendingDestroys");
    }

    private DispatchList List(string name) => (DispatchList)typeof(Scene).GetField(name, Private)!.GetValue(scene)!;

    private Action Method(string name) => typeof(Scene).GetMethod(name, Private)!.CreateDelegate<Action>(scene);

    public void Run(float deltaSeconds)
    {
        scene.MakeCurrent();
        var time = scene.time;
        time.frameCount++;
        time.unscaledDeltaTime = deltaSeconds;
        float scaled = deltaSeconds * Math.Max(0f, time.timeScale);
        time.deltaTime = scaled;
        time.time += scaled;
        time.unscaledTime += deltaSeconds;
        Phase("input and pointer", begin);
        Phase("starts", starts);
        float fixedAccumulator = (float)accumulator.GetValue(scene)!;
        fixedAccumulator += Math.Min(scaled, GameTime.MaxFixedTimePerFrame);
        while (fixedAccumulator >= GameTime.FixedStep - 1e-6f)
        {
            fixedAccumulator -= GameTime.FixedStep;
            time.inFixedStep = true;
            time.deltaTime = GameTime.FixedStep;
            time.fixedTime += GameTime.FixedStep;
            Hooks("fixed update", fixeds, static c => c.OnFixedUpdate());
            Phase("physics", fixedServices);
            time.inFixedStep = false;
            time.deltaTime = scaled;
        }
        if (fixedAccumulator < 0f) fixedAccumulator = 0f;
        accumulator.SetValue(scene, fixedAccumulator);
        Phase("starts", starts);
        Hooks("update", updates, static c => c.OnUpdate());
        Phase("scheduled calls", scene.scheduler.RunDue);
        Phase("routines", scene.routines.RunDue);
        Phase("tweens", tweens);
        Hooks("late update", lates, static c => c.OnLateUpdate());
        Phase("camera rig", lateServices);
        Phase("destruction", destroys);
    }

    private void Phase(string name, Action phase)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        phase();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > 0) Add("phase " + name, allocated);
    }

    private void Hooks(string name, DispatchList list, Action<Component> hook)
    {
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
