using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// Builds the heads-up display on its own screen canvas: the level display (star with the level number,
/// experience bar and text) and the level-up button in its place at the top left, the money counter at the top
/// right beside the map and settings buttons, the line naming the next goal in the bottom left, the notice that
/// progress cannot be saved (hidden while saving works) at the top, and, when asked, the carrying-power label with
/// the max-weight badge under the level display. Every panel is opaque, and the middle of the top stays free: the
/// vans beyond the lot show there.
/// </summary>
public static class HudBuilder
{
    public const int SortingOrder = 0;

    /// <summary>
    /// Builds the display. money is the currency the counter shows (its record's icon should be
    /// <see cref="UiIcons.Coin"/>); withPower adds the power label and the max-weight badge. Components are created
    /// when this returns.
    /// </summary>
    public static HudView Build(Scene scene, CurrencyData? money, bool withPower = true, Transform? parent = null)
    {
        using var batch = scene.Batch();
        var canvas = UiKit.ScreenCanvas(scene, "HUD", SortingOrder, parent);
        // What the display shows sits on one screen, which the interface's screen states show and hide as a whole.
        var screen = UiKit.Fill(canvas.transform, "Screen");
        screen.sceneObject.AddComponent<UiGroup>();
        var root = screen.transform;

        var levelInfo = UiKit.Box(root, "LevelInfo", UiKit.TopLeft, new Vector2(32f, 28f), new Vector2(460f, 104f));
        UiKit.Paint(levelInfo, UiKit.Paper);
        var badge = UiKit.Image(levelInfo.transform, "Badge", UiKit.Left, new Vector2(-10f, 0f), new Vector2(124f), UiKit.Grape, UiIcons.Circle, false);
        UiKit.Image(badge.transform, "Star", UiKit.Center, Vector2.Zero, new Vector2(112f), Color.White, UiIcons.Star, false);
        var levelText = UiKit.Label(badge.transform, "Level", UiKit.Center, new Vector2(0f, 6f), new Vector2(100f, 60f), "1", 40f, UiKit.Ink, bold: true);
        UiKit.Label(levelInfo.transform, "Caption", UiKit.TopLeft, new Vector2(132f, 10f), new Vector2(300f, 36f), "LEVEL", 26f, UiKit.SoftInk,
            bold: true, alignment: UiTextAlignment.MiddleLeft);
        var bar = UiKit.Image(levelInfo.transform, "Bar", UiKit.TopLeft, new Vector2(130f, 50f), new Vector2(300f, 38f), UiKit.Ink.WithAlpha(0.14f), takesTouches: false);
        var fill = UiKit.Image(bar.transform, "Fill", UiKit.Center, Vector2.Zero, new Vector2(300f, 38f), UiKit.Grape, takesTouches: false);
        fill.fillMethod = UiFillMethod.Horizontal;
        fill.fillAmount = 0f;
        var progressText = UiKit.Label(bar.transform, "Progress", UiKit.Center, Vector2.Zero, new Vector2(290f, 38f), "", 26f, UiKit.Ink, bold: true);

        var levelUp = UiKit.Button(root, "LevelUpButton", UiKit.TopLeft, new Vector2(32f, 28f), new Vector2(460f, 104f), UiKit.Tangerine);
        UiKit.Image(levelUp.transform, "Star", UiKit.Left, new Vector2(14f, 0f), new Vector2(84f), Color.White, UiIcons.Star, false);
        UiKit.Label(levelUp.transform, "Text", UiKit.Left, new Vector2(110f, 0f), new Vector2(330f, 80f), "LEVEL UP!", 50f, Color.White,
            bold: true, alignment: UiTextAlignment.MiddleLeft);

        // Beside the map and settings buttons: the middle of the top is where the van ahead of the player shows.
        var counter = UiKit.Box(root, "Currency", UiKit.TopRight, new Vector2(-280f, 30f), new Vector2(380f, 96f));
        UiKit.Paint(counter, UiKit.Paper);
        var coin = UiKit.Image(counter.transform, "Icon", UiKit.Left, new Vector2(14f, 0f), new Vector2(76f), Color.White, UiIcons.Coin, false);
        var amount = UiKit.Label(counter.transform, "Amount", UiKit.Left, new Vector2(104f, 0f), new Vector2(260f, 80f), "0", 52f, UiKit.Ink,
            bold: true, alignment: UiTextAlignment.MiddleLeft);
        // The punch scales the amount about its middle.
        var amountRect = amount.sceneObject.GetComponent<UiRect>()!;
        amountRect.pivot = UiKit.Center;
        amountRect.anchoredPosition = new Vector2(104f + 130f, 0f);
        var currency = counter.sceneObject.AddComponent<UICurrencyController>(c =>
        {
            c.currency = money;
            c.icon = coin;
            c.label = amount;
        });

        var settings = UiKit.Button(root, "SettingsButton", UiKit.TopRight, new Vector2(-32f, 28f), new Vector2(104f), UiKit.Paper, UiIcons.Circle);
        UiKit.Image(settings.transform, "Gear", UiKit.Center, Vector2.Zero, new Vector2(64f), UiKit.Ink, UiIcons.Gear, false);
        var map = UiKit.Button(root, "MapButton", UiKit.TopRight, new Vector2(-156f, 28f), new Vector2(104f), UiKit.Paper, UiIcons.Circle);
        UiKit.Image(map.transform, "Map", UiKit.Center, Vector2.Zero, new Vector2(66f), UiKit.Grass, UiIcons.Map, false);

        // The controller sits on a holder that stays active, so it can show the panel again once hidden.
        var noticeHolder = UiKit.Box(root, "SaveNotice", UiKit.Top, new Vector2(0f, 140f), new Vector2(760f, 64f));
        var noticePanel = UiKit.Image(noticeHolder.transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(760f, 64f),
            UiKit.Tomato, takesTouches: false);
        var noticeText = UiKit.Label(noticePanel.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(740f, 56f), "", 30f, Color.White, bold: true);
        var saveNotice = noticeHolder.sceneObject.AddComponent<SaveNoticeController>(n =>
        {
            n.panel = noticePanel.sceneObject;
            n.label = noticeText;
        });

        // The next thing to save for, in the bottom corner: along the top it would hide the vans beyond the lot. The
        // holder stays active to show it again.
        var goalHolder = UiKit.Box(root, "NextGoal", UiKit.BottomLeft, new Vector2(32f, -32f), new Vector2(600f, 64f));
        var goalPanel = UiKit.Image(goalHolder.transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(600f, 64f), UiKit.Paper, takesTouches: false);
        var goalText = UiKit.Label(goalPanel.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(570f, 56f), "", 34f, UiKit.Ink, bold: true);
        goalText.fontSizeMax = 34f;
        goalText.fontSizeMin = 20f;
        goalText.autoSize = true;
        goalPanel.sceneObject.SetActive(false);
        var nextGoal = goalHolder.sceneObject.AddComponent<NextGoalLine>(g =>
        {
            g.panel = goalPanel.sceneObject;
            g.label = goalText;
        });

        UIUpgradeController? power = null;
        MaxWeightController? maxWeight = null;
        if (withPower)
        {
            var strength = UiKit.Box(root, "Power", UiKit.TopLeft, new Vector2(32f, 150f), new Vector2(230f, 76f));
            UiKit.Paint(strength, UiKit.Paper);
            UiKit.Badge(strength.transform, "Icon", UiKit.Left, new Vector2(8f, 0f), 60f, UiKit.Sky, UiIcons.Weight, Color.White);
            var kilograms = UiKit.Label(strength.transform, "Value", UiKit.Left, new Vector2(80f, 0f), new Vector2(140f, 60f), "", 40f, UiKit.Ink,
                bold: true, alignment: UiTextAlignment.MiddleLeft);
            power = strength.sceneObject.AddComponent<UIUpgradeController>(p => p.label = kilograms);

            var max = UiKit.Box(strength.transform, "MaxWeight", UiKit.Right, new Vector2(16f, 0f), new Vector2(120f, 64f), UiKit.Left);
            UiKit.Paint(max, UiKit.Tomato, takesTouches: false);
            UiKit.Label(max.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(110f, 56f), "MAX", 40f, Color.White, bold: true);
            maxWeight = strength.sceneObject.AddComponent<MaxWeightController>(m => m.icon = max.sceneObject);
        }

        // The load of the van being driven, under the power label; the holder stays active to show it again.
        var loadHolder = UiKit.Box(root, "VanLoad", UiKit.TopLeft, new Vector2(32f, 240f), new Vector2(230f, 76f));
        var loadPanel = UiKit.Box(loadHolder.transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(230f, 76f));
        UiKit.Paint(loadPanel, UiKit.Paper);
        UiKit.Badge(loadPanel.transform, "Icon", UiKit.Left, new Vector2(8f, 0f), 60f, UiKit.Tangerine, UiIcons.Package, Color.White);
        var loadText = UiKit.Label(loadPanel.transform, "Value", UiKit.Left, new Vector2(80f, 0f), new Vector2(140f, 60f), "", 40f, UiKit.Ink,
            bold: true, alignment: UiTextAlignment.MiddleLeft);
        var load = loadHolder.sceneObject.AddComponent<VanLoadCounter>(l =>
        {
            l.panel = loadPanel.sceneObject;
            l.label = loadText;
        });

        var manager = canvas.sceneObject.AddComponent<InterfaceManager>(m =>
        {
            m.settingsButton = settings;
            m.levelText = levelText;
            m.levelProgress = fill;
            m.levelProgressText = progressText;
            m.levelInfo = levelInfo.sceneObject;
            m.levelUpButton = levelUp;
        });

        return new HudView
        {
            canvas = canvas,
            interfaceManager = manager,
            money = currency,
            settingsButton = settings,
            mapButton = map,
            screen = screen.sceneObject,
            levelUpButton = levelUp,
            levelInfo = levelInfo.sceneObject,
            power = power,
            maxWeight = maxWeight,
            saveNotice = saveNotice,
            vanLoad = load,
            nextGoal = nextGoal,
        };
    }

    /// <summary>
    /// The binding the levels need: the idle manager's level-up event shows the level-up button (the player's only
    /// way to take a level).
    /// </summary>
    public static void BindLevelUp(IdleManager idle, InterfaceManager manager) =>
        idle.onLevelUp.AddListener(() => manager.ToggleLevelUpButton(true));
}
