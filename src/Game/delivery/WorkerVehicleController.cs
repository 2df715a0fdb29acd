/// <summary>
/// An assistant's worker vehicle, parked at the warehouse. Its fields are declared here so that the level
/// and the assistants can refer to it; loading and travelling are the worker vehicle's own.
/// </summary>
public class WorkerVehicleController : Component
{
    /// <summary>The visual body.</summary>
    public SceneObject? character;
    /// <summary>The driver figure, shown while the vehicle travels.</summary>
    public SceneObject? stickman;
    public Animator? vehicleAnimator;
    public Animator? driverAnimator;
    public CharacterMover? controller;
    /// <summary>The load stacks; loading and unloading use the first one.</summary>
    public List<ResourceStackController> stack = new();
    /// <summary>The parking place, taken when started.</summary>
    public Vector3 spawnPosition;
    /// <summary>The assistant is travelling with the vehicle.</summary>
    public bool isOnVehicle;

    public List<ResourceStackController> Stack => stack;
}
