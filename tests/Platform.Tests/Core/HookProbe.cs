/*
 * Records the order in which lifecycle hooks run. A HookProbe writes a labelled entry for each
 * hook into a HookLog, and in some hooks also counts or runs an optional action, so a test can act
 * from inside the frame. Probes that share one log give a single sequence across objects.
 */
using System.Collections;

namespace CourierTown.Platform.Tests.Core;

/// <summary>The shared record of which hooks ran, in order.</summary>
internal sealed class HookLog
{
    public readonly List<string> entries = new();

    public void Add(string entry) => entries.Add(entry);

    /// <summary>Runs one frame, marking it in the record.</summary>
    public void Frame(Scene scene, float dt = 1f / 60f)
    {
        // The scene raises its count inside Frame, so the frame about to run is the current count
        // plus one.
        entries.Add($"-- frame {scene.time.frameCount + 1}");
        scene.MakeCurrent();
        scene.Frame(dt);
    }

    public void Clear() => entries.Clear();
}

/// <summary>A component that writes every hook into a <see cref="HookLog"/> and runs optional actions in them.</summary>
internal sealed class HookProbe : Component
{
    /// <summary>
    /// A probe added without the Add helper keeps this private log, so its entries stay out of the
    /// test's record.
    /// </summary>
    public HookLog log = new();
    public string label = "probe";
    public Action<HookProbe>? onStart;
    public Action<HookProbe>? onUpdate;
    public Action<HookProbe>? onLateUpdate;
    public Action<HookProbe>? onDestroy;
    public int updates;
    public int fixedUpdates;
    public float lastDelta;
    public float lastFixedDelta;

    protected internal override void OnCreate() => log.Add(label + ".OnCreate");

    protected internal override void OnEnable() => log.Add(label + ".OnEnable");

    protected internal override void OnStart()
    {
        // Logged before the action runs, so whatever the action causes appears after this entry.
        log.Add(label + ".OnStart");
        onStart?.Invoke(this);
    }

    protected internal override void OnFixedUpdate()
    {
        fixedUpdates++;
        lastFixedDelta = time.deltaTime;
        log.Add(label + ".OnFixedUpdate");
    }

    protected internal override void OnUpdate()
    {
        updates++;
        lastDelta = time.deltaTime;
        log.Add(label + ".OnUpdate");
        onUpdate?.Invoke(this);
    }

    protected internal override void OnLateUpdate()
    {
        log.Add(label + ".OnLateUpdate");
        onLateUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => log.Add(label + ".OnDisable");

    protected internal override void OnDestroy()
    {
        log.Add(label + ".OnDestroy");
        onDestroy?.Invoke(this);
    }

    // Scheduled by name in tests, which the analyzer cannot see.
#pragma warning disable IDE0051
    private void Ping() => log.Add(label + ".Ping@" + time.frameCount);

    private void Pong() => log.Add(label + ".Pong@" + time.frameCount);
#pragma warning restore IDE0051

    /// <summary>Logs "label.step:i" at each resumption, yielding null between steps.</summary>
    public IEnumerator Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add($"{label}.step:{i}");
            // There is no yield after the last step, so the routine is done in the same resumption
            // that logs it. Steps(3) logs once at the start and once in each of the next two
            // frames.
            if (i < count - 1) yield return null;
        }
    }

    /// <summary>
    /// The setup action runs before OnCreate. Setting the log and label after AddComponent returned
    /// would lose OnCreate and OnEnable to the private log.
    /// </summary>
    public static HookProbe Add(SceneObject owner, HookLog log, string label, Action<HookProbe>? configure = null) =>
        owner.AddComponent<HookProbe>(p =>
        {
            p.log = log;
            p.label = label;
            configure?.Invoke(p);
        });
}
