using CourierTown.Game.UI;

namespace CourierTown.Game.Content;

/// <summary>Signs that stand in the world: price boards and hints, drawn as world-space canvases turned toward the camera.</summary>
internal static class WorldSigns
{
    /// <summary>The follow camera looks down at about this angle; signs lean back by it so they face the camera.</summary>
    public const float Tilt = 54f;

    /// <summary>
    /// A board with one label: the canvas object is the sign, the frame its child and the label the frame's child,
    /// so the label's grandparent is the sign (the unlock zones switch signs through their labels).
    /// </summary>
    public static SceneObject Board(Scene scene, Transform parent, string name, Vector3 localPosition, Vector2 size, Color frame,
        string text, Color ink, float fontSize, out UiLabel label, string? icon = null)
    {
        var sign = scene.CreateObject(name, parent);
        sign.layer = UiKit.Layer;
        sign.transform.localPosition = localPosition;
        sign.transform.rotation = Rotation.Euler(Tilt, 0f, 0f);
        var rect = sign.AddComponent<UiRect>();
        rect.sizeDelta = size;
        var canvas = sign.AddComponent<Canvas>();
        canvas.renderMode = UiRenderMode.WorldSpace;
        canvas.worldUnitsPerPixel = 0.016f;
        var board = UiKit.Fill(sign.transform, "Frame");
        UiKit.Paint(board, frame, UiIcons.Rounded, takesTouches: false);
        float left = 0f;
        if (icon != null)
        {
            UiKit.Image(board.transform, "Icon", UiKit.Left, new Vector2(size.Y * 0.12f, 0f), new Vector2(size.Y * 0.7f), Color.White, icon, false);
            left = size.Y * 0.8f;
        }
        label = UiKit.Label(board.transform, "Label", UiKit.Center, new Vector2(left * 0.5f, 0f), new Vector2(size.X - left - 16f, size.Y - 8f),
            text, fontSize, ink, bold: true);
        return sign;
    }
}
