namespace CourierTown.Game.UI;

/// <summary>A one-shot banner: its content grows in, stays, and the banner fades out.</summary>
public class LevelUnlockedPopup : Component
{
    public const float GrowDuration = 1f;
    public const float FadeDuration = 0.3f;

    public bool visible = true;
    public SceneObject? content;
    public UiImage? image;
    public float hideDelay = 3f;

    private Sequence playing;

    /// <summary>Plays the banner from the start, also when it is still playing.</summary>
    public void Show()
    {
        playing.Kill();
        var sequence = scene.tweens.Sequence().SetTarget(this);
        if (image != null)
        {
            image.alpha = 1f;
        }
        if (content != null)
        {
            content.SetActive(true);
            content.transform.KillTweens();
            content.transform.localScale = Vector3.Zero;
            sequence.Append(content.transform.TweenScale(1f, GrowDuration));
        }
        else
        {
            sequence.AppendInterval(GrowDuration);
        }
        sequence.AppendInterval(hideDelay);
        if (image != null)
        {
            var backdrop = image;
            sequence.Append(scene.tweens.Float(1f, 0f, FadeDuration, a => backdrop.alpha = a));
        }
        // The banner's text would otherwise stay on the screen for good once the backdrop has gone.
        if (content != null) sequence.Join(content.transform.TweenScale(0f, FadeDuration));
        playing = sequence;
    }

    /// <summary>Validation: the preview flag shows or hides the content.</summary>
    public void OnValidate() => content?.SetActive(visible);

    protected override void OnStart()
    {
        if (content == null) return;
        content.SetActive(true);
        content.transform.localScale = Vector3.Zero;
    }
}
