using CourierTown.Game.GameFlow;

namespace CourierTown.Game.UI;

/// <summary>
/// Builds the level map (<see cref="MapPopup"/>): one page per level, each with a locked and an open look (a
/// picture of the town beside its name and what opens it, laid out as a form), the lock over the picture while the
/// shown level is locked, and under the pages the previous button, the page counter (a box that fits its text),
/// the travel button and the next button.
/// </summary>
public static class MapPopupBuilder
{
    public static readonly Vector2 PanelSize = new(1400f, 900f);
    public const float PageHeight = 540f;
    public const float NavigationHeight = 110f;
    /// <summary>The picture's share of a page's width; the text takes the rest after a gap.</summary>
    public const float PictureShare = 0.56f;
    public const float ColumnGap = 0.04f;

    private static readonly Color[] Houses = { UiKit.Sky, UiKit.Tomato, UiKit.Sun, UiKit.Grass };
    private static readonly Color[] Grounds = { new(0.55f, 0.83f, 0.45f), new(0.93f, 0.8f, 0.55f), new(0.42f, 0.7f, 0.5f) };

    /// <summary>A map with a page for each level name, in level order.</summary>
    public static MapPopup Build(Transform canvas, IReadOnlyList<string> levelNames)
    {
        var scene = canvas.sceneObject.scene;
        using var batch = scene.Batch();
        var popup = PopupBuilder.Frame<MapPopup>(canvas, "Map", PanelSize, UiKit.Grass, out var body);
        float width = body.sizeDelta.X;

        var area = UiKit.Box(body.transform, "PageArea", UiKit.Top, Vector2.Zero, new Vector2(width, PageHeight));
        var pages = UiKit.Fill(area.transform, "Levels");
        // Over the middle of the picture, whatever the page's width.
        var lockIcon = UiKit.Badge(area.transform, "LockIcon", new Vector2(PictureShare * 0.5f, 0.5f), Vector2.Zero, 190f, UiKit.Ink.WithAlpha(0.82f),
            UiIcons.Lock, Color.White, 0.64f);

        var navigation = UiKit.Box(body.transform, "Navigation", UiKit.Bottom, Vector2.Zero, new Vector2(width, NavigationHeight));
        var prev = Arrow(navigation.transform, "PrevButton", UiKit.Left, UiIcons.ArrowLeft);
        var next = Arrow(navigation.transform, "NextButton", UiKit.Right, UiIcons.ArrowRight);
        var counter = UiKit.Label(navigation.transform, "Counter", UiKit.Left, new Vector2(NavigationHeight + 32f, 0f), new Vector2(120f, 80f), "1/1", 52f,
            UiKit.Ink, bold: true, alignment: UiTextAlignment.MiddleLeft);
        counter.sceneObject.AddComponent<HorizontalBox>();

        var select = UiKit.Box(navigation.transform, "SelectButton", UiKit.Center, Vector2.Zero, new Vector2(480f, NavigationHeight));
        var selectButton = select.sceneObject.AddComponent<UiButton>();
        var normal = UiKit.Fill(select.transform, "Normal");
        selectButton.targetGraphic = UiKit.Paint(normal, UiKit.Grass);
        var disabled = UiKit.Fill(select.transform, "Disabled");
        UiKit.Paint(disabled, UiKit.Stone);
        UiKit.Image(select.transform, "Icon", UiKit.Left, new Vector2(34f, 0f), new Vector2(70f), Color.White, UiIcons.Truck, false);
        UiKit.Label(select.transform, "Text", UiKit.Center, new Vector2(36f, 0f), new Vector2(320f, 90f), "Travel", 52f, Color.White, bold: true);
        select.sceneObject.AddComponent<ButtonStateBehaviour>(s =>
        {
            s.button = selectButton;
            s.normalState = normal.sceneObject;
            s.disabledState = disabled.sceneObject;
        });

        popup.prevButton = prev;
        popup.nextButton = next;
        popup.selectButton = selectButton;
        popup.levelLabel = counter;
        popup.levels = pages.sceneObject;
        popup.lockIcon = lockIcon.sceneObject;
        SyncPages(popup, levelNames);
        return popup;
    }

