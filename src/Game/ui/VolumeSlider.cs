namespace CourierTown.Game.UI;

/// <summary>
/// A volume from 0 to 1: a bar filled to the value, set by a tap along the bar or a step down or up with
/// its two buttons; each change is stored at once.
/// </summary>
public class VolumeSlider : Component
{
    public const float Step = 0.1f;

    public UiButton? bar;
    public UiImage? fill;
    public UiButton? down;
    public UiButton? up;
    public UiLabel? valueLabel;
    public Func<float>? read;
    public Action<float>? write;
    public float value;

    private Action? onBar, onDown, onUp;

    protected override void OnEnable()
    {
        Refresh();
        onBar ??= TapBar;
        onDown ??= () => Set(value - Step);
        onUp ??= () => Set(value + Step);
        bar?.onClick.AddListener(onBar);
        down?.onClick.AddListener(onDown);
        up?.onClick.AddListener(onUp);
    }

    /// <summary>Reads the volume again and shows it.</summary>
    public void Refresh()
    {
        if (read != null) value = read();
        Show();
    }

    protected override void OnDisable()
    {
        if (onBar != null) bar?.onClick.RemoveListener(onBar);
        if (onDown != null) down?.onClick.RemoveListener(onDown);
        if (onUp != null) up?.onClick.RemoveListener(onUp);
    }

    /// <summary>Sets and stores the value, kept to 0..1 and to whole percent so repeated steps land on round values.</summary>
    public void Set(float v)
    {
        if (!float.IsFinite(v)) return;
        value = MathF.Round(Math.Clamp(v, 0f, 1f) * 100f) / 100f;
        write?.Invoke(value);
        Show();
    }

    private void TapBar()
    {
        var rect = bar?.sceneObject.GetComponent<UiRect>();
        if (rect == null) return;
        var screen = rect.screenRect;
        if (screen.width <= 0f) return;
        Set((scene.input.pointerPosition.X - screen.x) / screen.width);
    }

    private void Show()
    {
        if (fill != null) fill.fillAmount = value;
        if (valueLabel != null) valueLabel.text = MathF.Round(value * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }
}
