namespace CourierTown.Game.Interaction;

/// <summary>
/// Sizes a piece of interface placed in the 3D scene (a hint over a zone). The hint keeps its authored size:
/// the player walking through the sphere changes nothing, so a hint stays readable from afar.
/// </summary>
public class WorldSpaceUIController : Component
{
    public const float TweenDuration = 0.3f;

    public float radius = 1f;
    public float minScale;
    public float maxScale = 1f;
    public SceneObject? content;
    public SphereCollider? collider;
    public UiGroup? canvasGroup;
    public bool inside;
    public bool _inside = true;

    public void UpdateState(bool instant)
    {
        if (inside == _inside) return;
        _inside = inside;
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        if (content == null) return;
        float target = inside ? maxScale : minScale;
        if (instant) content.transform.localScale = new Vector3(target);
        else content.transform.TweenScale(target, TweenDuration);
    }

    /// <summary>Authoring: the content is the child named "Content", and the sphere takes the radius.</summary>
    public void OnValidate()
    {
        content ??= transform.Find("Content")?.sceneObject;
        if (collider != null) collider.radius = radius;
    }

    protected override void OnCreate()
    {
        canvasGroup = content?.GetComponent<UiGroup>();
        inside = true;
        UpdateState(true);
    }
}
