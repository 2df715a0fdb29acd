using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>A counter of one currency: its icon and amount, with a punch of the label when the amount changes.</summary>
public class UICurrencyController : Component
{
    public CurrencyData? currency;
    public UiImage? icon;
    public UiLabel? label;
    public float currentAmount = -1f;
    public bool animating;
    public Vector3 punchScale = new(0.4f, 0.4f, 0.4f);
    public float punchDuration = 0.35f;

    private Action? updateState;
    private Action? punchDone;
    private CurrencyData? subscribed;

    public CurrencyData? Currency => currency;

    public void UpdateState()
    {
        if (currency == null) return;
        // A record without an icon name keeps the configured picture.
        if (icon != null && !string.IsNullOrEmpty(currency.Icon)) icon.icon = currency.Icon;
        float n = currency.Amount;
        if (n == currentAmount) return;
        currentAmount = n;
        if (label == null) return;
        label.text = Extensions.FormatCoins(n);
        if (animating) return;
        animating = true;
        // Cleared however the punch ends, so a killed punch does not stop every later one.
        punchDone ??= () => animating = false;
        label.transform.PunchScale(punchScale, punchDuration, 10, 1f).OnKill(punchDone);
    }

    /// <summary>Validation: the object is named after the currency.</summary>
    public void OnValidate()
    {
        if (currency != null) sceneObject.name = "Currency (" + currency.Id + ")";
    }

    protected override void OnStart() => UpdateState();

    protected override void OnEnable()
    {
        if (currency != null)
        {
            updateState ??= UpdateState;
            subscribed = currency;
            currency.onInvalidate.AddListener(updateState);
        }
        UpdateState();
    }

    protected override void OnDisable()
    {
        if (subscribed != null && updateState != null) subscribed.onInvalidate.RemoveListener(updateState);
        subscribed = null;
    }
}
