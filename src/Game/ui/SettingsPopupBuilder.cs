/*
 * Builds the whole object tree of the settings popup in one call and returns its SettingsPopup
 * with the two pages and the reset question attached. Build makes the frame and tabs, then fills
 * the general page row by row: Row adds a label and hands back an empty box, and Slider, SwitchRow
 * or FeedbackSwitch puts a control in it. Sliders and switches get a pair of delegates, so a
 * setting is read and written when the control runs, not while the popup is built. The values live
 * in the scene's preferences or in the running SoundManager, and this class keeps no state of its
 * own. A confirmed reset only sets a flag on the popup.
 */
using CourierTown.Game.Services;

namespace CourierTown.Game.UI;

/// <summary>
/// Builds the settings popup. The general page is a form (<see cref="FormLayoutGroup"/>) of a label and a
/// control per row: sound and music volume, mute, fullscreen, frame rate cap, feedback pulses (the desktop's
/// vibration, <see cref="HapticsToggleButton"/>) with a test button, colour-blind symbols, pause on focus loss and the reset of
/// progress, which asks first. The controls page lists keys, mouse, touch and gamepad. Both pages fit their
/// height to their rows (<see cref="VerticalBox"/>), so the rows lay out at any window size.
/// </summary>
public static class SettingsPopupBuilder
{
    public static readonly Vector2 PanelSize = new(1240f, 1010f);
    /// <summary>
    /// Shared by the control boxes of Row and the texts of Text, so both columns of a form agree on
    /// the height. The 62-unit buttons are 4 units taller than a row, which is the vertical gap
    /// that Page sets, so a taller button or a smaller gap makes neighbouring rows overlap.
    /// </summary>
    public const float RowHeight = 58f;
    public const float LabelSize = 34f;

    /// <summary>What the controls page lists: the input, then what it does.</summary>
    public static readonly string[] Controls =
    {
        "W A S D, arrow keys", "walk or drive",
        "Drag (mouse or touch)", "the joystick, off the buttons",
        "Tap the ground", "a moment of fast-forward",
        "P", "pause and play on",
        "Escape", "close a popup, else the settings",
        "F11 or Alt+Enter", "fullscreen on and off",
        "F3", "frame timings",
        "Gamepad left stick", "walk or drive",
        "Gamepad D-pad up, down", "move the focus in a popup",
        "Gamepad A, B, Start", "press, close, settings",
    };

