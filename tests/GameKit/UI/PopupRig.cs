/*
 * Builds a minimal popup of a chosen controller type on a fresh canvas of its own, wiring just the
 * overlay group and close button.
 */
using CourierTown.Game.UI;

namespace CourierTown.GameKit.UI;

/// <summary>Hand-built popups on a screen canvas: a full-screen overlay group with a panel and a close button.</summary>
public static class PopupRig
{
    public static T Build<T>(Scene scene, string name = "popup") where T : PopupController<T>, new()
    {
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var root = scene.CreateObject(name, canvas.transform);
        root.layer = 5;
        var rect = root.AddComponent<UiRect>();
        // Anchors from 0 to 1 with no extra size stretch the root over its whole parent canvas,
        // whatever the canvas measures.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var group = root.AddComponent<UiGroup>();
        root.AddComponent<UiImage>();
        var close = UiParts.Box(root.transform, "close", 10f, 10f, 50f, 50f, layer: 5).sceneObject;
        close.AddComponent<UiImage>();
        var button = close.AddComponent<UiButton>();
        // Added last, since the group and button it refers to must already exist.
        return root.AddComponent<T>(p =>
        {
            p.overlay = group;
            p.closeButton = button;
        });
    }
}
