/*
 * Checks how pointer input turns into clicks, button states and toggle changes. Tests feed the
 * pointer through f.input and run frames with Step, or let f.Tap play a gesture, and then read
 * what the listeners have recorded. ButtonScene supplies the common scene and a log that gains one
 * entry for each click. Input takes effect in the frames that follow it, so the number and place
 * of the Step calls are part of what is tested.
 */
namespace CourierTown.Platform.Tests.UI;

public sealed class UiPointerTests
{
    private static readonly Vector2 On = new(50, 50);
    private static readonly Vector2 Off = new(300, 300);

    /// <summary>
    /// The fixture is returned undisposed, so the caller must wrap it in a using.
    /// </summary>
    private static (SceneFixture f, UiButton button, List<string> log) ButtonScene()
    {
        var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var button = UiBuilder.AddButton(canvas.transform, "button", 0, 0, 100, 100);
        var log = new List<string>();
        button.onClick.AddListener(() => log.Add("click"));
        return (f, button, log);
    }

    /// <summary>
    /// Each path starts with the press and ends with the release. Leaving the button and coming
    /// back still clicks, because the ends decide; a press that starts elsewhere does not become a
    /// click by ending on the button.
    /// </summary>
    public static TheoryData<Vector2[], int> Gestures => new()
    {
        { new[] { On, On }, 1 },
        { new[] { On, Off }, 0 },
        { new[] { Off, On }, 0 },
        { new[] { On, Off, On }, 1 },
        { new[] { Off, Off }, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_needs_press_and_release_over_the_button(Vector2[] path, int clicks)
    {
        var (f, _, log) = ButtonScene();
        using (f)
        {
            f.Tap(path[0], path[1..]);
            Assert.Equal(clicks, log.Count);
        }
    }

    [Fact]
    public void The_click_runs_at_the_start_of_the_release_frame_once()
    {
        var (f, _, log) = ButtonScene();
        using (f)
        {
            f.input.PointerDown(On);
            f.Step();
            Assert.Empty(log);
            f.input.PointerUp();
            f.Step();
            Assert.Single(log);
            f.Step(3);
            Assert.Single(log);
        }
    }

    [Fact]
    public void A_click_that_begins_and_ends_within_one_frame_clicks_once_on_the_next()
    {
        var (f, _, log) = ButtonScene();
        using (f)
        {
            // Press and release both arrive before the first Step. That frame yields no click yet;
            // the next one does, and later frames must not repeat it.
            f.input.Tap(On);
            f.Step();
            Assert.Empty(log);
            f.Step();
            Assert.Single(log);
            f.Step(3);
            Assert.Single(log);
            f.input.Tap(Off);
            f.Step(2);
            Assert.Single(log);
        }
    }

    [Fact]
    public void A_press_on_a_child_graphic_goes_to_the_nearest_control_above_it()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var outer = UiBuilder.AddButton(canvas.transform, "outer", 0, 0, 200, 200);
        var inner = UiBuilder.AddButton(outer.transform, "inner", 0, 0, 100, 100);
        var caption = UiBuilder.AddBox(inner.transform, "caption", 0, 0, 100, 50).sceneObject.AddComponent<UiLabel>();
        caption.text = "Buy";
        int outerClicks = 0, innerClicks = 0;
        outer.onClick.AddListener(() => outerClicks++);
        inner.onClick.AddListener(() => innerClicks++);

        // At (20, 20) the caption, the inner and the outer button overlap. The caption is no
        // control, so the press climbs to the inner button and stops there. If it went on, the
        // second tap, which only the outer button covers, would bring the outer count to 2.
        f.Tap(new Vector2(20, 20));
        f.Tap(new Vector2(150, 150));

        Assert.Equal(1, innerClicks);
        Assert.Equal(1, outerClicks);
    }

    [Fact]
    public void A_panel_above_the_button_takes_the_press()
    {
        var (f, button, log) = ButtonScene();
        using (f)
        {
            var cover = f.AddCanvas("cover", sortingOrder: 1);
            // The panel has no control on it, yet it must swallow the press because it is the
            // topmost hit.
            var panel = UiBuilder.AddImage(cover.transform, "panel", 0, 0, 400, 400);
            f.Tap(On);
            Assert.Empty(log);

            panel.raycastTarget = false;
            f.Tap(On);
            Assert.Single(log);
        }
    }

    /// <summary>
    /// The two WhilePressed values act between press and release; the other four apply before the
    /// press and have their cases in the switch below.
    /// </summary>
    public enum Block { Flag, Group, DisabledComponent, TurnedOffWhilePressed, DestroyedWhilePressed, Deactivated }

    [Theory]
    [InlineData(Block.Flag)]
    [InlineData(Block.Group)]
    [InlineData(Block.DisabledComponent)]
    [InlineData(Block.TurnedOffWhilePressed)]
    [InlineData(Block.DestroyedWhilePressed)]
    [InlineData(Block.Deactivated)]
    public void A_button_that_is_not_interactable_does_not_click(Block how)
    {
        var (f, button, log) = ButtonScene();
        using (f)
        {
            switch (how)
            {
                case Block.Flag: button.interactable = false; break;
                case Block.Group: button.transform.parent!.sceneObject.AddComponent<UiGroup>().interactable = false; break;
                case Block.DisabledComponent: button.enabled = false; break;
                case Block.Deactivated: button.sceneObject.SetActive(false); break;
            }
            f.input.PointerDown(On);
            f.Step();
            if (how == Block.TurnedOffWhilePressed) button.interactable = false;
            if (how == Block.DestroyedWhilePressed) f.scene.Destroy(button.sceneObject);
            // A whole frame passes between the change and the release, so the release finds the
            // button already out of use.
            f.Step();
            f.input.PointerUp();
            f.Step();

            Assert.Empty(log);
            // The state is read only where the button still exists and is active and enabled.
            if (how is Block.Flag or Block.Group or Block.TurnedOffWhilePressed)
                Assert.Equal(UiSelectionState.Disabled, button.currentState);
            Assert.Null(f.scene.ui.pressedSelectable);
        }
    }

    [Fact]
    public void Button_state_follows_hover_and_press()
    {
        var (f, button, _) = ButtonScene();
        using (f)
        {
            f.input.PointerMove(Off);
            f.Step();
            Assert.Equal(UiSelectionState.Normal, button.currentState);
            f.input.PointerMove(On);
            f.Step();
            Assert.Equal(UiSelectionState.Highlighted, button.currentState);
            f.input.PointerDown(On);
            f.Step();
            Assert.Equal(UiSelectionState.Pressed, button.currentState);
            Assert.True(f.scene.ui.pointerOverPressed);
            f.input.PointerMove(Off);
            f.Step();
            // The press is still held outside the button, and only the loss of Pressed is required
            // here, not a particular state.
            Assert.NotEqual(UiSelectionState.Pressed, button.currentState);
            f.input.PointerUp();
            f.Step();
            Assert.Equal(UiSelectionState.Normal, button.currentState);
        }
    }

    [Fact]
    public void A_click_listener_may_destroy_the_button_or_disable_its_canvas()
    {
        var (f, button, log) = ButtonScene();
        using (f)
        {
            // The listener takes away the very button that called it. The second tap must add
            // nothing to the log, and the disabled canvas must be gone from the list though its
            // object was not destroyed.
            button.onClick.AddListener(() =>
            {
                button.canvas!.enabled = false;
                f.scene.Destroy(button.sceneObject);
            });
            f.Tap(On);
            f.Tap(On);
            Assert.Single(log);
            Assert.Empty(f.scene.ui.canvases);
        }
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports_each_change()
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var box = UiBuilder.AddImage(canvas.transform, "toggle", 0, 0, 100, 100);
        var check = UiBuilder.AddImage(box.transform, "check", 10, 10, 20, 20);
        var toggle = box.sceneObject.AddComponent<UiToggle>();
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Assert.False(check.enabled);

        f.Tap(On);
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);
        f.Tap(On);
        // The toggle is off after two taps. The silent setter turns it on without an event, and
        // setting isOn to the value it already has raises none either, so two entries remain while
        // the check mark still follows.
        toggle.SetIsOnWithoutNotify(true);
        toggle.isOn = true;

        Assert.Equal(new[] { true, false }, seen);
        Assert.True(check.enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Toggles_in_a_group_keep_one_on(bool allowSwitchOff)
    {
        using var f = new SceneFixture();
        var canvas = f.AddCanvas();
        var group = canvas.sceneObject.AddComponent<UiToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var events = new List<string>();
        var toggles = new UiToggle[3];
        for (int i = 0; i < 3; i++)
        {
            var t = UiBuilder.AddImage(canvas.transform, "tab" + i, i * 100, 0, 100, 100).sceneObject.AddComponent<UiToggle>();
            // Set before the listener is added, so the setup leaves no events in the list.
            t.isOn = i == 0;
            t.group = group;
            // The lambda needs its own copy: a for loop has one i, which would read 3 by the time
            // of a tap.
            int index = i;
            t.onValueChanged.AddListener(v => events.Add($"{index}:{v}"));
            toggles[i] = t;
        }

        f.Tap(new Vector2(250, 50));
        // The tab that was on reports first, then the tapped one, which spans 200 to 300.
        Assert.Equal(new[] { "0:False", "2:True" }, events);
        Assert.Equal(new[] { false, false, true }, Array.ConvertAll(toggles, t => t.isOn));

        f.Tap(new Vector2(250, 50));
        // A tap on the tab that is on changes nothing unless allowSwitchOff is set; then it adds
        // "2:False" as a third event and leaves the group with none on.
        Assert.Equal(!allowSwitchOff, toggles[2].isOn);
        Assert.Equal(allowSwitchOff ? 3 : 2, events.Count);
        Assert.Equal(!allowSwitchOff, group.AnyTogglesOn());
    }
}