    /// <summary>The version shown when none is given: the game's own, as major.minor.build.</summary>
    public static string GameVersion => typeof(SettingsPopupBuilder).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>
    /// The scene and its preferences come from the canvas, so the canvas must already belong to a
    /// scene. A null version shows GameVersion. The click handlers capture the popup and run later,
    /// by which time the page fields set at the end are filled.
    /// </summary>
    public static SettingsPopup Build(Transform canvas, string? version = null)
    {
        var scene = canvas.sceneObject.scene;
        // Stays open until Build returns, so everything below is made inside this one batch.
        using var batch = scene.Batch();
        var popup = PopupBuilder.Frame<SettingsPopup>(canvas, "Settings", PanelSize, UiKit.Sky, out var body);
        float width = body.sizeDelta.X;
        var preferences = scene.storage.preferences;

        // Each tab takes half the body less 10 units, which leaves 20 between them: in a body 1000
        // wide they span 0 to 490 and 510 to 1000.
        var generalTab = UiKit.Button(body.transform, "GeneralTab", UiKit.TopLeft, Vector2.Zero, new Vector2(width / 2f - 10f, 76f), UiKit.Sky);
        UiKit.Label(generalTab.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(width / 2f - 40f, 60f), "General", 40f, Color.White, bold: true);
        var controlsTab = UiKit.Button(body.transform, "ControlsTab", UiKit.TopRight, Vector2.Zero, new Vector2(width / 2f - 10f, 76f), UiKit.Grape);
        UiKit.Label(controlsTab.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(width / 2f - 40f, 60f), "Controls", 40f, Color.White, bold: true);
        generalTab.onClick.AddListener(() => popup.ShowPage(false));
        controlsTab.onClick.AddListener(() => popup.ShowPage(true));

        var general = Page(body.transform, "General", width);
        var form = general.sceneObject.GetComponent<FormLayoutGroup>()!;
        form.labelWidth = 0.42f;
        form.horizontalGap = 0.04f;

        Row(general.transform, "Sound volume", "SoundVolume", out var soundBox);
        // The delegates look up the SoundManager on each call. With a manager, the live value is
        // read and set through it; without one, the slider works on the stored preference, so the
        // popup can also be used where no sound runs. Music and mute follow the same pattern.
        Slider(soundBox, () => SoundManager.Instance?.soundVolume ?? PlayerSettings.SoundVolume(preferences),
            v => { if (SoundManager.Instance is { } m) m.SetSoundVolume(v); else PlayerSettings.SetSoundVolume(preferences, v); });
        Row(general.transform, "Music volume", "MusicVolume", out var musicBox);
        Slider(musicBox, () => SoundManager.Instance?.musicVolume ?? PlayerSettings.MusicVolume(preferences),
            v => { if (SoundManager.Instance is { } m) m.SetMusicVolume(v); else PlayerSettings.SetMusicVolume(preferences, v); });
        Row(general.transform, "Mute", "Mute", out var muteBox);
        SwitchRow(muteBox, () => SoundManager.Instance?.muted ?? PlayerSettings.Muted(preferences),
            v => { if (SoundManager.Instance is { } m) m.SetMuted(v); else PlayerSettings.SetFlag(preferences, PlayerSettings.MutedKey, v); });
        Row(general.transform, "Fullscreen", "Fullscreen", out var fullBox);
        SwitchRow(fullBox, () => PlayerSettings.Fullscreen(preferences), v => PlayerSettings.SetFlag(preferences, PlayerSettings.FullscreenKey, v));
        Row(general.transform, "Frame rate cap", "FrameCap", out var capBox);
        var cap = UiKit.Button(capBox.transform, "Button", UiKit.Left, Vector2.Zero, new Vector2(260f, 62f), UiKit.Sky);
        var capText = UiKit.Label(cap.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(240f, 56f), "", 34f, Color.White, bold: true);
        // The cap's text is created empty and handed to the FrameCapButton together with its
        // button; the popup refreshes that component each time it is about to show.
        cap.sceneObject.AddComponent<FrameCapButton>(f =>
        {
            f.button = cap;
            f.label = capText;
        });
        Row(general.transform, "Smooth edges (next start)", "SmoothEdges", out var smoothBox);
        // Unlike the other switches, the value read also takes into account whether the scene
        // renders in software, while a tap stores a plain flag.
        SwitchRow(smoothBox, () => PlayerSettings.SmoothEdges(preferences, scene.services.softwareRendering), v => PlayerSettings.SetFlag(preferences, PlayerSettings.SmoothEdgesKey, v));
        Row(general.transform, "Colour-blind symbols", "ColourSymbols", out var symbolsBox);
        // A tap has two effects: the flag is stored in the preferences, and ColourSymbols.shown is
        // set to the same value. Without the second, code that reads shown would keep the old
        // answer after the tap.
        SwitchRow(symbolsBox, () => PlayerSettings.ColourBlindSymbols(preferences), v =>
        {
            PlayerSettings.SetFlag(preferences, PlayerSettings.ColourBlindSymbolsKey, v);
            ColourSymbols.shown = v;
        });
        Row(general.transform, "Feedback pulses", "Vibration", out var pulseBox);
        FeedbackSwitch(pulseBox);
        Row(general.transform, "Try a pulse", "TestVibration", out var testBox);
        var test = UiKit.Button(testBox.transform, "Button", UiKit.Left, Vector2.Zero, new Vector2(260f, 62f), UiKit.Sky);
        // The icon covers 18 to 62 from the button's left edge. The text is moved 24 right of
        // centre, so its 180 units cover 64 to 244 of the 260 and clear the icon.
        UiKit.Image(test.transform, "Icon", UiKit.Left, new Vector2(18f, 0f), new Vector2(44f), Color.White, UiIcons.Vibration, false);
        UiKit.Label(test.transform, "Text", UiKit.Center, new Vector2(24f, 0f), new Vector2(180f, 56f), "Pulse", 34f, Color.White, bold: true);
        test.sceneObject.AddComponent<HapticFeedbackButtonAction>(a => a.button = test);
        Row(general.transform, "Pause on focus loss", "PauseOnFocusLoss", out var focusBox);
        SwitchRow(focusBox, () => PlayerSettings.PauseOnFocusLoss(preferences), v => PlayerSettings.SetFlag(preferences, PlayerSettings.PauseOnFocusLossKey, v));
        Row(general.transform, "Progress", "Reset", out var resetBox);
        var reset = UiKit.Button(resetBox.transform, "Button", UiKit.Left, Vector2.Zero, new Vector2(360f, 62f), UiKit.Tomato);
        UiKit.Label(reset.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(340f, 56f), "Reset progress", 34f, Color.White, bold: true);
        // This button only opens the question; resetRequested is set by the confirm button inside
        // it.
        reset.onClick.AddListener(popup.AskReset);

        var controls = Page(body.transform, "Controls", width);
        var controlsForm = controls.sceneObject.GetComponent<FormLayoutGroup>()!;
        controlsForm.labelWidth = 0.42f;
        controlsForm.horizontalGap = 0.04f;
        // Takes the list two strings at a time, key first, because the form pairs its children in
        // the order they are added. The 20 strings give 10 rows; a last string without a partner
        // would be left out by the i + 1 test.
        for (int i = 0; i + 1 < Controls.Length; i += 2)
        {
            Text(controls.transform, "Key", Controls[i], bold: true);
            Text(controls.transform, "Action", Controls[i + 1], bold: false);
        }
        // Leaves the general page as the one showing, the same state that ShowPage(false) sets on
        // every opening.
        controls.sceneObject.SetActive(false);

        UiKit.Label(body.transform, "Version", UiKit.Bottom, Vector2.Zero, new Vector2(width, 50f), "Version " + (version ?? GameVersion), 30f,
            UiKit.SoftInk);

        // The popup's methods skip a field that is null, so a page or question left unassigned
        // here would not fail but simply never be switched.
        popup.generalPage = general.sceneObject;
        popup.controlsPage = controls.sceneObject;
        popup.confirmReset = ConfirmReset(popup);
        return popup;
    }

