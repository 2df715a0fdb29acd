using CourierTown.Game.UI;
using Raylib_cs;

namespace CourierTown.Desktop;

/// <summary>A ring round the button the gamepad focuses, so the player sees what A will press.</summary>
internal static class FocusRing
{
    public static void Draw(Scene scene, ScreenBatch batch)
    {
        scene.MakeCurrent();
        var button = GamepadFocus.focused;
        var rect = button?.sceneObject.GetComponent<UiRect>();
        if (rect == null) return;
        var r = rect.screenRect;
        // raylib draws the ring itself, over what is queued so far.
        batch.Flush();
        var outline = new Rectangle(r.x - 6f, r.y - 6f, r.width + 12f, r.height + 12f);
        Raylib.DrawRectangleRoundedLinesEx(outline, 0.3f, 8, 4f, new Raylib_cs.Color(255, 214, 90, 255));
    }
}
