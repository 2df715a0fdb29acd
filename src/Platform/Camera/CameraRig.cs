namespace CourierTown.Platform;

/// <summary>
/// Decides the view the scene is drawn through. After every component's late update it evaluates each
/// active <see cref="CameraShot"/>, picks the shot to show (the winning <see cref="VirtualCamera"/>,
/// else the <see cref="FollowCamera"/> enabled last), blends from the previous view when that changes,
/// places the main <see cref="Camera"/> there, and adds the shake of running impulses to give
/// <see cref="current"/>.
/// Blends, damping and impulses run on scaled frame time by default, the clock that moves the player,
/// the vehicles and the tutorial's camera sequence, so the camera keeps pace with what it films; set
/// <see cref="ignoreTimeScale"/> for real time.
/// </summary>
public sealed class CameraRig
{
    private struct Impulse
    {
        public Vector3 amplitude;
        public Vector3 phase;
        public float duration;
        public float elapsed;
        public float frequency;
    }

    // Different rates per axis keep the shake from moving along one straight line.
    private static readonly Vector3 AxisRates = new(1f, 1.31f, 0.77f);

    private readonly Scene scene;
    private readonly List<VirtualCamera> virtualCameras = new();
    private readonly List<FollowCamera> followCameras = new();
    private readonly List<Camera> cameras = new();
    private readonly Impulse[] impulses = new Impulse[16];
    private int impulseTotal;
    private uint impulseSeed = 0x2545F491u;
    private long activationCounter;
    private Camera? explicitMain;
    private CameraShot? shown;
    private bool hasView;
    private CameraView blendFrom;
    private float blendElapsed;
    private float blendDuration;

    internal CameraRig(Scene owner) => scene = owner;

    /// <summary>Seconds of a blend into a shot whose own <see cref="CameraShot.blendTime"/> is negative.</summary>
    public float defaultBlendTime = 0.5f;

    public CameraBlendCurve blendCurve = CameraBlendCurve.EaseInOut;

    /// <summary>Run blends, damping and impulses on real time instead of scaled time.</summary>
    public bool ignoreTimeScale;

    /// <summary>The main camera: the one set here while it lives, else the first enabled camera still active.</summary>
    public Camera? main
    {
        get
        {
            if (explicitMain != null && !explicitMain.isDestroyed) return explicitMain;
            return cameras.Count > 0 ? cameras[0] : null;
        }
        set => explicitMain = value;
    }

    /// <summary>The view the renderer draws this frame, impulse shake included.</summary>
    public CameraView current { get; private set; } = new(new Vector3(0f, 10f, -10f), Rotation.Euler(45f, 0f, 0f), 50f);

    /// <summary>This frame's view without the impulse shake (where the main camera is placed).</summary>
    public CameraView steadyView { get; private set; } = new(new Vector3(0f, 10f, -10f), Rotation.Euler(45f, 0f, 0f), 50f);

    /// <summary>The shot shown (or being blended to), or null when no shot is active.</summary>
    public CameraShot? activeShot => shown;

    /// <summary>The virtual camera that has taken over the view, or null while the follow camera drives it.</summary>
    public VirtualCamera? activeVirtualCamera => shown as VirtualCamera;

    /// <summary>The follow camera that drives the view when no virtual camera is active.</summary>
    public FollowCamera? followCamera => LatestFollowCamera();

    /// <summary>True while the view is on its way from the previous shot to <see cref="activeShot"/>.</summary>
    public bool isBlending { get; private set; }

    /// <summary>Share of the running blend's time gone by, 0..1 (1 when not blending); the view eases over it.</summary>
    public float blendProgress => isBlending ? GameMath.Clamp01(blendElapsed / blendDuration) : 1f;

    /// <summary>The shake added to the steady view this frame.</summary>
    public Vector3 impulseOffset { get; private set; }

    /// <summary>Impulses still shaking the view.</summary>
    public int activeImpulseCount => impulseTotal;

    /// <summary>
    /// Starts a shake: an oscillation of the given amplitude per axis (world units) that dies away to
    /// nothing over duration seconds. When many run at once the one closest to its end gives way.
    /// </summary>
    public void AddImpulse(Vector3 amplitude, float duration, float frequency = 15f)
    {
        if (!(duration > 0f) || !float.IsFinite(duration) || !float.IsFinite(frequency) ||
            !float.IsFinite(amplitude.X) || !float.IsFinite(amplitude.Y) || !float.IsFinite(amplitude.Z) ||
            amplitude == Vector3.Zero) return;
        int slot = impulseTotal;
        if (slot == impulses.Length)
        {
            slot = 0;
            for (int i = 1; i < impulses.Length; i++)
            {
                if (Remaining(impulses[i]) < Remaining(impulses[slot])) slot = i;
            }
        }
        else impulseTotal++;
        impulses[slot] = new Impulse
        {
            amplitude = amplitude,
            duration = duration,
            frequency = Math.Max(frequency, 0f),
            phase = new Vector3(NextPhase(), NextPhase(), NextPhase()),
        };
    }

    /// <summary>Stops every shake at once.</summary>
    public void ClearImpulses()
    {
        impulseTotal = 0;
        impulseOffset = Vector3.Zero;
    }

    /// <summary>Ends a running blend and skips the damping of every shot at the next pass (after loading or teleporting).</summary>
    public void Cut()
    {
        isBlending = false;
        for (int i = 0; i < virtualCameras.Count; i++) virtualCameras[i].Snap();
        for (int i = 0; i < followCameras.Count; i++) followCameras[i].Snap();
    }

