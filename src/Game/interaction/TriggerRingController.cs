namespace CourierTown.Game.Interaction;

/// <summary>The ring on the floor around a zone: it grows while an actor stands in the zone and shrinks when it empties.</summary>
public class TriggerRingController : TriggerHintController
{
    public const float TweenDuration = 0.3f;

    public float radius = 1f;
    public float minScale;
    public float maxScale = 1f;
    public SceneObject? ring;
    public SphereCollider? collider;
    public float ringInnerCutout = 0.8f;
    public FlatShape? ringShape;

    private Action? updateRing;

    public override void UpdateState(bool instant)
    {
        if (ring == null) return;
        float target = inside ? maxScale : minScale;
        if (instant)
        {
            ring.transform.localScale = new Vector3(target);
            UpdateRing();
            return;
        }
        updateRing ??= UpdateRing;
        ring.transform.TweenScale(target, TweenDuration).OnUpdate(updateRing);
    }

    /// <summary>Keeps the band as wide in the world at any scale of the ring.</summary>
    public void UpdateRing()
    {
        if (ringShape == null || ring == null) return;
        float scale = ring.transform.localScale.X;
        // A ring scaled to nothing is not drawn; keep the cutout a fraction while it is that small.
        ringShape.innerCutout = scale > GameMath.Epsilon ? Math.Clamp(1f - (1f - ringInnerCutout) / scale, 0f, 1f) : 0f;
    }

    public override void OnValidate()
    {
        base.OnValidate();
        if (collider != null) collider.radius = radius;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateRing();
    }
}
