using CourierTown.Game.Content;

namespace CourierTown.Game.UI;

/// <summary>
/// Builds the tutorial's guides: a screen canvas above the heads-up display with the hint panel (under the
/// level display on the left, clear of the player and of what lies ahead of the player) and the arrow, and the
/// compass on the ground around the player, which the player's vans carry along.
/// </summary>
public static class OnboardingGuidesBuilder
{
    public const int SortingOrder = 3;

    /// <summary>The hint panel's size in canvas units: two lines of text beside the star.</summary>
    public static readonly Vector2 PanelSize = new(680f, 124f);

    /// <summary>The hint panel's top-left corner in canvas units, below the heads-up display's left column.</summary>
    public static readonly Vector2 PanelAt = new(32f, 332f);

    public static OnboardingGuides Build(Scene scene, Transform player)
    {
        using var batch = scene.Batch();
        var canvas = UiKit.ScreenCanvas(scene, "Tutorial", SortingOrder);
        var root = canvas.transform;

        // Under the level display and the van's load on the left: the middle of the top is where the van ahead of the
        // player shows.
        var panel = UiKit.Box(root, "Hint", UiKit.TopLeft, PanelAt, new Vector2(PanelSize.X, PanelSize.Y));
        UiKit.Paint(panel, UiKit.Ink, takesTouches: false);
        UiKit.Badge(panel.transform, "Icon", UiKit.Left, new Vector2(10f, 0f), 64f, UiKit.Sun, UiIcons.Star, Color.White);
        var label = UiKit.Label(panel.transform, "Text", UiKit.Left, new Vector2(92f, 0f), new Vector2(PanelSize.X - 110f, PanelSize.Y - 10f), "", 38f,
            Color.White, bold: true, alignment: UiTextAlignment.MiddleLeft);
        label.fontSizeMax = 38f;
        label.fontSizeMin = 24f;
        label.autoSize = true;
        panel.pivot = UiKit.Center;
        panel.anchoredPosition = PanelAt + PanelSize * 0.5f;
        panel.sceneObject.AddComponent<HintPopAnimation>();
        var pop = panel.sceneObject.AddComponent<ModuleAnimator>(a => a.animation = new ControllerProxyAnimation());
        panel.sceneObject.SetActive(false);
        var hint = canvas.sceneObject.AddComponent<OnboardingHintPanel>(h =>
        {
            h.panel = panel.sceneObject;
            h.label = label;
            h.pop = pop;
        });

        var arrow = UiKit.Box(root, "Arrow", UiKit.TopLeft, Vector2.Zero, new Vector2(10f, 10f), UiKit.Center);
        UiKit.Object(scene, "Bob", arrow.transform);
        var view = arrow.sceneObject.AddComponent<GuideArrowView>();
        float[] sizes = { 46f, 36f, 28f, 22f };
        for (int i = 0; i < sizes.Length; i++)
        {
            var rim = UiKit.Image(arrow.transform, "Dot " + i, UiKit.Center, Vector2.Zero, new Vector2(sizes[i] + 10f), Color.White, UiIcons.Circle, false);
            rim.sceneObject.GetComponent<UiRect>()!.pivot = UiKit.Center;
            UiKit.Image(rim.transform, "Fill", UiKit.Center, Vector2.Zero, new Vector2(sizes[i]), UiKit.Tangerine, UiIcons.Circle, false)
                .sceneObject.GetComponent<UiRect>()!.pivot = UiKit.Center;
            view.dots.Add(rim.sceneObject.GetComponent<UiRect>()!);
        }
        arrow.sceneObject.SetActive(false);

        var compass = scene.CreateObject("Onboarding Compass", player);
        compass.transform.localScale = Vector3.Zero;
        var ring = compass.AddComponent<FlatShape>();
        ring.kind = FlatShapeKind.Ring;
        ring.radius = 1.9f;
        ring.color = UiKit.Tangerine.WithAlpha(0.55f);
        ring.lift = 0.04f;
        var compassArrow = scene.CreateObject("Compass Arrow", compass.transform);
        compassArrow.transform.localPosition = new Vector3(0f, 0.15f, 0f);
        var cone = Shapes.Add(compassArrow, ShapeKind.Cone, UiKit.Tangerine, new Vector3(0f, 0f, 2.3f), new Vector3(0.9f, 1.1f, 0.9f), unlit: true);
        cone.localRotation = Rotation.Euler(90f, 0f, 0f);
        compass.SetActive(false);

        return canvas.sceneObject.AddComponent<OnboardingGuides>(g =>
        {
            g.arrow = arrow.sceneObject;
            g.compass = compass;
            g.compassArrow = compassArrow;
            g.hint = hint;
            // The money counter and the map and settings buttons end above this.
            g.topRowBottom = 150f;
            // The manager bobs the dots up to 40 units back.
            g.arrowLength = 40f + sizes[0] + 10f + (sizes.Length - 1) * view.spacing;
        });
    }
}
