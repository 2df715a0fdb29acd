/*
 * Assembles the popup's object tree and hands its parts to the WelcomeBackPopup that runs it. The
 * time and amount labels start empty, and the popup's Preview fills them in before showing. No
 * click handler is set here: Collect only closes the popup, and the money is taken in its
 * OnWillHide.
 */
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.UI;

/// <summary>
/// Builds the welcome-back popup: the time away, a line saying who earned the money, the amount on a coin card and
/// the "Collect" button, which is the popup's close button (closing collects).
/// </summary>
public static class WelcomeBackPopupBuilder
{
    public static readonly Vector2 PanelSize = new(820f, 700f);

    public static WelcomeBackPopup Build(Transform canvas, OfflineEarnings earnings)
    {
        using var batch = canvas.sceneObject.scene.Batch();
        var popup = PopupBuilder.Frame<WelcomeBackPopup>(canvas, "Welcome back!", PanelSize, UiKit.Sky, out var body, withCloseButton: false);
        float width = body.sizeDelta.X;

        var away = UiKit.Label(body.transform, "Away", UiKit.Top, new Vector2(0f, 10f), new Vector2(width, 60f), "", 40f, UiKit.Ink);
        UiKit.Label(body.transform, "Caption", UiKit.Top, new Vector2(0f, 80f), new Vector2(width, 110f),
            "Your assistants and coffee machines\nkept earning while you were gone:", 40f, UiKit.Ink, bold: true);

        var reward = UiKit.Box(body.transform, "Reward", UiKit.Top, new Vector2(0f, 214f), new Vector2(460f, 110f));
        UiKit.Paint(reward, UiKit.Card, takesTouches: false);
        UiKit.Image(reward.transform, "Coin", UiKit.Left, new Vector2(24f, 0f), new Vector2(76f), Color.White, UiIcons.Coin, false);
        // The coin ends at 24 + 76 = 100, so the amount starts at 118 and its 320 width ends at
        // 438, inside the 460 wide card.
        var amount = UiKit.Label(reward.transform, "Amount", UiKit.Left, new Vector2(118f, 0f), new Vector2(320f, 90f), "", 58f, UiKit.Ink,
            bold: true, alignment: UiTextAlignment.MiddleLeft);

        var collect = UiKit.Button(body.transform, "CollectButton", UiKit.Bottom, Vector2.Zero, new Vector2(440f, 118f), UiKit.Grass);
        UiKit.Label(collect.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(400f, 100f), "Collect", 56f, Color.White, bold: true);
        popup.closeButton = collect;
        // The popup's OnEnable subscribes to onPending only if this is already set, and its Offer
        // shows nothing without it.
        popup.earnings = earnings;
        popup.amountLabel = amount;
        popup.awayLabel = away;
        return popup;
    }
}
