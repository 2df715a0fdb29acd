using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Navigation;
using CourierTown.Game.Player;
using CourierTown.Game.Services;
using CourierTown.Game.Stacks;
using IdleFramework;

namespace CourierTown.Game.Delivery;

/// <summary>
/// The player's delivery vehicle: parked at the warehouse until the player gets in, then steered by the joystick
/// along the roads, with the body turned toward the driving direction and the guide line shown.
/// </summary>
public class VehicleController : Component
{
    private const float TurnShare = 0.3f;

    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public float speed;
    /// <summary>The joystick drives this vehicle.</summary>
    public bool controllable;
    /// <summary>The visual body, turned toward the driving direction.</summary>
    public SceneObject? character;
    /// <summary>The driver figure, shown while the vehicle is in use.</summary>
    public SceneObject? stickman;
    public Animator? driverAnimator;
    public Animator? vehicleAnimator;
    /// <summary>The load stacks, in loading order.</summary>
    public List<ResourceStackController> stack = new();
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public SceneObject? smokeFx;
    public CharacterMover? controller;
    public CharacterMovement? movement;
    /// <summary>The parking place, taken when started.</summary>
    public Vector3 spawnPosition;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public float speedSmoothing = 0.2f;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public float acceleration;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public float speedVelocity;
    public Vector2 input;
    /// <summary>The last driving direction that was not zero.</summary>
    public Vector3 direction;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it (the detector is looked up among the children).</summary>
    public StreetDetector? streetDetector;
    /// <summary>The level this vehicle belongs to; the level being played when unset.</summary>
    public LevelController? levelController;
    public Vector3 initRotation;
    /// <summary>The player sits in this vehicle.</summary>
    public bool onUse;
    /// <summary>How the stick becomes the van's motion: arcs, speeding up and braking, sliding along kerbs.</summary>
    public readonly VanSteering steering = new();

    private readonly Action<Vector2> onInput;
    private TouchJoystick? subscribedJoystick;
    private StreetDetector? detector;
    private VehicleInteractionController? interaction;
    private bool steered;

    public VehicleController() => onInput = OnInput;

    public bool Controllable
    {
        get => controllable;
        set => controllable = value;
    }

    public List<ResourceStackController> Stack => stack;

    protected override void OnCreate()
    {
        controller = GetComponent<CharacterMover>();
        movement = GetComponent<CharacterMovement>();
        interaction = GetComponent<VehicleInteractionController>();
        // The mover is handed a heading scaled by the push, which the diagonal limit would slow on diagonals.
        if (movement != null) movement.m_LimitDiagonalSpeed = false;
        EnableDriving(controllable);
    }

    protected override void OnStart()
    {
        if (character != null) character.transform.rotation = transform.rotation;
        spawnPosition = transform.position;
        subscribedJoystick = TouchJoystick.Instance;
        subscribedJoystick?.onInput.AddListener(onInput);
        driverAnimator = stickman?.GetComponentInChildren<Animator>(true);
        if (character != null) initRotation = character.transform.eulerAngles;
    }

    protected override void OnDestroy() => subscribedJoystick?.onInput.RemoveListener(onInput);

    /// <summary>Stores the joystick's vector; the steering turns it into the mover's input at the next physics step.</summary>
    public void OnInput(Vector2 value) => input = value;

    protected override void OnFixedUpdate()
    {
        if (movement == null) return;
        if (!controllable)
        {
            steered = false;
            movement.SetInput(Vector2.Zero);
            return;
        }
        if (!steered)
        {
            // Getting in: the van sets off the way its body points.
            steered = true;
            var nose = character != null ? character.transform.forward : transform.forward;
            steering.Reset(new Vector2(nose.X, nose.Z));
        }
        var moved = controller != null ? controller.velocity : Vector3.Zero;
        float fullSpeed = movement.m_WalkSpeed * MathF.Max(1f, movement.acceleration);
        movement.SetInput(steering.Step(input, fullSpeed, new Vector2(moved.X, moved.Z), time.deltaTime));
    }

