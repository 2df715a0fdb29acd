namespace CourierTown.Game.UI;

/// <summary>Bobs a pointer arrow back and forth along its own X axis for as long as it lives.</summary>
public sealed class ArrowAnimation : Component
{
    public SceneObject? arrow;

    protected override void OnCreate()
    {
        if (arrow == null) return;
        arrow.transform.TweenLocalMoveX(40f, 0.65f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }
}