    /// <summary>A page under the tabs: a form whose height follows its rows.</summary>
    private static UiRect Page(Transform body, string name, float width)
    {
        // The offset of 96 is the tabs' height of 76 plus a gap of 20. The height of 10 is only a
        // starting value, since the VerticalBox fits the page to its rows.
        var page = UiKit.Box(body, name, UiKit.Top, new Vector2(0f, 96f), new Vector2(width, 10f));
        page.sceneObject.AddComponent<FormLayoutGroup>(f => f.verticalGap = 4f);
        page.sceneObject.AddComponent<VerticalBox>();
        return page;
    }

    /// <summary>One row of the general page: its label and the box its control goes in.</summary>
    private static void Row(Transform page, string label, string name, out UiRect value)
    {
        // The label must be added before the box: the form reads its children as label, control,
        // label, control, and one extra or missing child would shift each pair after it. The box's
        // width of 10 is a placeholder until the form lays it out.
        Text(page, name + "Label", label, bold: true);
        value = UiKit.Box(page, name, UiKit.TopLeft, Vector2.Zero, new Vector2(10f, RowHeight));
    }

    private static void Text(Transform page, string name, string text, bool bold)
    {
        var label = UiKit.Label(page, name, UiKit.TopLeft, Vector2.Zero, new Vector2(10f, RowHeight), text, LabelSize,
            bold ? UiKit.Ink : UiKit.SoftInk, bold: bold, alignment: UiTextAlignment.MiddleLeft);
        // Fixes the preferred height, so a label's row does not depend on its text.
        label.sceneObject.AddComponent<UiLayoutElement>(e => e.preferredHeight = RowHeight);
    }

