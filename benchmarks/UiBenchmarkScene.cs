namespace CourierTown.Benchmarks;

/// <summary>
/// A scaled overlay canvas with 300 interface elements: 20 panels, each with a group, a background, buttons with
/// an icon and an auto-sized label, and fill bars. The pointer sweeps the screen, pressing and releasing every
/// few frames, so buttons are hovered, pressed and clicked.
/// </summary>
internal sealed class UiBenchmarkScene
{
    public const int Elements = 300;

    public readonly Scene scene = new();
    public readonly ScriptedInput input = new() { screenSize = new Vector2(1280, 720) };
    public int clicks;
    private int frame;

    public UiBenchmarkScene()
    {
        scene.input.source = input;
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.scaleMode = UiScaleMode.ScaleWithScreenSize;
        int count = 1;
        for (int p = 0; count < Elements; p++)
        {
            var panel = UiParts.Box(canvas.transform, "panel" + p, (p % 5) * 380f, (p / 5) * 470f, 360f, 450f);
            panel.sceneObject.AddComponent<UiGroup>().alpha = 0.95f;
            panel.sceneObject.AddComponent<UiImage>().icon = UiIcons.Rounded;
            count++;
            for (int b = 0; b < 4 && count < Elements; b++)
            {
                var rect = UiParts.Box(panel.transform, "button", 10f, 10f + b * 80f, 340f, 70f);
                rect.sceneObject.AddComponent<UiImage>();
                rect.sceneObject.AddComponent<UiButton>().onClick.AddListener(() => clicks++);
                var icon = UiParts.Box(rect.transform, "icon", 5f, 5f, 60f, 60f).sceneObject.AddComponent<UiImage>();
                icon.icon = UiIcons.Coin;
                icon.raycastTarget = false;
                var label = UiParts.Box(rect.transform, "label", 70f, 0f, 270f, 70f).sceneObject.AddComponent<UiLabel>();
                label.text = "Upgrade " + b;
                label.autoSize = true;
                label.raycastTarget = false;
                count += 3;
            }
            for (int k = 0; k < 2 && count < Elements; k++)
            {
                var bar = UiParts.Box(panel.transform, "bar", 10f, 340f + k * 50f, 340f, 40f).sceneObject.AddComponent<UiImage>();
                bar.fillAmount = 0.3f * (k + 1);
                count++;
            }
        }
    }

    /// <summary>Moves the pointer and runs one frame (which lays out and processes the pointer first).</summary>
    public void Frame()
    {
        frame++;
        input.pointerPosition = new Vector2(frame * 37 % 1280, frame * 23 % 720);
        input.pointerHeld = frame % 6 < 3;
        scene.Frame(1f / 60f);
    }
}
