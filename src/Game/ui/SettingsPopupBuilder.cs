namespace CourierTown.Game.UI;

/// <summary>
/// Builds the settings popup: the vibration switch (<see cref="HapticsToggleButton"/>), a button that plays a
/// test vibration (<see cref="HapticFeedbackButtonAction"/>) and the game's version.
/// </summary>
public static class SettingsPopupBuilder
{
    public static readonly Vector2 PanelSize = new(860f, 570f);

    /// <summary>The version shown when none is given: the game's own, as major.minor.build.</summary>
    public static string GameVersion => typeof(SettingsPopupBuilder).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    public static SettingsPopup Build(Transform canvas, string? version = null)
    {
        using var batch = canvas.sceneObject.scene.Batch();
        var popup = PopupBuilder.Frame<SettingsPopup>(canvas, "Settings", PanelSize, UiKit.Sky, out var body);
        float width = body.sizeDelta.X;

        var row = UiKit.Box(body.transform, "Vibration", UiKit.Top, Vector2.Zero, new Vector2(width, 140f));
        UiKit.Paint(row, UiKit.Card);
        var toggleButton = row.sceneObject.AddComponent<UiButton>();
        var iconOn = UiKit.Badge(row.transform, "IconOn", UiKit.Left, new Vector2(20f, 0f), 100f, UiKit.Sky, UiIcons.Vibration, Color.White);
        var iconOff = UiKit.Badge(row.transform, "IconOff", UiKit.Left, new Vector2(20f, 0f), 100f, UiKit.Stone, UiIcons.Vibration, Color.White);
        UiKit.Label(row.transform, "Title", UiKit.Left, new Vector2(144f, 0f), new Vector2(360f, 80f), "Vibration", 44f, UiKit.Ink,
            bold: true, alignment: UiTextAlignment.MiddleLeft);
        var toggleOn = Switch(row.transform, "SwitchOn", UiKit.Grass, knobRight: true);
        var toggleOff = Switch(row.transform, "SwitchOff", UiKit.Stone, knobRight: false);
        row.sceneObject.AddComponent<HapticsToggleButton>(h =>
        {
            h.button = toggleButton;
            h.toggleOn = toggleOn;
            h.toggleOff = toggleOff;
            h.iconOn = iconOn;
            h.iconOff = iconOff;
        });

        var test = UiKit.Button(body.transform, "TestVibration", UiKit.Top, new Vector2(0f, 172f), new Vector2(width, 116f), UiKit.Sky);
        UiKit.Image(test.transform, "Icon", UiKit.Left, new Vector2(40f, 0f), new Vector2(72f), Color.White, UiIcons.Vibration, false);
        UiKit.Label(test.transform, "Text", UiKit.Center, new Vector2(30f, 0f), new Vector2(width - 200f, 90f), "Test vibration", 44f,
            Color.White, bold: true);
        test.sceneObject.AddComponent<HapticFeedbackButtonAction>(a => a.button = test);

        UiKit.Label(body.transform, "Version", UiKit.Bottom, Vector2.Zero, new Vector2(width, 50f), "Version " + (version ?? GameVersion), 30f,
            UiKit.SoftInk);
        return popup;
    }

    /// <summary>A switch in one position: the coloured track with its white knob at one end.</summary>
    private static UiImage Switch(Transform row, string name, Color track, bool knobRight)
    {
        var image = UiKit.Image(row, name, UiKit.Right, new Vector2(-28f, 0f), new Vector2(170f, 86f), track, UiIcons.Rounded, false);
        var side = knobRight ? UiKit.Right : UiKit.Left;
        UiKit.Image(image.transform, "Knob", side, new Vector2(knobRight ? -9f : 9f, 0f), new Vector2(68f), Color.White, UiIcons.Circle, false);
        return image;
    }
}