    /// <summary>
    /// Lays the parts from the left: minus 0 to 62, bar 80 to 380, plus 398 to 460 and value 476 to
    /// 616. The box therefore needs 616 units for the whole control. The VolumeSlider receives the
    /// parts and the delegates and runs them from there.
    /// </summary>
    private static void Slider(UiRect box, Func<float> read, Action<float> write)
    {
        var t = box.transform;
        var down = UiKit.Button(t, "Down", UiKit.Left, Vector2.Zero, new Vector2(62f), UiKit.Sky, UiIcons.Circle);
        UiKit.Label(down.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(60f), "-", 44f, Color.White, bold: true);
        var barRect = UiKit.Box(t, "Bar", UiKit.Left, new Vector2(80f, 0f), new Vector2(300f, 34f));
        var bar = barRect.sceneObject.AddComponent<UiButton>();
        UiKit.Paint(barRect, UiKit.Card);
        // The fill lies over the bar, which is a button itself, so it must not take touches or it
        // would cover the bar from presses.
        var fill = UiKit.Paint(UiKit.Fill(barRect.transform, "Fill"), UiKit.Sky, UiIcons.Rounded, takesTouches: false);
        fill.fillMethod = UiFillMethod.Horizontal;
        var up = UiKit.Button(t, "Up", UiKit.Left, new Vector2(398f, 0f), new Vector2(62f), UiKit.Sky, UiIcons.Circle);
        UiKit.Label(up.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(60f), "+", 44f, Color.White, bold: true);
        var value = UiKit.Label(t, "Value", UiKit.Left, new Vector2(476f, 0f), new Vector2(140f, 60f), "", 34f, UiKit.Ink,
            alignment: UiTextAlignment.MiddleLeft);
        box.sceneObject.AddComponent<VolumeSlider>(s =>
        {
            s.bar = bar;
            s.fill = fill;
            s.down = down;
            s.up = up;
            s.valueLabel = value;
            s.read = read;
            s.write = write;
        });
    }

    /// <summary>
    /// The box itself is the button, so a tap beside the picture counts too. Both switch pictures
    /// sit at the same place, and SettingSwitch keeps just one active to match isOn.
    /// </summary>
    private static void SwitchRow(UiRect box, Func<bool> read, Action<bool> write)
    {
        var button = box.sceneObject.AddComponent<UiButton>();
        // Alpha 0 shows nothing but gives the button a graphic over the whole box.
        UiKit.Paint(box, new Color(1f, 1f, 1f, 0f), icon: null);
        var on = Switch(box.transform, "SwitchOn", UiKit.Grass, knobRight: true);
        var off = Switch(box.transform, "SwitchOff", UiKit.Stone, knobRight: false);
        box.sceneObject.AddComponent<SettingSwitch>(s =>
        {
            s.button = button;
            s.toggleOn = on;
            s.toggleOff = off;
            s.read = read;
            s.write = write;
        });
    }

