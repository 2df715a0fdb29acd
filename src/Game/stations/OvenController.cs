using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Stations;

/// <summary>
/// An oven: bakes one product per accepted ingredient, one after another, and flies each finished product
/// onto its pickup counter, showing the current product's progress on its ring and the queue on its label.
/// </summary>
public class OvenController : Component
{
    private const string ActiveParameter = "Active";

    public ResourceType requiredResourceType;
    public float cookingTimeout = 1f;
    public Template<ResourceController>? productPrefab;
    public PickupController? pickup;
    public ProgressCircleController? cookingProgress;
    public GeneratorController? generator;
    public UiLabel? queueLabel;
    public Animator? animator;
    public SceneObject? resourceSpawnPosition;
    public int queue;
    public float cookingTime;
    public ResourceController? resource;
    /// <summary>Products launched toward the counter since the oven was built (the headless summary counts them).</summary>
    public int baked;

    private int shownQueue = -1;

    public bool IsOccupied { get; set; }

    /// <summary>The topmost item of the stack that has every bit of the required type; an oven that requires nothing takes any item.</summary>
    public bool TryFindResource(ResourceStackController? stack, out ResourceController resource)
    {
        if (stack != null)
        {
            for (int i = stack.Count - 1; i >= 0; i--)
            {
                var item = stack.GetItemAt(i);
                if (item != null && (item.resourceType & requiredResourceType) == requiredResourceType)
                {
                    resource = item;
                    return true;
                }
            }
        }
        resource = null!;
        return false;
    }

    public bool HasEnoughResources(ResourceStackController? stack) => TryFindResource(stack, out _);

    protected override void OnUpdate()
    {
        if (queue > 0) Bake();
        if (cookingProgress != null) cookingProgress.SetProgress(CookingFraction(), queue > 0);
        if (queueLabel != null && shownQueue != queue)
        {
            shownQueue = queue;
            queueLabel.text = queue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The ring's fraction. An oven with no cooking time bakes a product every frame; its ring reads full while it
    /// does, instead of the 0 / 0 that would put no number at all on the ring.
    /// </summary>
    public float CookingFraction()
    {
        if (cookingTimeout <= 0f) return queue > 0 ? 1f : 0f;
        return Math.Clamp(cookingTime / cookingTimeout, 0f, 1f);
    }

    private void Bake()
    {
        if (resource == null || resource.isDestroyed)
        {
            resource = productPrefab != null ? scene.Instantiate(productPrefab) : null;
            if (resource != null && resourceSpawnPosition != null) resource.transform.SetParent(resourceSpawnPosition.transform, true);
            animator?.SetBool(ActiveParameter, true);
        }
        cookingTime += time.deltaTime;
        if (cookingTime < cookingTimeout) return;
        animator?.SetBool(ActiveParameter, false);
        queue--;
        cookingTime = 0f;
        var product = resource;
        resource = null;
        baked++;
        if (product != null) Launch(product);
    }

    // Kept apart from the per-frame baking: the landing's closure is made only when a product leaves.
    private void Launch(ResourceController product)
    {
        product.transform.SetParent(null, true);
        var counter = pickup;
        var stack = counter?.stack;
        // Nowhere to send it: the product stays on its spot rather than vanish.
        if (generator == null || generator.isDestroyed || counter == null || stack == null) return;
        generator.SetInstance(product).To(StationActors.LandingPoint(stack)).Generate().AppendCallback(() => counter.AddItem(product));
    }
}
