using System.Collections;

namespace CourierTown.Platform;

/// <summary>
/// Base of every behaviour. The scene calls the hooks in a fixed order each frame: <see cref="OnStart"/>
/// before the first update, <see cref="OnFixedUpdate"/> at each 0.02 s step followed by the trigger hooks,
/// <see cref="OnUpdate"/>, then scheduled calls and routines, tweens, <see cref="OnLateUpdate"/>, and
/// deferred destruction. Hooks run only while the component is enabled and its object is active.
/// </summary>
public abstract class Component
{
    private bool enabledValue = true;
    private bool updatesPausedValue;
    private bool lateUpdatesPausedValue;
    internal bool created;
    internal bool started;
    internal bool live;
    internal bool startQueued;
    internal HookFlags hooks;
    // The dispatch lists this component is in, and its place in their order.
    internal HookFlags listed;
    internal long order;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;

    public Transform transform => sceneObject.transform;

    public Scene scene => sceneObject.scene;

    /// <summary>The scene's clocks.</summary>
    public GameTime time => sceneObject.scene.time;

    public string name => sceneObject.name;

    public string tag => sceneObject.tag;

    public bool CompareTag(string value) => sceneObject.tag == value;

    /// <summary>True once this component was destroyed.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>Enabled components receive updates while their object is active.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value || isDestroyed) return;
            enabledValue = value;
            sceneObject.scene.RefreshLive(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => live;

    /// <summary>
    /// While true the scene skips this component's <see cref="OnUpdate"/>, and only that: it stays enabled, no
    /// <see cref="OnDisable"/> or <see cref="OnEnable"/> runs, and its start, fixed and late updates, routines,
    /// scheduled calls and trigger hooks go on as before. A component that polls for a change sets it while there is
    /// nothing to watch and clears it from the event that brings work; anyone may clear it to wake the component.
    /// Woken, it keeps its place in the update order: cleared before the update pass reaches it (by an earlier
    /// component's update, say), it is updated in this frame's pass, otherwise in the next frame's. Costs nothing
    /// per frame while paused.
    /// </summary>
    public bool updatesPaused
    {
        get => updatesPausedValue;
        set
        {
            if (updatesPausedValue == value) return;
            updatesPausedValue = value;
            sceneObject?.scene.RefreshDispatch(this);
        }
    }

    /// <summary>
    /// Like <see cref="updatesPaused"/>, for <see cref="OnLateUpdate"/> alone: while true the scene skips this
    /// component's late updates and nothing else, it keeps its place in the late order when woken, and it costs
    /// nothing per frame while paused.
    /// </summary>
    public bool lateUpdatesPaused
    {
        get => lateUpdatesPausedValue;
        set
        {
            if (lateUpdatesPausedValue == value) return;
            lateUpdatesPausedValue = value;
            sceneObject?.scene.RefreshDispatch(this);
        }
    }

    /// <summary>Runs once when the component is created (its object first active), before anything else.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs once before the component's first update.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Runs every frame.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Runs at every fixed step (0.02 s of scaled time).</summary>
    protected internal virtual void OnFixedUpdate() { }

    /// <summary>Runs every frame after tweens; cameras follow here.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Runs each time the component stops being enabled and active, and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Runs once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider started to overlap a trigger of this object (or this object entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs at each fixed step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended (or one side was disabled or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The object's character mover touched a solid collider while moving.</summary>
    protected internal virtual void OnCollision(CollisionHit hit) { }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>Calls the parameterless method of this name after delay seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => scene.scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after delay, then every interval seconds, until cancelled.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) =>
        scene.scheduler.Schedule(this, methodName, delay, interval);

    /// <summary>
    /// Calls call after delay seconds of game time, like the by-name form, and returns a handle that cancels it.
    /// For our own code: the by-name form is kept for the game's calls that go by method name.
    /// </summary>
    public ScheduledCall Invoke(Action call, float delay) => scene.scheduler.Schedule(this, call, delay, -1f);

    /// <summary>Calls call after delay, then every interval seconds, until the handle or CancelInvoke() cancels it.</summary>
    public ScheduledCall InvokeRepeating(Action call, float delay, float interval) =>
        scene.scheduler.Schedule(this, call, delay, interval);

    /// <summary>Cancels every scheduled call of this component, by name or by delegate.</summary>
    public void CancelInvoke() => scene.scheduler.Cancel(this, null);

    /// <summary>Cancels the scheduled calls of this method.</summary>
    public void CancelInvoke(string methodName) => scene.scheduler.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => scene.scheduler.IsScheduled(this, methodName);

    public bool IsInvoking() => scene.scheduler.IsScheduled(this, null);

    /// <summary>
    /// Starts a waiting routine. It runs at once up to its first yield, then resumes in the routine pass of
    /// later frames. It stops when this component is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => scene.routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) RoutineRunner.Stop(routine);
    }

    public void StopAllRoutines() => scene.routines.StopAll(this);

    public override string ToString() => $"{sceneObject?.name}({GetType().Name})";
}