    /// <summary>
    /// Built like SwitchRow but without delegates: the popup copies HapticsManager's HapticsEnabled
    /// into the button when it is about to show, and leaves isOn as it was if there is no manager.
    /// The two badges share one place, 20 units right of the 130-wide switch.
    /// </summary>
    private static void FeedbackSwitch(UiRect box)
    {
        var button = box.sceneObject.AddComponent<UiButton>();
        UiKit.Paint(box, new Color(1f, 1f, 1f, 0f), icon: null);
        var on = Switch(box.transform, "SwitchOn", UiKit.Grass, knobRight: true);
        var off = Switch(box.transform, "SwitchOff", UiKit.Stone, knobRight: false);
        var iconOn = UiKit.Badge(box.transform, "IconOn", UiKit.Left, new Vector2(150f, 0f), 60f, UiKit.Sky, UiIcons.Vibration, Color.White);
        var iconOff = UiKit.Badge(box.transform, "IconOff", UiKit.Left, new Vector2(150f, 0f), 60f, UiKit.Stone, UiIcons.Vibration, Color.White);
        box.sceneObject.AddComponent<HapticsToggleButton>(h =>
        {
            h.button = button;
            h.toggleOn = on;
            h.toggleOff = off;
            h.iconOn = iconOn;
            h.iconOff = iconOff;
        });
    }

    /// <summary>The question a reset asks first, over the whole panel, saying what goes and what stays.</summary>
    private static SceneObject ConfirmReset(SettingsPopup popup)
    {
        // Hangs from the popup and not from a page, so changing pages does not hide the question.
        var root = popup.transform;
        var shade = UiKit.Fill(root, "ConfirmReset");
        UiKit.Paint(shade, UiKit.Dim, icon: null);
        var panel = UiKit.Panel(shade.transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(980f, 560f), UiKit.Paper, PopupBuilder.CornerRadius);
        UiKit.Label(panel.transform, "Title", UiKit.Top, new Vector2(0f, 40f), new Vector2(900f, 80f), "Reset progress?", 56f, UiKit.Tomato, bold: true);
        UiKit.Label(panel.transform, "Text", UiKit.Top, new Vector2(0f, 140f), new Vector2(880f, 220f),
            "All money, every area, house and tile you opened,\nevery upgrade, the hired assistants and the tutorial's\n" +
            "progress are lost, and the game starts again.\nYour settings stay.", 36f, UiKit.Ink);
        // Vertical offsets count downwards, so -50 lifts the buttons off the bottom edge. In the
        // panel of 560, the title covers 40 to 120, the text 140 to 360 and the buttons 410 to
        // 510.
        var cancel = UiKit.Button(panel.transform, "Cancel", UiKit.BottomLeft, new Vector2(60f, -50f), new Vector2(400f, 100f), UiKit.Stone);
        UiKit.Label(cancel.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(380f, 80f), "Keep playing", 40f, Color.White, bold: true);
        var confirm = UiKit.Button(panel.transform, "Confirm", UiKit.BottomRight, new Vector2(-60f, -50f), new Vector2(400f, 100f), UiKit.Tomato);
        UiKit.Label(confirm.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(380f, 80f), "Reset", 40f, Color.White, bold: true);
        cancel.onClick.AddListener(popup.CancelReset);
        confirm.onClick.AddListener(popup.ConfirmReset);
        // Starts hidden; AskReset shows it, and either answer hides it again.
        shade.sceneObject.SetActive(false);
        return shade.sceneObject;
    }

    /// <summary>A switch in one position: the coloured track with its white knob at one end.</summary>
    private static UiImage Switch(Transform row, string name, Color track, bool knobRight)
    {
        // The inset of 7 is half of what the 50-unit knob leaves in the 64-high track, so the
        // margin is equal on three sides: the knob covers 73 to 123 of the 130 when on and 7 to 57
        // when off.
        var image = UiKit.Image(row, name, UiKit.Left, Vector2.Zero, new Vector2(130f, 64f), track, UiIcons.Rounded, false);
        var side = knobRight ? UiKit.Right : UiKit.Left;
        UiKit.Image(image.transform, "Knob", side, new Vector2(knobRight ? -7f : 7f, 0f), new Vector2(50f), Color.White, UiIcons.Circle, false);
        return image;
    }
}