    /// <summary>
    /// Makes the map's pages match the level names: missing pages are added at the end and pages past the last
    /// name are removed, so the map always has one page per level the game has.
    /// </summary>
    public static void SyncPages(MapPopup popup, IReadOnlyList<string> levelNames)
    {
        var pages = popup.levels;
        if (pages == null || pages.isDestroyed) return;
        var scene = pages.scene;
        var t = pages.transform;
        if (t.childCount == levelNames.Count) return;
        using var batch = scene.Batch();
        while (t.childCount > levelNames.Count) scene.DestroyImmediate(t.GetChild(t.childCount - 1).sceneObject);
        for (int i = t.childCount; i < levelNames.Count; i++)
        {
            var page = UiKit.Fill(t, "Page" + i);
            Look(page.transform, "Locked", i, levelNames, open: false);
            Look(page.transform, "Unlocked", i, levelNames, open: true);
            page.sceneObject.SetActive(false);
        }
    }

    /// <summary>The names of the level manager's levels, in level order (none without a manager).</summary>
    public static List<string> LevelNames(LevelManager? manager)
    {
        var names = new List<string>();
        if (manager == null) return names;
        for (int i = 0; i < manager.levels.Count; i++)
        {
            var name = manager.levels[i]?.name;
            names.Add(string.IsNullOrWhiteSpace(name) ? "Town " + (i + 1) : name);
        }
        return names;
    }

    private static UiButton Arrow(Transform parent, string name, Vector2 side, string icon)
    {
        var button = UiKit.Button(parent, name, side, Vector2.Zero, new Vector2(NavigationHeight), UiKit.Sky, UiIcons.Circle);
        UiKit.Image(button.transform, "Arrow", UiKit.Center, Vector2.Zero, new Vector2(60f), Color.White, icon, false);
        return button;
    }

    /// <summary>One look of a page: the picture on the left, the name and what the level is on the right.</summary>
    private static void Look(Transform page, string name, int index, IReadOnlyList<string> names, bool open)
    {
        var look = UiKit.Fill(page, name);
        look.sceneObject.AddComponent<FormLayoutGroup>(f =>
        {
            f.labelWidth = PictureShare;
            f.horizontalGap = ColumnGap;
        });
        var picture = UiKit.Box(look.transform, "Picture", UiKit.TopLeft, Vector2.Zero, new Vector2(10f, PageHeight));
        picture.sceneObject.AddComponent<UiLayoutElement>(e => e.preferredHeight = PageHeight);
        Picture(picture.transform, index, open);

        var info = UiKit.Box(look.transform, "Info", UiKit.TopLeft, Vector2.Zero, new Vector2(10f, PageHeight));
        info.sceneObject.AddComponent<UiLayoutElement>(e => e.preferredHeight = PageHeight);
        Stretch(UiKit.Label(info.transform, "Name", UiKit.TopLeft, new Vector2(0f, 30f), new Vector2(0f, 90f), names[index], 70f, UiKit.Ink, bold: true,
            alignment: UiTextAlignment.MiddleLeft));
        var badge = UiKit.Badge(info.transform, "Status", UiKit.TopLeft, new Vector2(0f, 150f), 70f, open ? UiKit.Grass : UiKit.Stone,
            open ? UiIcons.Check : UiIcons.Lock, Color.White);
        UiKit.Label(badge.transform, "Text", UiKit.Left, new Vector2(90f, 0f), new Vector2(400f, 70f), open ? "Open" : "Locked", 46f,
            open ? UiKit.Grass : UiKit.SoftInk, bold: true, alignment: UiTextAlignment.MiddleLeft);
        string line = open
            ? "Town " + (index + 1) + " of " + names.Count + ".\nWhat you open here stays\nwhen you travel on."
            : index > 0 ? "Opens when every area\nof " + names[index - 1] + " is bought." : "Not open yet.";
        Stretch(UiKit.Label(info.transform, "Line", UiKit.TopLeft, new Vector2(0f, 250f), new Vector2(0f, 200f), line, 38f, UiKit.SoftInk,
            alignment: UiTextAlignment.UpperLeft));
    }

