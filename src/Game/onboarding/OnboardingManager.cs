using System.Globalization;
using System.Text;
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Onboarding;

/// <summary>
/// Runs the tutorial: makes its steps current one after another, stores the step reached under
/// "onboarding_action_index", and points the player at the current step's target with a screen arrow and a
/// compass around the player.
/// </summary>
public sealed class OnboardingManager : Component
{
    public const string IndexKey = "onboarding_action_index";
    public const string LabelFormat = "{0}. {1}";

    private static readonly CompositeFormat Label = CompositeFormat.Parse(LabelFormat);
    private static readonly SceneStatic<OnboardingManager?> instance = new(() => null);

    public static OnboardingManager? Instance => instance.Value is { isDestroyed: false } live ? live : null;

    public List<OnboardingAction> actions = new();
    public int actionIndex = -1;
    public SceneObject? arrow;
    public SceneObject? compass;
    public SceneObject? compassArrow;
    public float minCompassDistance;
    public Dictionary<string, OnboardingReference> references = new(StringComparer.Ordinal);
    public Camera? camera;
    public Tween? arrowTween;
    public Tween? compassArrowTween;
    public bool showCompass;

    private readonly Action onActionDone;
    private bool indexUnknown;
    /// <summary>Canvas units at the top of the screen (the money counter and the buttons) that the screen arrow keeps out of.</summary>
    public float arrowClearTop;
    /// <summary>Canvas units from the screen arrow's tip to the end of its last dot.</summary>
    public float arrowLength;
    private UiRect? arrowRect;
    private Canvas? arrowCanvas;
    private readonly List<OnboardingAction> always = new();
    private ScreenProjection projection;
    private CameraView projectedView;
    private Vector2 projectedScreen;
    private bool projectionKnown;
    private List<OnboardingAction>? alwaysOf;
    // What the compass was last tested and turned from, and the turn it was left with.
    private bool compassAimed;
    private SceneObject? aimedTarget;
    private Vector3 aimedFrom;
    private Vector3 aimedAt;
    private Quaternion aimedParent;
    private bool aimedShown;
    private float aimedDistance;
    private Quaternion aimedTurn;
    // What the screen arrow was last placed from, and where it was put.
    private bool arrowPlaced;
    private Vector3 placedWorld;
    private bool placedHasPlayer;
    private Vector3 placedPlayer;
    private float placedScale;
    private CameraView placedView;
    private Vector2 placedScreen;
    private Quaternion placedRotation;
    private Vector2 placedAt;
    private int alwaysCount = -1;

    public OnboardingManager() => onActionDone = OnActionDone;

    public OnboardingAction? CurrentAction => actionIndex >= 0 && actionIndex < actions.Count ? actions[actionIndex] : null;

    public bool Active => CurrentAction != null;