    protected override void OnUpdate()
    {
        EnableDriving(controllable);
        if (stickman != null && stickman.activeSelf != onUse) stickman.SetActive(onUse);

        if (controllable && input.LengthSquared() >= 1e-10f)
        {
            var nose = steering.Heading;
            direction = new Vector3(nose.X, 0f, nose.Y);
            if (character != null)
            {
                var body = character.transform;
                body.localRotation = Quaternion.Slerp(body.localRotation, Rotation.LookRotation(direction, Vector3.UnitY), TurnShare);
            }
            var level = Level();
            if (level != null) level.playerCurrentVehicle = sceneObject;
            var navigation = NavigationController.Instance;
            if (navigation != null)
            {
                navigation.UpdateCurrentVehicle(sceneObject);
                navigation.GetNextObjective();
                if (Detector()?.GetCurrentNode() != null) navigation.StartNavigation();
            }
        }

        float moving = controller != null && controller.isActiveAndEnabled ? controller.velocity.Length() : 0f;
        ShowSpeed(driverAnimator, moving);
        ShowSpeed(vehicleAnimator, controllable ? moving : 0f);
        if (controllable && onUse) SoundManager.ReportEngine(moving);

        if (DeveloperKeys.on)
        {
            if (scene.input.GetKeyDown(Key.X)) time.timeScale = 2f;
            if (scene.input.GetKeyDown(Key.K) && onUse) LeaveVehicle();
        }
    }

    /// <summary>The player gets out: back on foot at the starting point, the vehicle parked at its place.</summary>
    public void LeaveVehicle()
    {
        var manager = GameManager.Instance;
        if (manager?.gameMode == GameManager.GameMode.videos && movement?.accelarationParticles != null)
        {
            movement.particlesBool = false;
            movement.accelarationParticles.SetActive(false);
        }
        interaction ??= GetComponent<VehicleInteractionController>();
        interaction?.ResetInteraction();

        var player = manager?.player as PlayerController;
        if (player != null && !player.isDestroyed)
        {
            player.Controllable = true;
            player.sceneObject.SetActive(true);
            player.ResetPlayerPos();
            manager!.SetCameraTarget(player.transform);
        }

        controllable = false;
        // At once rather than at the next update, so the parked vehicle does not coast off its place.
        EnableDriving(false);
        interaction?.ActivateSign();
        NavigationController.Instance?.ResetNavigation();
        if (player?.onBoardingCompass != null && !player.onBoardingCompass.isDestroyed)
        {
            player.onBoardingCompass.transform.SetParent(player.transform, false);
            player.onBoardingCompass.transform.localPosition = Vector3.Zero;
        }
        ResetPosition();
        Level()?.ResetCamFov();
        if (onUse) SoundManager.Play(SoundNames.VanDoor);
        onUse = false;
    }

    /// <summary>Back at the parking place with the body's first rotation, and active.</summary>
    public void ResetPosition()
    {
        Move(spawnPosition);
        if (character != null) character.transform.rotation = Rotation.Euler(initRotation);
        sceneObject.SetActive(true);
    }

    /// <summary>Places the vehicle and lets physics see the new place at once.</summary>
    public void Move(Vector3 position)
    {
        transform.position = position;
        scene.physics.SyncTransforms();
    }

    /// <summary>Turns the body over 0.3 s, the short way.</summary>
    public void Rotate(Vector3 rotation)
    {
        if (character != null) character.transform.TweenRotate(rotation, 0.3f);
    }

    /// <summary>True when the carrying power upgrade's main modifier reaches weight.</summary>
    public bool CanCarry(int weight)
    {
        var idle = IdleManager.Instance;
        if (idle == null || !idle.TryGetUpgrade("player_power", out var upgrade)) return false;
        var main = upgrade.MainModifier;
        return main != null && main.CurrentModifier >= weight;
    }

    /// <summary>Where the loading zone is.</summary>
    public Vector3 GetInteractionPosition()
    {
        var trigger = GetComponentInChildren<InteractionTrigger>(true);
        return trigger != null ? trigger.transform.position : transform.position;
    }

    private LevelController? Level() =>
        levelController != null && !levelController.isDestroyed ? levelController : LevelManager.Instance?.CurrentLevel;

    private StreetDetector? Detector()
    {
        if (detector == null || detector.isDestroyed) detector = GetComponentInChildren<StreetDetector>(true);
        return detector;
    }

    // Read before it is written: a parked van tells its animators the same 0 frame after frame.
    private static void ShowSpeed(Animator? animator, float speed)
    {
        if (animator != null && animator.GetFloat("WalkingSpeed") != speed) animator.SetFloat("WalkingSpeed", speed);
    }

    private void EnableDriving(bool value)
    {
        if (movement != null) movement.enabled = value;
        if (controller != null) controller.enabled = value;
    }

    // The scene's shortcut switch, kept at hand: every vehicle asks each frame.
    private DeveloperShortcuts.Switch? developerKeys;
    private DeveloperShortcuts.Switch DeveloperKeys => developerKeys ??= DeveloperShortcuts.CurrentSwitch;
}
