using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Player;
using CourierTown.Game.Services;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Delivery;

/// <summary>
/// The parked vehicle's loading zone: every second the topmost product in the player's hands flies onto the
/// vehicle's load stacks in turn and the sign shows the load; when the vehicle is full, or the player steps up
/// with empty hands, the player gets in and drives.
/// </summary>
public class VehicleInteractionController : TimerInteractionController
{
    /// <summary>The load sign's text; the sign itself is the label's ancestor four levels up.</summary>
    public WorldText? weightLabel;
    /// <summary>Capacity: the number of products that fill the vehicle.</summary>
    public int weight = 1;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public float bonusMultiplier = 1f;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public SceneObject? unlockFx;
    /// <summary>Products loaded and not yet handed over.</summary>
    public int currentWeight;
    public List<ResourceStackController> stack = new();
    public PlayerController? player;
    public GeneratorController? generator;
    public VehicleController? controller;
    /// <summary>The load stack toward which the next product flies.</summary>
    public int vehicleStackIndex = -1;
    /// <summary>The load stack onto which the next landing product is pushed.</summary>
    public int vehicleStackIndexCallback;
    /// <summary>The load stack from which the next product is handed over.</summary>
    public int currentDeliveryIndex;
    /// <summary>The actor in the zone is the player on foot.</summary>
    public bool canDrive;

    private int shownWeight = int.MinValue;
    private int shownCapacity = int.MinValue;

    /// <summary>Loading goes on while the vehicle has room and the player's hands hold something.</summary>
    public override bool Repeats
    {
        get
        {
            var carried = Player()?.Stack;
            return repeats && currentWeight < weight && carried != null && carried.Count >= 1;
        }
    }

    /// <summary>The vehicle is full.</summary>
    public bool Unlocked => currentWeight >= weight;

    protected override void OnCreate()
    {
        controller = GetComponent<VehicleController>();
        if (controller != null) stack = controller.stack;
        player = GameManager.Instance?.player as PlayerController;
        UpdateSign();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (DeveloperKeys.on && scene.input.GetKeyDown(Key.K)) time.timeScale = 0.5f;
    }

