using CourierTown.Game.Interaction;

namespace CourierTown.Game.UI;

/// <summary>
/// Builds a zone that opens a popup when the player stands in it: a sphere trigger for the player, the
/// popup trigger controller T, the ring on the floor that grows while the player is inside
/// (<see cref="TriggerRingController"/>), a faint disc marking the area, and a world-space hint over it with an
/// icon and a title (<see cref="WorldSpaceUIController"/>).
/// </summary>
public static class UpgradeZoneBuilder
{
    /// <summary>The hint faces a camera that looks down and forward along +Z, as the follow camera does.</summary>
    public static readonly Vector3 DefaultHintFacing = new(0f, -21f, 15.5f);

    public const float HintHeight = 2.2f;

    /// <summary>
    /// A zone at position (in parent's space). Set T's own fields (the popup, a camera) on the returned controller
    /// before the surrounding batch ends, or at once when there is none.
    /// </summary>
    public static T Build<T>(Scene scene, Transform? parent, string name, Vector3 position, float radius, string title, string icon, Color color,
        Vector3? hintFacing = null) where T : InteractionController, new()
    {
        using var batch = scene.Batch();
        var zone = scene.CreateObject(name, parent);
        zone.transform.localPosition = position;
        var sphere = zone.AddComponent<SphereCollider>(s =>
        {
            s.isTrigger = true;
            s.radius = radius;
        });
        var controller = zone.AddComponent<T>();
        var trigger = zone.AddComponent<InteractionTrigger>(t =>
        {
            t.interactionType = InteractionType.Player;
            t.controller = controller;
        });

        var area = scene.CreateObject("Area", zone.transform).AddComponent<FlatShape>();
        area.kind = FlatShapeKind.Disc;
        area.radius = radius;
        area.color = color.WithAlpha(0.22f);
        var ring = scene.CreateObject("Ring", zone.transform);
        var ringShape = ring.AddComponent<FlatShape>();
        ringShape.kind = FlatShapeKind.Ring;
        ringShape.radius = radius;
        ringShape.color = color;
        ringShape.lift = 0.03f;
        zone.AddComponent<TriggerRingController>(r =>
        {
            r.trigger = trigger;
            r.radius = radius;
            r.minScale = 0.82f;
            r.maxScale = 1.08f;
            r.ring = ring;
            r.collider = sphere;
            r.ringShape = ringShape;
            r.ringInnerCutout = 0.86f;
        });

        var hint = UiKit.Object(scene, "Hint", zone.transform);
        hint.transform.localPosition = new Vector3(0f, HintHeight, 0f);
        hint.transform.rotation = Rotation.LookRotation(hintFacing ?? DefaultHintFacing);
        var canvasRect = hint.AddComponent<UiRect>();
        canvasRect.sizeDelta = new Vector2(380f, 120f);
        var hintCanvas = hint.AddComponent<Canvas>(c =>
        {
            c.renderMode = UiRenderMode.WorldSpace;
            c.worldUnitsPerPixel = 0.01f;
        });
        hint.AddComponent<FadeUnderPlayer>(f => f.canvas = hintCanvas);
        var content = UiKit.Fill(hint.transform, "Content");
        content.sceneObject.AddComponent<UiGroup>();
        UiKit.Paint(content, UiKit.Paper.WithAlpha(0.95f), takesTouches: false);
        UiKit.Badge(content.transform, "Icon", UiKit.Left, new Vector2(10f, 0f), 100f, color, icon, Color.White);
        var titleLabel = UiKit.Label(content.transform, "Title", UiKit.Left, new Vector2(120f, 0f), new Vector2(250f, 100f), title, 52f, UiKit.Ink, bold: true);
        // A longer title shrinks to the board rather than run over its edge.
        titleLabel.fontSizeMax = 52f;
        titleLabel.fontSizeMin = 26f;
        titleLabel.autoSize = true;
        zone.AddComponent<WorldSpaceUIController>(w =>
        {
            w.radius = radius;
            w.content = content.sceneObject;
            w.collider = sphere;
            w.maxScale = 1f;
        });
        return controller;
    }
}
