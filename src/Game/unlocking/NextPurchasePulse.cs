using CourierTown.Game.GameFlow;
using IdleFramework;

namespace CourierTown.Game.Unlocking;

/// <summary>
/// Makes the price sign of the next purchase pulse gently: the cheapest unlock zone of the current level that is
/// shown, not yet bought, open to payment and affordable with the money held. Looked for twice a second; only the
/// sign it picks pulses, and a sign it lets go returns to its own size.
/// </summary>
public sealed class NextPurchasePulse : Component
{
    public float checkInterval = 0.5f;
    public float pulseScale = 1.08f;
    public float pulseSeconds = 0.6f;

    private readonly List<UnlockController> zones = new();
    private LevelController? watched;
    private UnlockController? target;
    private Transform? pulsing;
    private Vector3 restScale;
    private Tween pulse;
    private float untilCheck;

    /// <summary>The zone whose sign pulses now; none when nothing is affordable.</summary>
    public UnlockController? Target => target;

    protected override void OnUpdate()
    {
        untilCheck -= time.deltaTime;
        if (untilCheck > 0f) return;
        untilCheck = checkInterval;
        var level = LevelManager.Instance?.CurrentLevel;
        if (level != watched)
        {
            watched = level;
            zones.Clear();
            if (level != null) zones.AddRange(level.GetComponentsInChildren<UnlockController>(includeInactive: true));
        }
        var next = Cheapest(IdleManager.Instance?.MainCurrency?.Amount ?? 0f);
        if (next != target) PulseSignOf(next);
    }

    protected override void OnDisable() => PulseSignOf(null);

    private UnlockController? Cheapest(float money)
    {
        UnlockController? best = null;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (zone == null || zone.isDestroyed || !zone.sceneObject.activeInHierarchy || zone.cost == null) continue;
            if (zone.unlockable != null && zone.unlockable.Unlocked) continue;
            // A house behind its streets' barriers cannot be reached yet.
            var goal = zone.sceneObject.GetComponent<PurchaseGoal>();
            if (goal != null && !goal.Reachable) continue;
            float price = zone.cost.amount;
            if (price <= 0f || price > money || !zone.CheckIfCanUnlock() || SignOf(zone) == null) continue;
            if (best == null || price < best.cost.amount) best = zone;
        }
        return best;
    }

    private void PulseSignOf(UnlockController? zone)
    {
        pulse.Kill();
        if (pulsing != null && !pulsing.sceneObject.isDestroyed) pulsing.localScale = restScale;
        pulsing = null;
        target = zone;
        var sign = zone != null ? SignOf(zone) : null;
        if (sign == null) return;
        pulsing = sign;
        restScale = sign.localScale;
        pulse = sign.TweenScale(restScale * pulseScale, pulseSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    // The board a zone's price label stands on, as the zone itself shows and hides it.
    private static Transform? SignOf(UnlockController zone)
    {
        for (int i = 0; i < zone.costLabel.Count; i++)
        {
            var label = zone.costLabel[i];
            var sign = label != null && !label.isDestroyed ? label.transform.parent?.parent : null;
            if (sign != null && sign.sceneObject.activeInHierarchy) return sign;
        }
        return null;
    }
}
