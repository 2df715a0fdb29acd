namespace CourierTown.Platform;

public sealed partial class Scene
{
    /// <summary>Colliders, triggers and physics queries.</summary>
    public PhysicsWorld physics { get; private set; } = null!;

    /// <summary>Tweens and sequences, with the global time scale.</summary>
    public TweenManager tweens { get; private set; } = null!;

    /// <summary>The walkable grid and path queries.</summary>
    public NavigationWorld navigation { get; private set; } = null!;

    /// <summary>This frame's input.</summary>
    public InputState input { get; private set; } = null!;

    /// <summary>The view the scene is drawn through.</summary>
    public CameraRig cameras { get; private set; } = null!;

    /// <summary>Canvases and the interface hit test.</summary>
    public UiSystem ui { get; private set; } = null!;

    /// <summary>Preferences and the data folder; in memory and in the temp folder until the host sets its own.</summary>
    public StorageContext storage { get; set; } = new(Path.Combine(Path.GetTempPath(), "courier-town-scratch"), new Preferences());

    /// <summary>Haptics and the analytics services; recording ones that write no file until the host sets its own.</summary>
    public ServiceContext services { get; set; } = new();

    partial void CreateServices()
    {
        physics = new PhysicsWorld(this);
        tweens = new TweenManager(this);
        navigation = new NavigationWorld(this);
        input = new InputState();
        cameras = new CameraRig(this);
        ui = new UiSystem(this);
        ui.worldToScreen = ProjectForInterface;
        ui.sceneProjector = ui.worldToScreen;
    }

    // World-space canvases are hit through the view the renderer draws.
    private Vector2? ProjectForInterface(Vector3 world)
    {
        var screen = cameras.WorldToScreen(world);
        return screen.Z > 0f ? new Vector2(screen.X, screen.Y) : null;
    }

    partial void BeginFrameServices()
    {
        input.Poll();
        profile?.Mark(FramePhase.Input);
        ui.ProcessPointer();
        profile?.Mark(FramePhase.Pointer);
    }

    partial void FixedStepServices() => physics.Step();

    partial void UpdateTweens() => tweens.Update(time.deltaTime, time.unscaledDeltaTime);

    partial void LateUpdateServices() => cameras.LateUpdate();

    partial void ComponentAdded(Component c)
    {
        if (c is not (UiRect or UiGroup or Canvas)) return;
        c.sceneObject.interfaceParts++;
        ui.MarkGatherDirty(c.sceneObject);
    }

    partial void ComponentRemoved(Component c)
    {
        if (c is not (UiRect or UiGroup or Canvas)) return;
        c.sceneObject.interfaceParts--;
        ui.MarkGatherDirty(c.sceneObject);
    }

    /// <summary>
    /// Changes whenever a drawn component (shape, particle burst, line, flat shape, world text) goes live or
    /// dormant: with <see cref="structureVersion"/> it tells a renderer when its list of what to draw is stale.
    /// </summary>
    public int drawnVersion { get; private set; }

    private static bool IsDrawn(Component c) => c is ShapeRenderer or ParticleBurst or LineRenderer or FlatShape or WorldText;

    partial void ComponentWentLive(Component c)
    {
        if (IsDrawn(c)) drawnVersion++;
        if (c is UiGraphic) ui.targetsVersion++;
        if (c.sceneObject.interfaceParts != 0) ui.MarkGatherDirty(c.sceneObject);
        if ((c.hooks & HookFlags.TriggerStay) == 0) return;
        c.sceneObject.stayHandlers++;
        physics.AudienceChanged();
    }

    partial void ComponentWentDormant(Component c)
    {
        if (IsDrawn(c)) drawnVersion++;
        if (c is UiGraphic) ui.targetsVersion++;
        if (c.sceneObject.interfaceParts != 0) ui.MarkGatherDirty(c.sceneObject);
        if ((c.hooks & HookFlags.TriggerStay) == 0) return;
        c.sceneObject.stayHandlers--;
        physics.AudienceChanged();
    }
}
