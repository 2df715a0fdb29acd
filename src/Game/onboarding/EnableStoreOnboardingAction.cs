namespace CourierTown.Game.Onboarding;

/// <summary>Reveals a part of the shop with a camera shot on it, then hands the view back.</summary>
public sealed class EnableStoreOnboardingAction : OnboardingAction
{
    public SceneObject? store;
    public SceneObject? camera;
    public float transitionInDelay;
    public float transitionInDuration = 2f;
    public float transitionOutDelay = 2f;

    private Sequence sequence;

    public override string Name => "Enable " + store?.name;

    protected override void OnCreate() => camera?.SetActive(false);

    public override void Execute()
    {
        base.Execute();
        // Frame time scale does not stretch the reveal; the game speed does, through the tweens' own scale.
        var s = Tween.Sequence();
        s.AppendInterval(transitionInDelay);
        s.AppendCallback(Reveal);
        s.AppendInterval(transitionInDuration + transitionOutDelay);
        s.AppendCallback(Finish);
        s.SetIgnoreTimeScale();
        sequence = s;
    }

    protected override void OnDestroy() => sequence.Kill();

    private void Reveal()
    {
        store?.SetActive(true);
        camera?.SetActive(true);
    }

    private void Finish()
    {
        camera?.SetActive(false);
        ActionDone();
    }
}
