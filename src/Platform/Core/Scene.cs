namespace CourierTown.Platform;

/// <summary>What the scene does with an exception thrown by a component hook.</summary>
public enum ExceptionPolicy
{
    /// <summary>Log it as an error and carry on with the frame, as a game engine does.</summary>
    Log,
    /// <summary>Let it escape <see cref="Scene.Frame"/>; tests use this so faults fail loudly.</summary>
    Rethrow,
}

/// <summary>
/// Owns every scene object and the engine services, and runs frames in a fixed order:
/// input, pending starts, fixed steps with the trigger pass, updates, scheduled calls and routines,
/// tweens, late updates (then the camera rig), and deferred destruction.
/// </summary>
public sealed partial class Scene
{
    [ThreadStatic] private static Scene? current;

    // In creation order. A destroyed object leaves a hole (null), closed at the end of a frame once there are
    // many, so that destroying one costs no search through thousands of others.
    private readonly List<SceneObject?> objects = new();
    private int objectHoles;
    private readonly List<SceneObject> roots = new();
    private readonly DispatchList updateList = new(HookFlags.Update);
    private readonly DispatchList fixedList = new(HookFlags.FixedUpdate);
    private readonly DispatchList lateList = new(HookFlags.LateUpdate);
    private long componentsAdded;
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> pendingCreate = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<LogEntry> logEntries = new();
    private readonly Dictionary<object, object> statics = new();
    private int batchDepth;
    // A level holds hundreds of components queued for a start that waits on their enabling; the pass runs only
    // when one of them may start, instead of rescanning and rewriting them all every frame.
    private bool startsMayBeDue;
    private float fixedAccumulator;

    internal readonly Scheduler scheduler;
    internal readonly RoutineRunner routines;

    public Scene()
    {
        scheduler = new Scheduler(this);
        routines = new RoutineRunner(this);
        current = this;
        CreateServices();
    }

    /// <summary>The scene of this thread: the one last created or running a frame.</summary>
    public static Scene? Current => current;

    /// <summary>Makes this the current scene of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public GameTime time { get; } = new();

    public ExceptionPolicy exceptionPolicy { get; set; } = ExceptionPolicy.Log;

    /// <summary>When set, each frame charges the time of its phases to it.</summary>
    public FrameProfile? profile { get; set; }

    /// <summary>Log lines written while this scene was current.</summary>
    public IReadOnlyList<LogEntry> log => logEntries;

    /// <summary>Number of live scene objects.</summary>
    public int objectCount => objects.Count - objectHoles;

    /// <summary>Objects without a parent, in order.</summary>
    public IReadOnlyList<SceneObject> rootObjects => roots;

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    /// <summary>
    /// Changes whenever an object or component joins or leaves the scene or the order of the hierarchy changes
    /// (not when something is enabled, activated or moved): a walk of the hierarchy can keep its result while
    /// this stands.
    /// </summary>
    public int structureVersion { get; private set; }

    /// <summary>The order of o among its siblings changed.</summary>
    internal void SiblingOrderChanged(SceneObject o)
    {
        structureVersion++;
        ui.HierarchyChanged(o);
    }

    internal void SetRootIndex(SceneObject o, int index)
    {
        SiblingOrderChanged(o);
        roots.Remove(o);
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    /// <summary>The scene keeps at most this many recent log lines, so a long session does not grow without end.</summary>
    public const int LogCapacity = 4096;

    internal void RecordLog(LogEntry entry)
    {
        lock (logEntries)
        {
            if (logEntries.Count >= LogCapacity) logEntries.RemoveRange(0, LogCapacity / 2);
            logEntries.Add(entry);
        }
    }

    /// <summary>Creates an empty active object, optionally under a parent (local placement at zero).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        structureVersion++;
        o.sceneSlot = objects.Count;
        objects.Add(o);
        roots.Add(o);
        if (parent != null) o.transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Begins a batch: components added until the batch is disposed are created together at its end
    /// (each created then enabled, in order of addition), so that they can find their siblings when created.
    /// </summary>
    public BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    internal void EndBatch()
    {
        if (--batchDepth > 0) return;
        FlushCreates();
    }

    /// <summary>Builds an object from a template, places it and creates its components.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        SceneObject built;
        using (Batch())
        {
            built = template.Build(this);
            if (parent != null) built.transform.SetParent(parent, false);
            if (rotation.HasValue) built.transform.rotation = rotation.Value;
            if (position.HasValue) built.transform.position = position.Value;
        }
        return built;
    }

    /// <summary>Builds an object from a template and returns its component T.</summary>
    public T Instantiate<T>(Template<T> template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
        where T : Component
    {
        var built = Instantiate((Template)template, parent, position, rotation);
        return built.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.name}' built no {typeof(T).Name}.");
    }

