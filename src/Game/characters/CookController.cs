/// <summary>
/// An assistant cook, switched on by the level when its hiring upgrade is bought. Its fields are declared
/// here so that the level can list assistants; the working cycle is the assistants' own.
/// </summary>
public class CookController : AICharacterController<BaseCookState>
{
    public ResourceStackController? stack;
    /// <summary>The assistant's own worker vehicle.</summary>
    public WorkerVehicleController? currentVehicle;
    /// <summary>The vehicle's parking place, recorded when the assistant starts.</summary>
    public Vector3 vehicleInitPos;
    /// <summary>The assistant's own starting place, recorded when it starts.</summary>
    public Vector3 workerInitPos;

    /// <summary>Items that left the stack while loading the vehicle.</summary>
    public int queue { get; set; }

    /// <summary>Not used by the cycle.</summary>
    public DeliveryController? CurrentDisplay { get; set; }

    /// <summary>Not used by the cycle.</summary>
    public bool DidCheckout { get; set; }

    public ResourceStackController? Stack => stack;
}
