using System.Reflection;

namespace CourierTown.Benchmarks;

/// <summary>
/// One frame of a scene run phase by phase in the scene's own order, through reflection, with each phase and
/// each hook pass handed to the harness that measures it (time, bytes). The one copy of the scene's frame order
/// the harnesses keep: when the scene's frame changes, this is the place to follow it.
/// </summary>
internal abstract class MirroredFrame
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    protected readonly Scene scene;
    private readonly FieldInfo accumulator = typeof(Scene).GetField("fixedAccumulator", Private)!;
    private readonly DispatchList updates, fixeds, lates;
    private readonly Action begin, starts, fixedServices, tweens, lateServices, destroys;

    protected MirroredFrame(Scene scene)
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

    protected enum HookPass
    {
        Fixed,
        Update,
        Late,
    }

    private DispatchList List(string name) => (DispatchList)typeof(Scene).GetField(name, Private)!.GetValue(scene)!;

    private Action Method(string name) => typeof(Scene).GetMethod(name, Private)!.CreateDelegate<Action>(scene);

    /// <summary>Runs one frame as the scene would.</summary>
    public void Run(float deltaSeconds)
    {
        BeforeFrame();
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
            Hooks(HookPass.Fixed, fixeds, static c => c.OnFixedUpdate());
            Phase("physics", fixedServices);
            time.inFixedStep = false;
            time.deltaTime = scaled;
        }
        if (fixedAccumulator < 0f) fixedAccumulator = 0f;
        accumulator.SetValue(scene, fixedAccumulator);
        Phase("starts", starts);
        Hooks(HookPass.Update, updates, static c => c.OnUpdate());
        Phase("scheduled calls", scene.scheduler.RunDue);
        Phase("routines", scene.routines.RunDue);
        Phase("tweens", tweens);
        Hooks(HookPass.Late, lates, static c => c.OnLateUpdate());
        Phase("camera rig", lateServices);
        Phase("destruction", destroys);
    }

    /// <summary>Called before each frame, before the scene's clock moves.</summary>
    protected virtual void BeforeFrame() { }

    /// <summary>Runs one of the scene's own phases.</summary>
    protected abstract void Phase(string name, Action phase);

    /// <summary>Runs a hook pass over a dispatch list (which its hooks may change as it goes).</summary>
    protected abstract void Hooks(HookPass pass, DispatchList list, Action<Component> hook);
}