    /// <summary>A picture of a little town: sky, ground, a road through it, the warehouse and houses of the four colours, in grey while locked.</summary>
    private static void Picture(Transform parent, int index, bool open)
    {
        Piece(parent, "Sky", new(0f, 0f), new(1f, 1f), Look(new Color(0.62f, 0.84f, 1f), open), UiIcons.Rounded);
        Piece(parent, "Sun", new(0.78f, 0.07f), new(0.92f, 0.3f), Look(new Color(1f, 0.88f, 0.35f), open), UiIcons.Circle);
        Piece(parent, "Ground", new(0f, 0.45f), new(1f, 1f), Look(Grounds[index % Grounds.Length], open), UiIcons.Rounded);
        float roadX = 0.22f + 0.18f * (index % 3);
        Piece(parent, "RoadAcross", new(0f, 0.68f), new(1f, 0.78f), Look(new Color(0.45f, 0.47f, 0.52f), open), null);
        Piece(parent, "RoadDown", new(roadX, 0.45f), new(roadX + 0.07f, 1f), Look(new Color(0.45f, 0.47f, 0.52f), open), null);
        Piece(parent, "Warehouse", new(0.04f, 0.48f), new(0.2f, 0.66f), Look(new Color(0.85f, 0.62f, 0.38f), open), UiIcons.Rounded);
        int houses = 4 + index;
        for (int h = 0; h < houses; h++)
        {
            // Houses line the road across, above and below it, with gaps where the road down passes.
            float x = 0.26f + 0.68f * h / houses;
            if (MathF.Abs(x - roadX) < 0.08f) x += 0.09f;
            bool below = h % 2 == 1;
            float top = below ? 0.8f : 0.53f;
            var colour = Look(Houses[(h + index) % Houses.Length], open);
            Piece(parent, "House" + h, new(x, top + 0.04f), new(x + 0.07f, top + 0.14f), colour, null);
            Piece(parent, "Roof" + h, new(x - 0.015f, top - 0.06f), new(x + 0.085f, top + 0.045f), Look(new Color(0.6f, 0.3f, 0.25f), open), ColourSymbols.Triangle);
        }
        if (!open) Piece(parent, "Veil", new(0f, 0f), new(1f, 1f), UiKit.Dim.WithAlpha(0.25f), UiIcons.Rounded);
    }

    /// <summary>A piece of the picture spanning a share of it, from min to max (0 to 1, top left first).</summary>
    private static void Piece(Transform parent, string name, Vector2 min, Vector2 max, Color color, string? icon)
    {
        var rect = UiKit.Object(parent.sceneObject.scene, name, parent).AddComponent<UiRect>();
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.pivot = UiKit.Center;
        rect.sizeDelta = Vector2.Zero;
        UiKit.Paint(rect, color, icon, takesTouches: false);
    }

    // A locked town is drawn in greys of the same lightness.
    private static Color Look(Color c, bool open)
    {
        if (open) return c;
        float grey = 0.35f + 0.45f * (0.3f * c.r + 0.59f * c.g + 0.11f * c.b);
        return new Color(grey, grey, grey * 1.04f, c.a);
    }

    // The label spans its parent's width at its height, from the left.
    private static void Stretch(UiLabel label)
    {
        var rect = label.sceneObject.GetComponent<UiRect>()!;
        rect.anchorMin = new Vector2(0f, 0f);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.sizeDelta = new Vector2(0f, rect.sizeDelta.Y);
        rect.anchoredPosition = new Vector2(0f, rect.anchoredPosition.Y);
    }
}