    public override void OnInteractionBegin()
    {
        base.OnInteractionBegin();
        canDrive = currentActor != null && !currentActor.CompareTag("Vehicle");
    }

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        canDrive = false;
    }

    /// <summary>One loading step; see the class summary.</summary>
    public override void OnTimeout()
    {
        var walker = Player();
        var carried = walker?.Stack;
        if (walker == null || carried == null) return;
        bool gotIn = false;
        if (carried.IsEmpty() && !Unlocked)
        {
            if (!canDrive) return;
            GetIn(walker);
            if (walker.stopWalkSign != null) walker.stopWalkSign.enabled = false;
            gotIn = true;
        }
        else
        {
            if (Unlocked) DestroyAll(carried);
            var product = TopProduct(carried);
            if (product != null && stack.Count > 0)
            {
                carried.Remove(product);
                vehicleStackIndex = Next(vehicleStackIndex);
                var target = stack[vehicleStackIndex];
                var flight = generator != null
                    ? generator.SetInstance(product).From(product.sceneObject).To(target.poleEnd ?? target.sceneObject).Generate()
                    : GeneratorController.AnimateFromTo(product.sceneObject, product.sceneObject, target.poleEnd ?? target.sceneObject);
                landings ??= new(Land);
                flight.AppendCallback(landings.Arm(product));
                currentWeight++;
                UpdateSign();
            }
            if (Unlocked)
            {
                DestroyAll(carried);
                GetIn(walker);
                gotIn = true;
            }
        }
        var movement = controller?.movement;
        if (gotIn && GameManager.Instance?.gameMode == GameManager.GameMode.videos && movement?.accelarationParticles != null)
            movement.particlesBool = true;
    }

    /// <summary>Shows the load as "loaded/capacity".</summary>
    public void UpdateSign()
    {
        if (weightLabel == null || (shownWeight == currentWeight && shownCapacity == weight)) return;
        shownWeight = currentWeight;
        shownCapacity = weight;
        weightLabel.text = string.Format("{0}/{1}", currentWeight, weight);
    }

    /// <summary>Shows the label and the sign it hangs on, with the current load.</summary>
    public void ActivateSign()
    {
        if (weightLabel == null) return;
        weightLabel.sceneObject.SetActive(true);
        Sign()?.SetActive(true);
        UpdateSign();
    }

    /// <summary>One product was handed over at a house.</summary>
    public void RemoveWeight()
    {
        currentWeight--;
        currentDeliveryIndex = Next(currentDeliveryIndex);
        UpdateSign();
    }

    /// <summary>Ready for the next trip: deliveries start again from load stack 0 and the loading zone opens.</summary>
    public void ResetInteraction()
    {
        vehicleStackIndexCallback = 0;
        currentDeliveryIndex = 0;
        LoadingTrigger()?.SetActive(true);
    }

    /// <summary>True when every load stack is empty.</summary>
    public bool CheckIfEmpty()
    {
        for (int i = 0; i < stack.Count; i++)
        {
            if (stack[i] != null && !stack[i].IsEmpty()) return false;
        }
        return true;
    }

    /// <summary>
    /// The colour of the next package: the top item of the load stack at <see cref="currentDeliveryIndex"/>. An
    /// empty stack there (after a partial trip) is skipped for the next one that holds something, so the colour
    /// and the stack the house unloads stay the same; with every stack empty there is no colour (0).
    /// </summary>
    public ResourceColor GetNextStackItemColor()
    {
        int count = stack.Count;
        for (int k = 0; k < count; k++)
        {
            int index = ((currentDeliveryIndex % count) + count + k) % count;
            var load = stack[index];
            if (load == null || load.IsEmpty()) continue;
            currentDeliveryIndex = index;
            return load.GetItemAt(load.Count - 1).resourceColor;
        }
        return 0;
    }

    private PlayerController? Player()
    {
        // The vehicle may be built before the game manager knows the player.
        if (player == null || player.isDestroyed) player = GameManager.Instance?.player as PlayerController;
        return player;
    }

    // One callback per package in the air onto the van, reused once it has landed.
    private CallbackPool<ResourceController>? landings;

    private void Land(ResourceController product)
    {
        if (product.isDestroyed || stack.Count == 0) return;
        int index = Math.Clamp(vehicleStackIndexCallback, 0, stack.Count - 1);
        stack[index].Push(product);
        vehicleStackIndexCallback = Next(vehicleStackIndexCallback);
        SoundManager.Play(SoundNames.PackageLoaded);
    }

    /// <summary>Getting in: the vehicle takes the player, the camera and the joystick.</summary>
    private void GetIn(PlayerController walker)
    {
        transform.rotation = Quaternion.Identity;
        LoadingTrigger()?.SetActive(false);
        // The zone going dark sends it no exit, so the visit ends here; else it would keep loading from afar.
        EndInteraction();
        SoundManager.Play(SoundNames.VanDoor);
        walker.Controllable = false;
        walker.sceneObject.SetActive(false);
        GameManager.Instance?.SetCameraTarget(transform);
        if (controller != null)
        {
            controller.onUse = true;
            controller.controllable = true;
        }
        var compass = walker.onBoardingCompass;
        if (compass != null && !compass.isDestroyed)
        {
            compass.transform.SetParent(transform, false);
            compass.transform.localPosition = Vector3.Zero;
        }
        Sign()?.SetActive(false);
        weightLabel?.sceneObject.SetActive(false);
    }

    private int Next(int index) => index + 1 < stack.Count ? index + 1 : 0;

    private static ResourceController? TopProduct(ResourceStackController carried)
    {
        for (int i = carried.Count - 1; i >= 0; i--)
        {
            var item = carried.GetItemAt(i);
            if ((item.resourceType & ResourceType.Product) != 0) return item;
        }
        return null;
    }

    private static void DestroyAll(ResourceStackController carried)
    {
        while (!carried.IsEmpty())
        {
            var item = carried.Pop();
            // Used up: a shelf's package goes back to its pool, anything else is destroyed.
            if (item != null) ItemPool.UseUp(item);
        }
    }

    private SceneObject? LoadingTrigger() => GetComponentInChildren<InteractionTrigger>(true)?.sceneObject;

    /// <summary>The sign the label hangs on, four levels above it; the label itself when that would leave the vehicle.</summary>
    private SceneObject? Sign()
    {
        if (weightLabel == null) return null;
        var t = weightLabel.transform;
        for (int i = 0; i < 4; i++)
        {
            var up = t.parent;
            if (up == null || up == transform) return weightLabel.sceneObject;
            t = up;
        }
        return t.sceneObject;
    }

    // The scene's shortcut switch, kept at hand: every vehicle asks each frame.
    private DeveloperShortcuts.Switch? developerKeys;
    private DeveloperShortcuts.Switch DeveloperKeys => developerKeys ??= DeveloperShortcuts.CurrentSwitch;
}
