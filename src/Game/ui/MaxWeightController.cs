namespace CourierTown.Game.UI;

/// <summary>The max-weight icon, which pulses three times when <see cref="Show"/> is called.</summary>
public class MaxWeightController : Component
{
    public SceneObject? icon;

    private Action? hide;

    /// <summary>Plays the pulse; a call during a pulse starts it again.</summary>
    public void Show()
    {
        if (icon == null) return;
        icon.SetActive(true);
        icon.transform.KillTweens();
        icon.transform.localScale = Vector3.One;
        hide ??= () => icon?.SetActive(false);
        icon.transform.TweenScale(1.3f, 0.3f).SetEase(Ease.OutQuad).SetLoops(6, LoopType.Yoyo).OnComplete(hide);
    }

    protected override void OnStart() => icon?.SetActive(false);
}