    /// <summary>Projects a world point to screen pixels (x, y) with its depth in z, through <see cref="current"/>.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        // The interface hit test projects four corners of every world-space element; the matrices are kept
        // while the view and the screen stay as they are.
        EnsureProjection();
        return projection.Project(world);
    }

    /// <summary>Brings the projection up to date with the view and the screen; the number changes whenever it does.</summary>
    internal int ProjectionStamp()
    {
        EnsureProjection();
        return projectionStamp;
    }

    private void EnsureProjection()
    {
        var view = current;
        var size = scene.input.screenSize;
        if (projectionValid && view == projectedView && size == projection.screenSize) return;
        projection = new ScreenProjection(view, size);
        projectedView = view;
        projectionValid = true;
        projectionStamp++;
    }

    private int projectionStamp;

    private ScreenProjection projection;
    private CameraView projectedView;
    private bool projectionValid;

    /// <summary>The ray from the camera through a screen pixel of <see cref="current"/>.</summary>
    public Ray ScreenToRay(Vector2 screen) => current.ScreenToRay(screen, scene.input.screenSize);

    internal void Register(CameraShot shot)
    {
        shot.activationStamp = ++activationCounter;
        if (shot is VirtualCamera v) { if (!virtualCameras.Contains(v)) virtualCameras.Add(v); }
        else if (shot is FollowCamera f && !followCameras.Contains(f)) followCameras.Add(f);
    }

    internal void Unregister(CameraShot shot)
    {
        if (shot is VirtualCamera v) RemoveSame(virtualCameras, v);
        else if (shot is FollowCamera f) RemoveSame(followCameras, f);
    }

    /// <summary>
    /// Takes item out by reference. List.Remove goes through the type's equality comparer, whose first use for a
    /// shot type allocates, and a shot is first switched off in the middle of play.
    /// </summary>
    private static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    internal void Register(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => RemoveSame(cameras, camera);

    /// <summary>Runs after the late updates: evaluates the shots, blends, shakes, and places the main camera.</summary>
    internal void LateUpdate()
    {
        float dt = ignoreTimeScale ? scene.time.unscaledDeltaTime : scene.time.deltaTime;
        for (int i = 0; i < virtualCameras.Count; i++) virtualCameras[i].Evaluate(dt);
        for (int i = 0; i < followCameras.Count; i++) followCameras[i].Evaluate(dt);

        CameraShot? target = WinningVirtualCamera() ?? (CameraShot?)LatestFollowCamera();
        if (target != shown)
        {
            float duration = target == null ? 0f : target.blendTime >= 0f ? target.blendTime : defaultBlendTime;
            isBlending = hasView && target != null && blendCurve != CameraBlendCurve.Cut && duration > 0f;
            blendFrom = steadyView;
            blendElapsed = 0f;
            blendDuration = duration;
            shown = target;
        }

        var camera = main;
        var goal = target != null ? target.view : camera != null ? camera.OwnView() : steadyView;
        if (isBlending)
        {
            // The switch frame already counts, so the new shot starts moving at once.
            blendElapsed += dt;
            float t = blendElapsed / blendDuration;
            if (t >= 1f) isBlending = false;
            else goal = CameraView.Lerp(blendFrom, goal, Ease(t));
        }
        steadyView = goal;
        hasView = true;

        if (target != null && camera != null)
        {
            camera.transform.SetPositionAndRotation(goal.position, goal.rotation);
            camera.fieldOfView = goal.fieldOfView;
            camera.nearClip = goal.nearClip;
            camera.farClip = goal.farClip;
        }

        impulseOffset = AdvanceImpulses(dt);
        current = impulseOffset == Vector3.Zero ? goal : goal with { position = goal.position + impulseOffset };
    }

    private VirtualCamera? WinningVirtualCamera()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < virtualCameras.Count; i++)
        {
            var v = virtualCameras[i];
            if (best == null || v.priority > best.priority || (v.priority == best.priority && v.activationStamp > best.activationStamp)) best = v;
        }
        return best;
    }

    private FollowCamera? LatestFollowCamera()
    {
        FollowCamera? best = null;
        for (int i = 0; i < followCameras.Count; i++)
        {
            if (best == null || followCameras[i].activationStamp > best.activationStamp) best = followCameras[i];
        }
        return best;
    }

    private float Ease(float t) => blendCurve == CameraBlendCurve.Linear ? t : t * t * (3f - 2f * t);

    private Vector3 AdvanceImpulses(float dt)
    {
        var sum = Vector3.Zero;
        int write = 0;
        for (int i = 0; i < impulseTotal; i++)
        {
            var impulse = impulses[i];
            impulse.elapsed += Math.Max(dt, 0f);
            if (impulse.elapsed >= impulse.duration) continue;
            float fade = 1f - impulse.elapsed / impulse.duration;
            float angle = MathF.Tau * impulse.frequency * impulse.elapsed;
            var wave = new Vector3(
                MathF.Sin(angle * AxisRates.X + impulse.phase.X),
                MathF.Sin(angle * AxisRates.Y + impulse.phase.Y),
                MathF.Sin(angle * AxisRates.Z + impulse.phase.Z));
            sum += impulse.amplitude * wave * (fade * fade);
            impulses[write++] = impulse;
        }
        impulseTotal = write;
        return sum;
    }

    private static float Remaining(in Impulse impulse) => impulse.duration - impulse.elapsed;

    private float NextPhase()
    {
        impulseSeed ^= impulseSeed << 13;
        impulseSeed ^= impulseSeed >> 17;
        impulseSeed ^= impulseSeed << 5;
        return (impulseSeed & 0xFFFF) / 65536f * MathF.Tau;
    }
}
