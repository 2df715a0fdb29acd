/*
 * Scales an object between zero and its own scale, keeping what belongs to each object in the
 * ModuleAnimator's data so that one instance can serve several animators. Init has to record the
 * scale before Reset changes it, an order ModuleAnimator keeps.
 */
namespace CourierTown.Game.UI;

/// <summary>Scales the object in from nothing to its own scale (or, reversed, out to nothing).</summary>
public sealed class ModuleScaleAnimation : ModuleAnimation
{
    public const string ScaleKey = "scale";
    public const string PositionKey = "position";
    public const string ReverseKey = "reverse";

    public float duration = 1f;
    public float exitTime = 1f;

    public override void Init(ModuleAnimator animator)
    {
        animator.SetAnimationData(ScaleKey, animator.transform.localScale);
        animator.SetAnimationData(PositionKey, animator.transform.localPosition);
    }

    /// <summary>
    /// Puts the object at the opposite end from End: with an own scale of 2 it starts at 0 and
    /// grows to 2, or reversed starts at 2 and shrinks to 0.
    /// </summary>
    public override void Reset(ModuleAnimator animator) =>
        animator.transform.localScale = Reverse(animator) ? Scale(animator) : Vector3.Zero;

    public override void Animate(ModuleAnimator animator, Action doneCallback)
    {
        animator.transform.TweenScale(End(animator), duration);
        doneCallback();
    }

    public override void Complete(ModuleAnimator animator) => animator.transform.localScale = End(animator);

    private static Vector3 End(ModuleAnimator animator) => Reverse(animator) ? Vector3.Zero : Scale(animator);

    private static bool Reverse(ModuleAnimator animator) => animator.GetAnimationData(ReverseKey, false);

    private static Vector3 Scale(ModuleAnimator animator) => animator.GetAnimationData(ScaleKey, Vector3.One);
}
