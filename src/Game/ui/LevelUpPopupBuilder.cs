/*
 * Assembles the level-up popup once and returns it, with nothing in it tied to a particular level.
 * The LevelUpRewardController added to the popup's own object gets the level label, the amount
 * label and the reward row. On each show it fills them from the idle manager, and on hide it pays
 * the reward.
 */
namespace CourierTown.Game.UI;

/// <summary>
/// Builds the level-up popup: a big star with the level reached, the level's reward, and the "Collect" button,
/// which is the popup's close button (closing takes the level, and the reward is paid once it has closed).
/// </summary>
public static class LevelUpPopupBuilder
{
    public static readonly Vector2 PanelSize = new(820f, 780f);

    public static LevelUpPopup Build(Transform canvas)
    {
        using var batch = canvas.sceneObject.scene.Batch();
        var popup = PopupBuilder.Frame<LevelUpPopup>(canvas, "Level up!", PanelSize, UiKit.Tangerine, out var body, withCloseButton: false);
        float width = body.sizeDelta.X;

        var badge = UiKit.Image(body.transform, "Badge", UiKit.Top, Vector2.Zero, new Vector2(230f), UiKit.Grape, UiIcons.Circle, false);
        UiKit.Image(badge.transform, "Star", UiKit.Center, Vector2.Zero, new Vector2(210f), Color.White, UiIcons.Star, false);
        // The "2" stands only until the controller writes idle.level + 2 on show; at level 0 that
        // is also 2.
        var level = UiKit.Label(badge.transform, "Level", UiKit.Center, new Vector2(0f, 10f), new Vector2(160f, 100f), "2", 76f, UiKit.Ink, bold: true);
        UiKit.Label(body.transform, "Caption", UiKit.Top, new Vector2(0f, 236f), new Vector2(width, 60f), "New level reached!", 44f, UiKit.Ink, bold: true);

        var reward = UiKit.Box(body.transform, "Reward", UiKit.Top, new Vector2(0f, 318f), new Vector2(420f, 96f));
        UiKit.Paint(reward, UiKit.Card, takesTouches: false);
        UiKit.Image(reward.transform, "Coin", UiKit.Left, new Vector2(24f, 0f), new Vector2(68f), Color.White, UiIcons.Coin, false);
        // Starts at 108, which is the coin's inset of 24 plus its width of 68 and a gap of 16.
        var amount = UiKit.Label(reward.transform, "Amount", UiKit.Left, new Vector2(108f, 0f), new Vector2(290f, 80f), "", 52f, UiKit.Ink,
            bold: true, alignment: UiTextAlignment.MiddleLeft);

        var collect = UiKit.Button(body.transform, "CollectButton", UiKit.Bottom, Vector2.Zero, new Vector2(440f, 118f), UiKit.Grass);
        UiKit.Label(collect.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(400f, 100f), "Collect", 56f, Color.White, bold: true);
        popup.closeButton = collect;

        // The controller's OnEnable subscribes to the popup's show and hide only if popup is set
        // by then, so the references are handed over in this callback.
        popup.sceneObject.AddComponent<LevelUpRewardController>(r =>
        {
            r.popup = popup;
            r.levelLabel = level;
            r.rewardLabel = amount;
            r.reward = reward.sceneObject;
        });
        return popup;
    }
}
