using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;
using IdleFramework;

namespace CourierTown.Game.Characters;

/// <summary>
/// A hired assistant: fills its stack at a shelf, loads its worker vehicle, takes it to a house of the next
/// package's colour, hands the package over and parks again, for as long as the game runs. The level's two
/// assistant upgrades set every assistant's carrying capacity and walking speed.
/// </summary>
public class CookController : AICharacterController<BaseCookState>
{
    private const int CarryLayer = 1;
    private const float CarryPoseTime = 0.3f;

    public ResourceStackController? stack;
    /// <summary>The assistant's own worker vehicle.</summary>
    public WorkerVehicleController? currentVehicle;
    /// <summary>The vehicle's parking place, recorded when the assistant starts.</summary>
    public Vector3 vehicleInitPos;
    /// <summary>The assistant's own starting place, recorded when it starts.</summary>
    public Vector3 workerInitPos;

    /// <summary>Packages this assistant has handed over at houses.</summary>
    public int deliveries;
    /// <summary>Money paid onto houses' piles for this assistant's packages in this run (the measure of offline earnings counts it).</summary>
    public float moneyEarned;
    /// <summary>Game time of the last hand-over (of the start, before the first).</summary>
    public double lastHandOverTime;
    /// <summary>The longest stretch between two hand-overs so far, not counting the one running now.</summary>
    public double longestHandOverGap;

    private ModifierController? capacityModifier;
    private ModifierController? speedModifier;
    private readonly Action onInvalidateUpgrades;
    private readonly Action<BaseStackController<ResourceController>, StackChangedEventArgs<ResourceController>> onStackChanged;
    private readonly Func<float> carryWeight;
    private readonly Action<float> setCarryWeight;
    private ResourceStackController? listenedStack;
    private Tween carryPose;

    public CookController()
    {
        onInvalidateUpgrades = OnInvalidateUpgrades;
        onStackChanged = OnStackChanged;
        carryWeight = () => animator != null && !animator.isDestroyed ? animator.GetLayerWeight(CarryLayer) : 0f;
        setCarryWeight = w => animator?.SetLayerWeight(CarryLayer, w);
    }

    /// <summary>Items that left the stack while loading the vehicle.</summary>
    public int queue { get; set; }

    /// <summary>Kept so the level's configuration can set it; the cycle never reads it.</summary>
    public DeliveryController? CurrentDisplay { get; set; }

    /// <summary>Kept so the level's configuration can set it; the cycle never reads it.</summary>
    public bool DidCheckout { get; set; }

    public ResourceStackController? Stack => stack;

    protected override void OnStart()
    {
        base.OnStart();
        var level = LevelManager.Instance?.CurrentLevel;
        capacityModifier = level?.assistantCapacityUpgrade?.MainModifier;
        speedModifier = level?.assistantSpeedUpgrade?.MainModifier;
        capacityModifier?.onInvalidate.AddListener(onInvalidateUpgrades);
        speedModifier?.onInvalidate.AddListener(onInvalidateUpgrades);
        OnInvalidateUpgrades();
        listenedStack = stack;
        listenedStack?.OnStackChanged.AddListener(onStackChanged);
        ChangeState<CookIngredientsState>();
        if (currentVehicle != null) vehicleInitPos = currentVehicle.transform.position;
        workerInitPos = transform.position;
        lastHandOverTime = time.time;
    }

    protected override void OnDestroy()
    {
        capacityModifier?.onInvalidate.RemoveListener(onInvalidateUpgrades);
        speedModifier?.onInvalidate.RemoveListener(onInvalidateUpgrades);
        listenedStack?.OnStackChanged.RemoveListener(onStackChanged);
        carryPose.Kill();
    }

    /// <summary>Walking speed and carrying capacity follow the level's two assistant upgrades.</summary>
    public void OnInvalidateUpgrades()
    {
        if (agent != null && speedModifier != null) agent.speed = speedModifier.CurrentModifier;
        if (stack != null && capacityModifier != null) stack.SetSize((int)MathF.Floor(capacityModifier.CurrentModifier));
    }

    /// <summary>The worker vehicle whose loading zone this assistant stands in.</summary>
    public void SetVehicle(WorkerVehicleController vehicle)
    {
        if (vehicle != null && !vehicle.isDestroyed) currentVehicle = vehicle;
    }

    /// <summary>One package of this assistant's vehicle was handed over at a house.</summary>
    public void CountHandOver()
    {
        double now = time.time;
        if (now - lastHandOverTime > longestHandOverGap) longestHandOverGap = now - lastHandOverTime;
        lastHandOverTime = now;
        deliveries++;
    }

    /// <summary>The longest stretch without a hand-over, the one running now included.</summary>
    public double LongestIdleSeconds => Math.Max(longestHandOverGap, time.time - lastHandOverTime);

    // The carrying pose blends in while the stack holds something and out when it is empty.
    private void OnStackChanged(BaseStackController<ResourceController> changed, StackChangedEventArgs<ResourceController> change)
    {
        if (animator == null || animator.isDestroyed) return;
        float target = changed.IsEmpty() ? 0f : 1f;
        carryPose.Kill();
        carryPose = scene.tweens.To(carryWeight, setCarryWeight, target, CarryPoseTime);
    }
}