    /// <summary>Every component of type T in the scene, in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == null || o.isDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            o.GetComponents(results);
        }
        return results;
    }

    /// <summary>The first component of type T in creation order, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == null || o.isDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && !o.isDestroyed && o.activeInHierarchy && o.tag == tag) return o;
        }
        return null;
    }

    /// <summary>The first root object with this name, or a path below it separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path[..slash];
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].name != head) continue;
            if (slash < 0) return roots[i];
            var found = roots[i].transform.Find(path[(slash + 1)..]);
            if (found != null) return found.sceneObject;
        }
        return null;
    }

    /// <summary>Per-scene value behind a <see cref="SceneStatic{T}"/>.</summary>
    internal T GetStatic<T>(SceneStatic<T> key, Func<T> factory)
    {
        if (statics.TryGetValue(key, out var value)) return (T)value!;
        var created = factory();
        statics[key] = created!;
        return created;
    }

    internal void SetStatic<T>(SceneStatic<T> key, T value) => statics[key] = value!;

    /// <summary>Runs one frame of deltaSeconds of real time.</summary>
    public void Frame(float deltaSeconds)
    {
        current = this;
        if (float.IsNaN(deltaSeconds) || deltaSeconds < 0f) deltaSeconds = 0f;
        time.frameCount++;
        time.unscaledDeltaTime = deltaSeconds;
        float scaled = deltaSeconds * Math.Max(0f, time.timeScale);
        time.deltaTime = scaled;
        time.time += scaled;
        time.unscaledTime += deltaSeconds;
        var profile = this.profile;
        profile?.Begin();

        BeginFrameServices();

        // 1. starts
        RunPendingStarts();
        profile?.Mark(FramePhase.Starts);

        // 2. fixed steps
        fixedAccumulator += Math.Min(scaled, GameTime.MaxFixedTimePerFrame);
        while (fixedAccumulator >= GameTime.FixedStep - 1e-6f)
        {
            fixedAccumulator -= GameTime.FixedStep;
            time.inFixedStep = true;
            time.deltaTime = GameTime.FixedStep;
            time.fixedTime += GameTime.FixedStep;
            Dispatch<FixedUpdateCall>(fixedList);
            profile?.Mark(FramePhase.FixedUpdate);
            FixedStepServices();
            profile?.Mark(FramePhase.Physics);
            time.inFixedStep = false;
            time.deltaTime = scaled;
        }
        if (fixedAccumulator < 0f) fixedAccumulator = 0f;

        // 3. updates; components made during the fixed steps (by trigger contacts) start first
        RunPendingStarts();
        profile?.Mark(FramePhase.Starts);
        Dispatch<UpdateCall>(updateList);
        profile?.Mark(FramePhase.Update);

        // 4. scheduled calls and routines
        scheduler.RunDue();
        profile?.Mark(FramePhase.Scheduler);
        routines.RunDue();
        profile?.Mark(FramePhase.Routines);

        // 5. tweens
        UpdateTweens();
        profile?.Mark(FramePhase.Tweens);

        // 6. late updates
        Dispatch<LateUpdateCall>(lateList);
        profile?.Mark(FramePhase.LateUpdate);
        LateUpdateServices();
        profile?.Mark(FramePhase.Cameras);

        // 7. destruction
        RunPendingDestroys();
        if (objectHoles * 8 > objects.Count) CloseObjectHoles();
        profile?.Mark(FramePhase.Destruction);
    }

    /// <summary>Sends the quit hook to every live component.</summary>
    public void Quit()
    {
        current = this;
        for (int i = 0; i < objects.Count; i++)
        {
            var list = objects[i]?.components;
            if (list == null) continue;
            for (int j = 0; j < list.Count; j++)
            {
                var c = list[j];
                if (c.created && !c.isDestroyed) Guard(c, static x => x.OnApplicationQuit());
            }
        }
    }

    /// <summary>Sends the pause hook to every live component.</summary>
    public void Pause(bool paused)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var list = objects[i]?.components;
            if (list == null) continue;
            for (int j = 0; j < list.Count; j++)
            {
                var c = list[j];
                if (c.created && !c.isDestroyed) Guard(c, paused, static (x, p) => x.OnApplicationPause(p));
            }
        }
    }

    /// <summary>Destroys an object (and its children) at the end of the frame.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target == null || target.isDestroyed || target.destroyPending) return;
        target.destroyPending = true;
        pendingDestroy.Add(target);
    }

    /// <summary>Destroys a single component at the end of the frame.</summary>
    public void Destroy(Component? target)
    {
        if (target == null || target.isDestroyed) return;
        pendingComponentDestroy.Add(target);
    }

    private readonly List<Component> pendingComponentDestroy = new();

    /// <summary>Destroys an object and its children now: disable hooks, then destroy hooks, depth first.</summary>
    public void DestroyImmediate(SceneObject? target)
    {
        if (target == null || target.isDestroyed) return;
        structureVersion++;
        DisableSubtree(target);
        DestroySubtree(target);
        target.transform.parent?.ChildList.Remove(target.transform);
        roots.Remove(target);
        RemoveObjectRecursive(target);
    }

    public void DestroyImmediate(Component? target)
    {
        if (target == null || target.isDestroyed) return;
        structureVersion++;
        if (target.live)
        {
            target.live = false;
            RefreshDispatch(target);
            routines.StopAll(target);
            Guard(target, static c => c.OnDisable());
            ComponentWentDormant(target);
        }
        if (target.created) Guard(target, static c => c.OnDestroy());
        target.isDestroyed = true;
        scheduler.Cancel(target, null);
        target.sceneObject.components.Remove(target);
        ComponentRemoved(target);
    }

    internal T AttachComponent<T>(SceneObject owner, T component, Action<T>? configure = null) where T : Component
    {
        if (owner.isDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{owner.name}'.");
        component.sceneObject = owner;
        component.hooks = HookTable.For(component);
        owner.components.Add(component);
        structureVersion++;
        component.order = componentsAdded++;
        ComponentAdded(component);
        configure?.Invoke(component);
        if (batchDepth > 0) pendingCreate.Add(component);
        else if (owner.activeInHierarchy) Create(component);
        return component;
    }

    internal void OnParentChanged(SceneObject o)
    {
        structureVersion++;
        ui.HierarchyChanged(o);
        if (o.transform.parent == null) { if (!roots.Contains(o)) roots.Add(o); }
        else roots.Remove(o);
        RefreshActive(o);
    }

    /// <summary>Recomputes active-in-hierarchy below o and runs enable, disable and create hooks as needed.</summary>
    internal void RefreshActive(SceneObject o)
    {
        bool parentActive = o.transform.parent?.sceneObject.activeInHierarchy ?? true;
        RefreshActiveRecursive(o, parentActive);
    }

    private void RefreshActiveRecursive(SceneObject o, bool parentActive)
    {
        bool nowActive = parentActive && o.activeSelf && !o.isDestroyed;
        bool changed = nowActive != o.activeInHierarchy;
        o.activeInHierarchy = nowActive;
        if (changed && o.interfaceParts != 0) ui.MarkGatherDirty(o);
        if (changed)
        {
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (nowActive && !c.created)
                {
                    // Inside a batch the flush at its end creates it, with the components added in the batch.
                    if (batchDepth == 0) Create(c);
                    else pendingCreate.Add(c);
                }
                else RefreshLive(c);
            }
        }
        var children = o.transform.ChildList;
        for (int i = 0; i < children.Count; i++) RefreshActiveRecursive(children[i].sceneObject, nowActive);
    }

    internal void RefreshLive(Component c)
    {
        if (!c.created || c.isDestroyed) return;
        bool shouldLive = c.enabled && c.sceneObject.activeInHierarchy;
        if (shouldLive == c.live) return;
        c.live = shouldLive;
        RefreshDispatch(c);
        if (shouldLive)
        {
            Guard(c, static x => x.OnEnable());
            if (!c.started)
            {
                if (!c.startQueued) { c.startQueued = true; pendingStart.Add(c); }
                startsMayBeDue = true;
            }
            ComponentWentLive(c);
        }
        else
        {
            routines.StopAll(c);
            Guard(c, static x => x.OnDisable());
            ComponentWentDormant(c);
        }
    }

    private void Create(Component c)
    {
        if (c.created || c.isDestroyed) return;
        c.created = true;
        Guard(c, static x => x.OnCreate());
        RefreshLive(c);
    }

    private void FlushCreates()
    {
        // Components created by these hooks join the list and are created in the same flush.
        for (int i = 0; i < pendingCreate.Count; i++)
        {
            var c = pendingCreate[i];
            if (!c.isDestroyed && c.sceneObject.activeInHierarchy) Create(c);
        }
        pendingCreate.Clear();
    }

    private void RunPendingStarts()
    {
        if (!startsMayBeDue) return;
        startsMayBeDue = false;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.isDestroyed || c.started) continue;
            if (!c.live) continue;
            c.started = true;
            RefreshDispatch(c);
            Guard(c, static x => x.OnStart());
        }
        int write = 0;
        for (int read = 0; read < pendingStart.Count; read++)
        {
            var c = pendingStart[read];
            if (c.started || c.isDestroyed) { c.startQueued = false; continue; }
            if (write != read) pendingStart[write] = c;
            write++;
        }
        pendingStart.RemoveRange(write, pendingStart.Count - write);
    }

    private void Dispatch<TCall>(DispatchList list) where TCall : struct, IHookCall
    {
        if (list.Count == 0) return;
        if (exceptionPolicy == ExceptionPolicy.Rethrow) list.Walk<TCall>();
        else list.WalkGuarded<TCall>(this);
    }

    /// <summary>Puts c in or takes it out of the dispatch lists of its hooks, as its state now says.</summary>
    internal void RefreshDispatch(Component c)
    {
        bool runs = c.live && c.started && !c.isDestroyed;
        updateList.Set(c, runs && !c.updatesPaused);
        fixedList.Set(c, runs);
        lateList.Set(c, runs && !c.lateUpdatesPaused);
    }

    private void RunPendingDestroys()
    {
        for (int i = 0; i < pendingComponentDestroy.Count; i++) DestroyImmediate(pendingComponentDestroy[i]);
        pendingComponentDestroy.Clear();
        // Destroy hooks may destroy more objects; those go in this same pass.
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyImmediate(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    private void DisableSubtree(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.live) continue;
            c.live = false;
            RefreshDispatch(c);
            routines.StopAll(c);
            Guard(c, static x => x.OnDisable());
            ComponentWentDormant(c);
        }
        var children = o.transform.ChildList;
        for (int i = 0; i < children.Count; i++) DisableSubtree(children[i].sceneObject);
    }

    private void DestroySubtree(SceneObject o)
    {
        o.isDestroyed = true;
        o.activeInHierarchy = false;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isDestroyed) continue;
            if (c.created) Guard(c, static x => x.OnDestroy());
            c.isDestroyed = true;
            scheduler.Cancel(c, null);
            ComponentRemoved(c);
        }
        var children = o.transform.ChildList;
        for (int i = 0; i < children.Count; i++) DestroySubtree(children[i].sceneObject);
    }

    private void RemoveObjectRecursive(SceneObject o)
    {
        if (o.sceneSlot >= 0)
        {
            objects[o.sceneSlot] = null;
            o.sceneSlot = -1;
            objectHoles++;
        }
        var children = o.transform.ChildList;
        for (int i = 0; i < children.Count; i++) RemoveObjectRecursive(children[i].sceneObject);
    }

    private void CloseObjectHoles()
    {
        int write = 0;
        for (int read = 0; read < objects.Count; read++)
        {
            var o = objects[read];
            if (o == null) continue;
            o.sceneSlot = write;
            objects[write++] = o;
        }
        objects.RemoveRange(write, objects.Count - write);
        objectHoles = 0;
    }

    partial void CreateServices();
    partial void BeginFrameServices();
    partial void FixedStepServices();
    partial void UpdateTweens();
    partial void LateUpdateServices();
    partial void ComponentAdded(Component c);
    partial void ComponentRemoved(Component c);
    partial void ComponentWentLive(Component c);
    partial void ComponentWentDormant(Component c);

    internal void RunGuarded(Action call)
    {
        if (exceptionPolicy == ExceptionPolicy.Rethrow) { call(); return; }
        try { call(); }
        catch (Exception e) { ReportException(e, null); }
    }

    private void Guard(Component c, Action<Component> hook)
    {
        if (exceptionPolicy == ExceptionPolicy.Rethrow) { hook(c); return; }
        try { hook(c); }
        catch (Exception e) { ReportException(e, c); }
    }

    private void Guard<TArg>(Component c, TArg arg, Action<Component, TArg> hook)
    {
        if (exceptionPolicy == ExceptionPolicy.Rethrow) { hook(c, arg); return; }
        try { hook(c, arg); }
        catch (Exception e) { ReportException(e, c); }
    }

    internal void ReportException(Exception e, Component? source)
    {
        if (exceptionPolicy == ExceptionPolicy.Rethrow) throw new SceneException(source, e);
        Log.Error($"{(source == null ? "" : source + ": ")}{e}");
    }
}

/// <summary>Ends a <see cref="Scene.Batch"/> when disposed.</summary>
public readonly struct BatchScope : IDisposable
{
    private readonly Scene scene;

    internal BatchScope(Scene owner) => scene = owner;

    public void Dispose() => scene?.EndBatch();
}

/// <summary>A component hook threw while the scene rethrows faults.</summary>
public sealed class SceneException : Exception
{
    public SceneException(Component? source, Exception inner)
        : base($"{(source == null ? "Scene" : source.ToString())} threw: {inner.Message}", inner) => component = source;

    public Component? component { get; }
}
