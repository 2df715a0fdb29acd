/*
 * Lays out the console as a tree of UiKit objects and attaches no behaviour of its own. Build
 * makes a root canvas with the open button and the panel side by side under it, fills the panel
 * from top to bottom, then adds the save component and the CheatsManager to the root and hands the
 * manager every control it works with. The private Button helper makes the panel's captioned
 * buttons. A new control therefore needs both a place in the panel and an assignment in the
 * closing callback.
 */
using CourierTown.Game.Services;
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// Builds the developer console over everything else: a panel with the amount to add, the add-money button,
/// the interface toggle and the reset (behind a question), and a small "Cheats" button that opens it. The
/// console removes itself when the run has no cheats.
/// </summary>
public static class CheatsConsoleBuilder
{
    /// <summary>
    /// Below CameraFade.SortingOrder (30 against 1000), so a camera fade still covers the console.
    /// </summary>
    public const int SortingOrder = 30;

    /// <summary>
    /// Returns the manager, which sits on the new root canvas. With no objects to toggle given,
    /// toggleUiObjects is an empty array, not null.
    /// </summary>
    public static CheatsManager Build(Scene scene, IEnumerable<CurrencyData> currencies, params SceneObject[] toggleUiObjects)
    {
        using var batch = scene.Batch();
        var root = UiKit.ScreenCanvas(scene, "Cheats", SortingOrder);
        // A child of the root, not of the panel, so it can still show while the panel is inactive.
        var open = UiKit.Button(root.transform, "OpenButton", UiKit.TopRight, new Vector2(-20f, 150f), new Vector2(200f, 70f), UiKit.Grape);
        UiKit.Label(open.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(180f, 60f), "Cheats", 34f, Color.White, bold: true);

        var panel = UiKit.Panel(root.transform, "Console", UiKit.Left, new Vector2(20f, 0f), new Vector2(620f, 700f), new Color(0.1f, 0.12f, 0.2f), 28f);
        var t = panel.transform;
        UiKit.Label(t, "Title", UiKit.Top, new Vector2(0f, 24f), new Vector2(560f, 70f), "Cheats", 50f, Color.White, bold: true);
        var close = UiKit.Button(t, "CloseButton", UiKit.TopRight, new Vector2(-20f, 20f), new Vector2(70f), UiKit.Tomato, UiIcons.Circle);
        UiKit.Image(close.transform, "Cross", UiKit.Center, Vector2.Zero, new Vector2(36f), Color.White, UiIcons.Close, false);

        var fieldBox = UiKit.Image(t, "MoneyToAdd", UiKit.Top, new Vector2(-110f, 120f), new Vector2(300f, 80f), Color.White);
        // The text field sits on the white box, while the typed text and the placeholder are two
        // child labels of equal size in the same spot.
        var field = fieldBox.sceneObject.AddComponent<UiTextField>();
        var text = UiKit.Label(fieldBox.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(270f, 70f), "", 38f, UiKit.Ink);
        var hint = UiKit.Label(fieldBox.transform, "Placeholder", UiKit.Center, Vector2.Zero, new Vector2(270f, 70f), "amount", 38f, UiKit.Stone);
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = 12;
        // Shares a row with the amount box: the box spans -260 to 40 about the panel's middle and
        // this button 50 to 270, leaving a gap of 10.
        var add = Button(t, "AddMoneyButton", new Vector2(160f, 120f), new Vector2(220f, 80f), UiKit.Grass, "Add money");

        var uiToggle = Button(t, "UiButton", new Vector2(0f, 230f), new Vector2(520f, 80f), UiKit.Sky, "Hide / show interface");
        var reset = Button(t, "ResetButton", new Vector2(0f, 330f), new Vector2(520f, 80f), UiKit.Tomato, "Wipe progress and restart");
        var status = UiKit.Label(t, "Status", UiKit.Top, new Vector2(0f, 430f), new Vector2(560f, 60f), "Backquote opens and closes", 30f,
            new Color(0.8f, 0.84f, 1f));

        // The last block of the panel: it starts at 500 and is 180 high, so it ends at 680 of the
        // panel's 700. Another row needs a taller panel.
        var question = UiKit.Box(t, "ConfirmReset", UiKit.Top, new Vector2(0f, 500f), new Vector2(560f, 180f));
        UiKit.Label(question.transform, "Text", UiKit.Top, Vector2.Zero, new Vector2(560f, 80f),
            "Every stored key and the save go,\nsettings too. Sure?", 30f, Color.White);
        var yes = Button(question.transform, "Confirm", new Vector2(130f, 95f), new Vector2(240f, 76f), UiKit.Tomato, "Wipe");
        var no = Button(question.transform, "Cancel", new Vector2(-130f, 95f), new Vector2(240f, 76f), UiKit.Stone, "Keep");
        // Starts hidden; the manager gets it as confirmReset together with its two buttons.
        question.sceneObject.SetActive(false);

        // Both components go on the root, so deactivating the panel does not disable them. The
        // save component comes first because the manager's callback refers to it.
        var save = root.sceneObject.AddComponent<CheatsSaveImplementation>();
        return root.sceneObject.AddComponent<CheatsManager>(c =>
        {
            c.saveManager = save;
            c.canvas = panel.sceneObject;
            c.openButton = open;
            c.closeButton = close;
            c.resetButton = reset;
            c.moneyToAddField = field;
            c.addMoneyButton = add;
            c.currencies.AddRange(currencies);
            c.uiButton = uiToggle;
            c.toggleUiObjects = toggleUiObjects;
            c.statusLabel = status;
            c.confirmReset = question.sceneObject;
            c.confirmResetButton = yes;
            c.cancelResetButton = no;
        });
    }

    /// <summary>
    /// Position is measured from the parent's top middle. The caption is kept 20 narrower and 10
    /// lower than the button, so a 220 by 80 button gets a 200 by 70 label.
    /// </summary>
    private static UiButton Button(Transform parent, string name, Vector2 position, Vector2 size, Color color, string text)
    {
        var button = UiKit.Button(parent, name, UiKit.Top, position, size, color);
        UiKit.Label(button.transform, "Text", UiKit.Center, Vector2.Zero, size - new Vector2(20f, 10f), text, 34f, Color.White, bold: true);
        return button;
    }
}
