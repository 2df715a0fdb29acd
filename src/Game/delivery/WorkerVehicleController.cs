using CourierTown.Game.GameFlow;
using CourierTown.Game.Services;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Delivery;

/// <summary>
/// An assistant's worker vehicle, parked at the warehouse: once its assistant has filled it, it travels glued to
/// the assistant, who walks it to a house, waiting while the player is just ahead; back at its place it is parked again
/// and the assistant gets out.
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
    /// <summary>What the player and the player's van bump into while the vehicle is parked; off while it travels.</summary>
    public Collider? parkedBody;
    /// <summary>The load stacks; loading and unloading use the first one.</summary>
    public List<ResourceStackController> stack = new();
    public WorkerVehicleInteraction? workerVehicleInteraction;
    /// <summary>The parking place, taken when started.</summary>
    public Vector3 spawnPosition;
    /// <summary>The assistant is travelling with the vehicle.</summary>
    public bool isOnVehicle;
    /// <summary>A travelling van waits while the player (on foot or driving) is this close ahead of it.</summary>
    public float yieldDistance = 7f;
    /// <summary>Seconds it waits at most before it goes on, so a player parked in its way cannot hold it for ever.</summary>
    public float yieldPatience = 3f;

    private float shownSpeed = -1f;
    private float waited;
    private NavAgent? heldAgent;
    private Component? agentOwner;
    // The managers, kept at hand while they live: every travelling van asks each frame.
    private GameManager? game;
    private LevelManager? levels;
    private Quaternion askedHeading, gotHeading;
    private Vector3 askedPlace, gotPlace;
    private NavAgent? workerAgent;
    private readonly List<(SceneObject? van, VehicleController? controller)> vanLookups = new(4);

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
        if (DeveloperKeys.on && scene.input.GetKeyDown(Key.X)) time.timeScale = 2f;
    }

    // After every update, so the vehicle sits on the assistant where the assistant's walk left it this frame.
    protected override void OnLateUpdate()
    {
        var worker = isOnVehicle ? workerVehicleInteraction?.currentWorker : null;
        if (worker != null && !worker.isDestroyed)
        {
            SetShown(stickman, true);
            // Written only when the assistant has moved, so a vehicle waiting at a house costs the physics nothing.
            // A placement written under a parent reads back a hair off what was asked, so what was asked and what
            // it became are both kept: a still assistant then leaves the vehicle untouched.
            var heading = worker.transform.rotation;
            if (character != null)
            {
                var body = character.transform;
                var now = body.rotation;
                if (now != heading && (heading != askedHeading || now != gotHeading))
                {
                    body.rotation = heading;
                    askedHeading = heading;
                    gotHeading = body.rotation;
                }
            }
            var at = worker.transform.position;
            var place = transform.position;
            if (place != at && (at != askedPlace || place != gotPlace))
            {
                transform.position = at;
                askedPlace = at;
                gotPlace = transform.position;
            }
            if (controller != null && !controller.enabled) controller.enabled = true;
            SetSolid(false);
            ShowSpeed(1f);
            Yield(worker);
        }
        else
        {
            ShowSpeed(0f);
            SetShown(stickman, false);
            Hold(null);
            waited = 0f;
            SetSolid(true);
        }
    }

    private void SetSolid(bool solid)
    {
        if (parkedBody != null && !parkedBody.isDestroyed && parkedBody.enabled != solid) parkedBody.enabled = solid;
    }

    // The assistant drives the van, so holding the assistant holds the van; it stops for the player, not through them.
    private void Yield(Component worker)
    {
        if (worker != agentOwner || workerAgent == null || workerAgent.isDestroyed)
        {
            agentOwner = worker;
            workerAgent = worker.GetComponent<NavAgent>();
        }
        var agent = workerAgent != null && !workerAgent.isDestroyed ? workerAgent : null;
        if (!PlayerAhead(worker.transform))
        {
            waited = 0f;
            Hold(null);
            return;
        }
        waited += time.deltaTime;
        Hold(waited <= yieldPatience ? agent : null);
    }

    private void Hold(NavAgent? agent)
    {
        if (heldAgent == agent) return;
        if (heldAgent != null && !heldAgent.isDestroyed) heldAgent.isStopped = false;
        heldAgent = agent;
        if (agent != null) agent.isStopped = true;
    }

    private bool PlayerAhead(Transform self)
    {
        // Read once per frame: the worker's placement does not change while the others are looked at.
        var at = self.position;
        var forward = self.forward;
        var facing = new Vector2(forward.X, forward.Z);
        if (game == null || game.isDestroyed) game = GameManager.Instance;
        var player = game?.player;
        if (player != null && !player.isDestroyed && player.sceneObject.activeInHierarchy && Ahead(at, facing, player.transform.position)) return true;
        if (levels == null || levels.isDestroyed) levels = LevelManager.Instance;
        var level = levels?.CurrentLevel;
        if (level == null) return false;
        var vans = level.vehicles;
        for (int i = 0; i < vans.Count; i++)
        {
            var o = vans[i];
            if (o == null || o.isDestroyed) continue;
            var driving = Driving(i, o);
            if (driving != null && driving.onUse && Ahead(at, facing, o.transform.position)) return true;
        }
        return false;
    }

    // The level's vans keep their controller for good; each is looked up once, and again only if the list changes.
    private VehicleController? Driving(int index, SceneObject van)
    {
        while (vanLookups.Count <= index) vanLookups.Add((null, null));
        var (seen, found) = vanLookups[index];
        if (seen == van && found != null && !found.isDestroyed) return found;
        found = van.GetComponent<VehicleController>();
        vanLookups[index] = (van, found);
        return found;
    }

    private bool Ahead(Vector3 self, Vector2 facing, Vector3 other)
    {
        var to = new Vector2(other.X - self.X, other.Z - self.Z);
        float distance = to.Length();
        if (distance > yieldDistance || distance < 1e-3f) return false;
        // Within a cone of about 60 degrees either side of where it is heading.
        return Vector2.Dot(facing, to) > 0.5f * distance * facing.Length();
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

    // The scene's shortcut switch, kept at hand: every vehicle asks each frame.
    private DeveloperShortcuts.Switch? developerKeys;
    private DeveloperShortcuts.Switch DeveloperKeys => developerKeys ??= DeveloperShortcuts.CurrentSwitch;
}