    /// <summary>Game time at which the last step was done, or -1 while the tutorial runs (or was over before this run).</summary>
    public float doneAt { get; private set; } = -1f;

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            scene.Destroy(sceneObject);
            return;
        }
        instance.Value = this;
        actionIndex = ReadStoredIndex();
        camera = scene.cameras.main;
        MarkDone();
        Relabel();
        arrowRect = arrow?.GetComponent<UiRect>();
        arrowCanvas = arrow?.GetComponentInParent<Canvas>();
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    protected override void OnStart()
    {
        if (Instance != this) return;
        InitActions();
        if (indexUnknown)
        {
            // Nothing stored: a new game starts at 0, a game from before the tutorial after what it plainly shows done.
            actionIndex = AlreadyDoneCount();
            indexUnknown = false;
            MarkDone();
            scene.storage.preferences.SetInt(IndexKey, actionIndex);
        }
        ExecuteAction();
    }

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(alwaysOf, actions) || alwaysCount != actions.Count) ListAlways();
        for (int i = 0; i < always.Count; i++) always[i].ExecuteAlways();
        UpdateArrow();
    }

    // Most steps do nothing every frame: only those that say so are called, in their order.
    private void ListAlways()
    {
        alwaysOf = actions;
        alwaysCount = actions.Count;
        always.Clear();
        for (int i = 0; i < actions.Count; i++)
        {
            if (actions[i].RunsAlways) always.Add(actions[i]);
        }
    }

    public bool TryGetReference(string id, out OnboardingReference reference) => references.TryGetValue(id, out reference!);

    public void SetReference(OnboardingReference reference)
    {
        if (!references.TryAdd(reference.Id, reference))
            Log.Error($"[OnboardingManager] a reference with the id \"{reference.Id}\" is already registered; {reference} is ignored.");
    }

    public void UnsetReference(OnboardingReference reference)
    {
        if (references.TryGetValue(reference.Id, out var held) && held == reference) references.Remove(reference.Id);
    }

    public void InitActions()
    {
        for (int i = 0; i < actions.Count; i++) actions[i].Init();
    }

    public void ExecuteAction()
    {
        var current = CurrentAction;
        if (current == null) return;
        current.IsCurrent = true;
        current.onActionDone.AddListener(onActionDone);
        current.Execute();
    }

    public void OnActionDone() => NextAction();

    public void NextAction()
    {
        var current = CurrentAction;
        if (current != null)
        {
            current.IsCurrent = false;
            current.IsDone = true;
            current.onActionDone.RemoveListener(onActionDone);
        }
        actionIndex++;
        scene.storage.preferences.SetInt(IndexKey, actionIndex);
        if (current != null && actionIndex >= actions.Count) doneAt = (float)time.time;
        ExecuteAction();
    }

    public void Complete()
    {
        bool running = Active;
        actionIndex = actions.Count;
        NextAction();
        if (running) doneAt = (float)time.time;
    }

    /// <summary>Rebuilds the list from the actions below the manager, in hierarchy order, and relabels them.</summary>
    public void UpdateActions()
    {
        var found = GetComponentsInChildren<OnboardingAction>();
        actions = found;
        Relabel();
    }

    public void UpdateArrow()
    {
        if (!Active)
        {
            if (arrow != null && arrow.activeSelf) arrow.SetActive(false);
            if (compass != null && compass.activeSelf) compass.SetActive(false);
            if (arrowTween is { } bob)
            {
                bob.Kill();
                compassArrowTween?.Kill();
                arrowTween = null;
                compassArrowTween = null;
            }
            return;
        }
        var current = CurrentAction!;
        if (arrow != null && arrow.activeSelf != current.ShowArrow) arrow.SetActive(current.ShowArrow);
        if (compass != null && compass.activeSelf != current.ShowCompass) compass.SetActive(current.ShowCompass);
        if (arrowTween == null) StartBobbing();
        var t = current.Target;
        if (t != null && arrow != null) PlaceArrow(t.transform.position + current.TargetOffset);
        if (compass == null) return;
        var compassTransform = compass.transform;
        var compassAt = compassTransform.position;
        var targetAt = t != null ? t.transform.position : Vector3.Zero;
        var parentTurn = compassTransform.parent is { } holder ? holder.rotation : Quaternion.Identity;
        // Neither end moved and the compass was not turned since: the same test and turn would follow.
        if (compassAimed && t == aimedTarget && compassAt == aimedFrom && targetAt == aimedAt && parentTurn == aimedParent
            && showCompass == aimedShown && minCompassDistance == aimedDistance && compassTransform.localRotation == aimedTurn)
            return;
        bool wanted = t != null && Vector3.Distance(compassAt, targetAt) >= minCompassDistance;
        if (wanted != showCompass)
        {
            showCompass = wanted;
            compassTransform.TweenScale(wanted ? 1f : 0f, 0.3f);
        }
        if (t != null)
        {
            var look = targetAt - compassAt;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-8f) compassTransform.rotation = Rotation.LookRotation(look, Vector3.UnitY);
        }
        (compassAimed, aimedTarget, aimedFrom, aimedAt, aimedParent) = (true, t, compassAt, targetAt, parentTurn);
        (aimedShown, aimedDistance, aimedTurn) = (showCompass, minCompassDistance, compassTransform.localRotation);
    }

    private void StartBobbing()
    {
        if (arrow != null && arrow.transform.childCount > 0)
            arrowTween = arrow.transform.GetChild(0).TweenLocalMoveX(-40f, 0.65f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        else arrowTween = default(Tween);
        if (compassArrow != null)
            compassArrowTween = compassArrow.transform.TweenLocalMoveZ(0.4f, 0.65f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);
    }

    private void PlaceArrow(Vector3 world)
    {
        var view = camera != null && !camera.isDestroyed ? camera : scene.cameras.main;
        if (view == null) return;
        var screen = scene.input.screenSize;
        // Both points through one projection, made again only when the view or the screen changed.
        var shot = scene.cameras.current;
        if (!projectionKnown || shot != projectedView || screen != projectedScreen)
        {
            projection = new ScreenProjection(shot, screen);
            (projectedView, projectedScreen, projectionKnown) = (shot, screen, true);
        }
        var player = GameManager.Instance?.Player;
        bool hasPlayer = player != null;
        var playerAt = hasPlayer ? player!.transform.position : Vector3.Zero;
        float scale = arrowCanvas != null && arrowCanvas.scaleFactor > 0f ? arrowCanvas.scaleFactor : 1f;
        var arrowTransform = arrow!.transform;
        // The same target, player, view and screen place the arrow where it is: a standing player costs no projection.
        if (arrowPlaced && world == placedWorld && hasPlayer == placedHasPlayer && playerAt == placedPlayer && scale == placedScale
            && shot == placedView && screen == placedScreen && arrowTransform.localRotation == placedRotation
            && (arrowRect == null || arrowRect.anchoredPosition == placedAt))
            return;
        var p = projection.Project(world);
        var q = hasPlayer ? projection.Project(playerAt) : new Vector3(screen * 0.5f, 0f);
        var placed = OnboardingArrowPlacement.Place(p, new Vector2(q.X, q.Y), screen, arrowClearTop * scale, arrowLength * scale);
        arrowTransform.localRotation = Rotation.Euler(0f, 0f, placed.angle);
        var at = placed.position / scale;
        if (arrowRect != null && arrowRect.anchoredPosition != at) arrowRect.anchoredPosition = at;
        (arrowPlaced, placedWorld, placedHasPlayer, placedPlayer, placedScale) = (true, world, hasPlayer, playerAt, scale);
        (placedView, placedScreen, placedRotation, placedAt) = (shot, screen, arrowTransform.localRotation, at);
    }

    /// <summary>The stored step, or -1 with <see cref="indexUnknown"/> set when there is none worth trusting.</summary>
    private int ReadStoredIndex()
    {
        var preferences = scene.storage.preferences;
        indexUnknown = false;
        if (!preferences.HasKey(IndexKey))
        {
            indexUnknown = true;
            return 0;
        }
        const int notAnInt = int.MinValue;
        int stored = preferences.GetInt(IndexKey, notAnInt);
        if (stored == notAnInt)
        {
            Log.Error($"[OnboardingManager] \"{IndexKey}\" holds \"{preferences.GetString(IndexKey, "?")}\", not a step number; the tutorial starts after the steps the game shows done.");
            indexUnknown = true;
            return 0;
        }
        if (stored < 0)
        {
            Log.Error($"[OnboardingManager] \"{IndexKey}\" holds {stored}, below the first step; the tutorial starts after the steps the game shows done.");
            indexUnknown = true;
            return 0;
        }
        // One past the end is what ending the tutorial at once stores.
        if (stored > actions.Count + 1)
        {
            Log.Error($"[OnboardingManager] \"{IndexKey}\" holds {stored}, beyond the {actions.Count} steps; the tutorial counts as finished.");
            return actions.Count;
        }
        return stored;
    }

    /// <summary>How many steps the game plainly shows done: all up to the last whose condition already holds.</summary>
    private int AlreadyDoneCount()
    {
        for (int i = actions.Count - 1; i >= 0; i--)
        {
            if (actions[i].PlainlyDone) return i + 1;
        }
        return 0;
    }

    private void MarkDone()
    {
        for (int i = 0; i < actions.Count; i++) actions[i].IsDone = i < actionIndex;
    }

    private void Relabel()
    {
        for (int i = 0; i < actions.Count; i++) actions[i].sceneObject.name = string.Format(CultureInfo.InvariantCulture, Label, i, actions[i].Name);
    }
}
