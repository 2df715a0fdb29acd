using CourierTown.Game.Player;
using IdleFramework;

namespace CourierTown.Game.Stacks;

/// <summary>
/// Loose money lying in the level: inert for its first second, then the player's touch makes it glide into the
/// character, credit its amount once and disappear.
/// </summary>
public class CollectibleController : Component
{
    /// <summary>Seconds of real time a new collectible ignores touches.</summary>
    public const float InertSeconds = 1f;

    /// <summary>Seconds the glide into the collector takes.</summary>
    public const float GlideSeconds = 1f;

    private static readonly SceneStatic<List<CollectibleController>> enabledCollectibles = new(static () => new List<CollectibleController>());

    public Amount amount = new();
    public Rigidbody? rigidbody;
    public CollectEvent OnCollect = new();
    public bool collected;
    public Collider? collectCollider;

    public CollectibleController() => OnCollect.AddListener(static (_, _) => { });

    /// <summary>Every collectible of the scene that is enabled now.</summary>
    public static List<CollectibleController> collectibles => enabledCollectibles.Value;

    public Amount Amount => amount;

    public bool Collected => collected;

    protected override void OnCreate()
    {
        rigidbody = GetComponent<Rigidbody>();
        collectCollider ??= GetComponent<Collider>();
        if (collectCollider == null) return;
        collectCollider.enabled = false;
        var touchZone = collectCollider;
        scene.tweens.DelayedCall(InertSeconds, () =>
        {
            if (!touchZone.isDestroyed) touchZone.enabled = true;
        }, ignoreTimeScale: true);
    }

    protected override void OnEnable()
    {
        if (!collectibles.Contains(this)) collectibles.Add(this);
    }

    protected override void OnDisable() => collectibles.Remove(this);

    /// <summary>
    /// Only the player collects: the character on foot, or the van the player drives (the van's driver is the
    /// player). Cooks, customers and worker vans pass through.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var collector = Collector(other);
        if (collector != null) Collect(collector);
    }

    private static SceneObject? Collector(Collider other)
    {
        var player = other.GetComponentInParent<PlayerController>();
        if (player != null) return player.sceneObject;
        return other.CompareTag("Vehicle") ? other.sceneObject : null;
    }

    /// <summary>Starts the glide toward target; the amount is credited when it ends. A second call does nothing.</summary>
    public virtual void Collect(SceneObject target)
    {
        if (collected) return;
        collected = true;
        CollectAnimation(target).OnComplete(Credit);
    }

    /// <summary>
    /// Each step moves the collectible the eased fraction of what is left toward the target's current place, so the
    /// approach quickens toward the end and lands exactly on the target.
    /// </summary>
    public Tween CollectAnimation(SceneObject target)
    {
        var goal = target.transform;
        return scene.tweens.Float(0f, 1f, GlideSeconds, t =>
        {
            if (goal.sceneObject.isDestroyed) return;
            transform.position = Vector3.Lerp(transform.position, goal.position, Math.Clamp(t, 0f, 1f));
        }).SetEase(Ease.InQuad).SetTarget(transform);
    }

    private void Credit()
    {
        if (isDestroyed) return;
        if (amount.currencyData != null) amount.AddToCurrency();
        scene.Destroy(sceneObject);
        OnCollect.Invoke(this, new CollectEventArgs());
    }
}
