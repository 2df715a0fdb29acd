using CourierTown.Game.Services;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Delivery;

/// <summary>
/// An assistant's worker vehicle, parked at the warehouse: once its assistant has filled it, it travels glued to
/// the assistant, who walks it to a house; back at its place it is parked again and the assistant gets out.
/// </summary>
public class WorkerVehicleController : Component
{
    private const float ParkedYaw = 90f;

    /// <summary>The visual body.</summary>
    public SceneObject? character;
    /// <summary>The driver figure, shown while the vehicle travels.</summary>
    public SceneObject? stickman;
    /// <summary>Optional.</summary>
    public Animator? vehicleAnimator;
    public Animator? driverAnimator;
    public CharacterMover? controller;
    /// <summary>The load stacks; loading and unloading use the first one.</summary>
    public List<ResourceStackController> stack = new();
    public WorkerVehicleInteraction? workerVehicleInteraction;
    /// <summary>The parking place, taken when started.</summary>
    public Vector3 spawnPosition;
    /// <summary>The assistant is travelling with the vehicle.</summary>
    public bool isOnVehicle;

    private float shownSpeed = -1f;

    public List<ResourceStackController> Stack => stack;

    protected override void OnStart()
    {
        controller = GetComponent<CharacterMover>();
        if (controller != null) controller.enabled = false;
        spawnPosition = transform.position;
        workerVehicleInteraction = GetComponent<WorkerVehicleInteraction>();
        SetShown(stickman, false);
    }

    protected override void OnUpdate()
    {
        if (DeveloperShortcuts.GetKeyDown(Key.X)) time.timeScale = 2f;
    }

    // After every update, so the vehicle sits on the assistant where the assistant's walk left it this frame.
    protected override void OnLateUpdate()
    {
        var worker = isOnVehicle ? workerVehicleInteraction?.currentWorker : null;
        if (worker != null && !worker.isDestroyed)
        {
            SetShown(stickman, true);
            // Written only when the assistant has moved, so a vehicle waiting at a house costs the physics nothing.
            var heading = worker.transform.rotation;
            if (character != null && character.transform.rotation != heading) character.transform.rotation = heading;
            var at = worker.transform.position;
            if (transform.position != at) transform.position = at;
            if (controller != null && !controller.enabled) controller.enabled = true;
            ShowSpeed(1f);
        }
        else
        {
            ShowSpeed(0f);
            SetShown(stickman, false);
        }
    }

    // The animators hear "WalkingSpeed" each frame from nobody else, so it is written only when it changes.
    private void ShowSpeed(float speed)
    {
        if (vehicleAnimator == null || speed == shownSpeed) return;
        shownSpeed = speed;
        vehicleAnimator.SetFloat("WalkingSpeed", speed);
        driverAnimator?.SetFloat("WalkingSpeed", speed);
    }

    /// <summary>Where the assistant walks to load: the vehicle itself.</summary>
    public Vector3 GetInteractionPosition() => transform.position;

    /// <summary>The assistant gets out at its starting place and the vehicle is parked again.</summary>
    public void LeaveVehicle()
    {
        workerVehicleInteraction ??= GetComponent<WorkerVehicleInteraction>();
        workerVehicleInteraction?.ResetCurrentWorker();
        isOnVehicle = false;
        ResetPosition();
    }

    /// <summary>Back at the parking place, the body turned along the lot, and active.</summary>
    public void ResetPosition()
    {
        Move(spawnPosition);
        if (character != null)
        {
            var angles = character.transform.eulerAngles;
            character.transform.eulerAngles = new Vector3(angles.X, ParkedYaw, angles.Z);
        }
        sceneObject.SetActive(true);
    }

    /// <summary>Places the vehicle and lets physics see the new place at once.</summary>
    public void Move(Vector3 position)
    {
        transform.position = position;
        scene.physics.SyncTransforms();
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o != null && !o.isDestroyed && o.activeSelf != shown) o.SetActive(shown);
    }
}
