using System.Globalization;
using CourierTown.Game.GameFlow;
using IdleFramework;

namespace CourierTown.Game.Services;

/// <summary>
/// The developer console (backquote opens and closes it): adds a typed amount to chosen currencies, wipes all
/// stored progress and restarts after a confirmation, and hides or shows the interface. It exists only with
/// --dev or when the game settings enable cheats; otherwise it removes itself when created.
/// </summary>
public class CheatsManager : Component
{
    public const string EnabledKey = "console_enabled";

    public CheatsSaveImplementation? saveManager;
    public bool active;
    public SceneObject? canvas;
    public UiButton? openButton;
    public UiButton? closeButton;
    public UiButton? resetButton;
    public UiTextField? moneyToAddField;
    public UiButton? addMoneyButton;
    public List<CurrencyData> currencies = new();
    public UiButton? uiButton;
    public SceneObject[] toggleUiObjects = Array.Empty<SceneObject>();
    public bool uiActive = true;

    /// <summary>Shows what the last action did, or why it did nothing.</summary>
    public UiLabel? statusLabel;
    /// <summary>The question a reset asks first.</summary>
    public SceneObject? confirmReset;
    public UiButton? confirmResetButton;
    public UiButton? cancelResetButton;
    /// <summary>A confirmed reset: the host wipes every stored key and the save files, then starts again.</summary>
    public bool resetRequested;

    public GameManager? Game => GameManager.Instance;

    /// <summary>The typed amount, or NaN when the text is not a number.</summary>
    public float MoneyToAdd =>
        float.TryParse(moneyToAddField?.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : float.NaN;

    protected override void OnCreate()
    {
        scene.storage.preferences.SetString(EnabledKey, "0");
        // The developer shortcuts are on exactly with --dev or the game settings' cheats.
        if (!DeveloperShortcuts.enabled && GameSettings.Instance?.enableCheats != true)
        {
            scene.Destroy(sceneObject);
            return;
        }
        saveManager?.LoadData();
        Toggle(false);
        openButton?.onClick.AddListener(Show);
        closeButton?.onClick.AddListener(Hide);
        addMoneyButton?.onClick.AddListener(AddMoney);
        resetButton?.onClick.AddListener(AskReset);
        confirmResetButton?.onClick.AddListener(ResetGame);
        cancelResetButton?.onClick.AddListener(CancelReset);
        uiButton?.onClick.AddListener(ToggleUI);
    }

    protected override void OnUpdate()
    {
        if (scene.input.GetKeyDown(Key.BackQuote)) Toggle(!active);
    }

    public void Show() => Toggle(true);

    public void Hide() => Toggle(false);

    public void Toggle(bool active)
    {
        this.active = active;
        canvas?.SetActive(active);
        if (!active) CancelReset();
    }

    /// <summary>
    /// Adds the typed amount to each listed currency. Only a finite amount above zero is taken: a negative one
    /// would take money away (down below zero), so it is refused with a message, as is text that is no number.
    /// </summary>
    public void AddMoney()
    {
        var idle = IdleManager.Instance;
        if (idle == null) return;
        int added = 0;
        for (int i = 0; i < currencies.Count; i++)
        {
            float amount = MoneyToAdd;
            if (!float.IsFinite(amount) || amount <= 0f)
            {
                Status("Type an amount above 0");
                return;
            }
            var currency = idle.GetCurrency(currencies[i]);
            if (currency == null) continue;
            currency.AddAmount(amount);
            added++;
        }
        if (added > 0) Status("Added " + MoneyToAdd.ToString(CultureInfo.InvariantCulture));
    }

    public void AskReset() => confirmReset?.SetActive(true);

    public void CancelReset() => confirmReset?.SetActive(false);

    /// <summary>Deletes every stored key and asks the host for a new game; the host also deletes the save files.</summary>
    public void ResetGame()
    {
        CancelReset();
        scene.storage.preferences.DeleteAll();
        resetRequested = true;
    }

    public void ToggleUI()
    {
        uiActive = !uiActive;
        for (int i = 0; i < toggleUiObjects.Length; i++) toggleUiObjects[i]?.SetActive(uiActive);
    }

    public void UpdateState() { }

    private void Status(string text)
    {
        if (statusLabel != null) statusLabel.text = text;
    }
}
