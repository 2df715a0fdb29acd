namespace CourierTown.Game.Stacks;

/// <summary>The idle look of loose money: its visible part bobs up and down and turns about its vertical axis, forever.</summary>
public class CollectibleSpinAnimationController : Component
{
    public const float BobHeight = 0.8f;
    public const float BobSeconds = 1f;
    public const float TurnSeconds = 5f;

    public SceneObject? content;

    protected override void OnCreate()
    {
        if (content == null) return;
        content.transform.TweenLocalMoveY(BobHeight, BobSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        content.transform.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), TurnSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }
}
