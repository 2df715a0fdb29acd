/*
 * Exercises tab switching, a button's enabled and disabled looks, emptying a container, and the
 * haptics controls on scenes built in code. Each test builds its own scene, directly or through
 * InterfaceWorld, acts by a tap or a direct call, and steps frames wherever the result is only due
 * in a later frame. The tab tests share the nested TabBar, which wires the toggles, tab buttons
 * and pages together; the haptics tests look up controls inside the settings popup that
 * InterfaceWorld provides. No state passes between tests except what HapticsManager.Instance holds
 * statically.
 */
using CourierTown.Game.Services;
using CourierTown.Game.UI;
using CourierTown.GameKit.UI;

namespace CourierTown.Game.Tests.UI;

public class TabsAndButtonsTests
{
    /// <summary>A bar of three tabs side by side at the top of a canvas, one toggle group, three pages.</summary>
    private sealed class TabBar
    {
        /// <summary>
        /// Set last in the constructor, because the controller takes the finished button list; null
        /// only until then.
        /// </summary>
        public TabsController tabs = null!;
        public readonly List<TabButtonController> buttons = new();
        public readonly List<SceneObject> pages = new();

        public TabBar(Scene scene)
        {
            // Stays open until the constructor returns, so the whole bar is built and wired within
            // one batch, before the caller's first Step.
            using var batch = scene.Batch();
            var canvas = UiKit.ScreenCanvas(scene, "Tabs", 0);
            var bar = UiKit.Box(canvas.transform, "Bar", UiKit.TopLeft, Vector2.Zero, new Vector2(900f, 100f));
            var group = bar.sceneObject.AddComponent<UiToggleGroup>();
            var content = UiKit.Box(canvas.transform, "Pages", UiKit.TopLeft, new Vector2(0f, 120f), new Vector2(900f, 500f));
            for (int i = 0; i < 3; i++)
            {
                // Tabs start at x = 0, 300 and 600 and are 280 wide, which leaves gaps of 20 and
                // ends the last at 880, inside the 900 wide bar. They must not overlap, or a tap
                // could land on the wrong tab.
                var tab = UiKit.Image(bar.transform, "Tab" + i, UiKit.TopLeft, new Vector2(i * 300f, 0f), new Vector2(280f, 100f), UiKit.Sky);
                var toggle = tab.sceneObject.AddComponent<UiToggle>(t => t.group = group);
                buttons.Add(tab.sceneObject.AddComponent<TabButtonController>(b => b.toggle = toggle));
                pages.Add(UiKit.Fill(content.transform, "Page" + i).sceneObject);
            }
            // Buttons and pages are both handed over in creation order, so index 2 means Tab2 and
            // Page2 in the assertions.
            tabs = canvas.sceneObject.AddComponent<TabsController>(t =>
            {
                t.tabs = bar.sceneObject;
                t.content = content.sceneObject;
                t.buttons = buttons.ToArray();
            });
        }

        /// <summary>
        /// Reads the live state on each call, in creation order, so a result compares directly with
        /// a literal such as { true, false, false }.
        /// </summary>
        public bool[] TabsOn() => buttons.ConvertAll(b => b.IsOn).ToArray();

        public bool[] PagesShown() => pages.ConvertAll(p => p.activeSelf).ToArray();
    }

    [Fact]
    public void TheSelectedTabShowsItsPageAndTouchingAnotherSwitchesTheRestOff()
    {
        using var w = new InterfaceWorld();
        var bar = new TabBar(w.scene);
        // The first tab becomes selected without any tap, so a frame has to pass before the
        // starting state is checked.
        w.Step();
        Assert.Equal(new[] { true, false, false }, bar.TabsOn());
        Assert.Equal(new[] { true, false, false }, bar.PagesShown());

        w.Tap(bar.buttons[2]);
        Assert.Equal(2, bar.tabs.selectedIndex);
        Assert.Equal(new[] { false, false, true }, bar.TabsOn());
        Assert.Equal(new[] { false, false, true }, bar.PagesShown());

        // A second tap on the selected tab must leave it on; a toggle that simply flipped would
        // leave no page showing.
        w.Tap(bar.buttons[2]);
        Assert.Equal(new[] { false, false, true }, bar.TabsOn());
        Assert.Equal(new[] { false, false, true }, bar.PagesShown());
    }

    [Fact]
    public void SwitchingATabOffRaisesNothingAndUpdateButtonsFindsTheActiveTabsInOrder()
    {
        using var w = new InterfaceWorld();
        var bar = new TabBar(w.scene);
        w.Step();
        int selections = 0;
        // Added after the first Step, so the selection made at start-up is not counted.
        bar.buttons[0].OnSelect.AddListener((_, _) => selections++);
        // Calls the handler directly with false, as when a tab loses its selection, so the count
        // can only come from this one call.
        bar.buttons[0].OnValueChanged(false);
        Assert.Equal(0, selections);

        // With the middle tab inactive, UpdateButtons has to rebuild the array as tabs 0 and 2:
        // the inactive one dropped, the order of the others kept.
        bar.buttons[1].sceneObject.SetActive(false);
        bar.tabs.UpdateButtons();
        Assert.Equal(new[] { bar.buttons[0], bar.buttons[2] }, bar.tabs.buttons);
    }

    [Fact]
    public void TheButtonLookFollowsItsInteractableFlagWithinAFrame()
    {
        using var fixture = new SceneFixture();
        ButtonStateBehaviour state;
        UiButton button;
        using (fixture.scene.Batch())
        {
            var canvas = UiKit.ScreenCanvas(fixture.scene, "Canvas", 0);
            button = UiKit.Button(canvas.transform, "Button", UiKit.Center, Vector2.Zero, new Vector2(200f, 80f), UiKit.Grass);
            UiKit.Fill(button.transform, "Normal");
            UiKit.Fill(button.transform, "Disabled");
            state = button.sceneObject.AddComponent<ButtonStateBehaviour>();
            // Called by hand once the button and both look children exist. The test sets none of
            // the component's references itself, so the assertions below depend on their having
            // been found.
            state.Reset();
        }
        Assert.Same(button, state.button);
        fixture.Step();
        Assert.True(state.normalState!.activeSelf);
        Assert.False(state.disabledState!.activeSelf);

        // Only the flag changes here; the component has to notice it by itself during the next
        // Step and swap the two looks.
        button.interactable = false;
        fixture.Step();
        Assert.False(state.normalState.activeSelf);
        Assert.True(state.disabledState.activeSelf);

        button.interactable = true;
        fixture.Step();
        Assert.True(state.normalState.activeSelf);
        Assert.False(state.disabledState.activeSelf);
    }

    [Fact]
    public void DestroyChildrenEmptiesTheContainerAtOnceAndDestroysTheChildrenAtTheEndOfTheFrame()
    {
        using var fixture = new SceneFixture();
        var container = fixture.scene.CreateObject("container").transform;
        var children = new List<SceneObject>();
        for (int i = 0; i < 3; i++) children.Add(fixture.scene.CreateObject("child" + i, container));
        // A position other than zero, to show below that detaching leaves the child's local
        // position as it was.
        children[1].transform.localPosition = new Vector3(4f, 0f, 0f);

        container.DestroyChildren();
        Assert.Equal(0, container.childCount);
        Assert.Equal(new Vector3(4f, 0f, 0f), children[1].transform.localPosition);
        // The children have left the container already, but their destruction is only checked
        // after a frame has run.
        fixture.Step();
        Assert.All(children, c => Assert.True(c.isDestroyed));

        var seen = new List<string>();
        for (int i = 0; i < 2; i++) fixture.scene.CreateObject("again" + i, container);
        // The callback records the parent at the moment it is called: each child must already be
        // detached, and the children must come in the order they were created.
        container.DestroyChildren(t => seen.Add(t.sceneObject.name + (t.parent == null ? " detached" : " attached")));
        Assert.Equal(new[] { "again0 detached", "again1 detached" }, seen);

        ((Transform?)null).DestroyChildren();
    }

    [Fact]
    public void TheHapticsSwitchShowsTheStoredSettingAndATapFlipsAndStoresIt()
    {
        using var w = new InterfaceWorld();
        var toggle = w.settings.GetComponentInChildren<HapticsToggleButton>()!;
        Assert.True(toggle.isOn);
        Assert.True(toggle.toggleOn!.sceneObject.activeSelf);
        Assert.False(toggle.iconOff!.sceneObject.activeSelf);
        // The popup is shown and given a frame before the tap, so that the button can be hit.
        w.settings.Show(true);
        w.Step();

        w.Tap(toggle.button!);
        Assert.False(toggle.isOn);
        Assert.False(HapticsManager.Instance!.HapticsEnabled);
        // The fallback of 1 is the opposite of the expected 0, so a setting that was never written
        // fails the test. The check for 1 further down uses 0 for the same reason.
        Assert.Equal(0, w.scene.storage.preferences.GetInt("haptics_enabled", 1));
        Assert.False(toggle.toggleOn.sceneObject.activeSelf);
        Assert.True(toggle.toggleOff!.sceneObject.activeSelf);
        Assert.True(toggle.iconOff.sceneObject.activeSelf);
        Assert.False(toggle.iconOn!.sceneObject.activeSelf);

        w.Tap(toggle.button!);
        Assert.True(toggle.isOn);
        Assert.Equal(1, w.scene.storage.preferences.GetInt("haptics_enabled", 0));
    }

    [Fact]
    public void TheTestButtonVibratesOnlyWhileVibrationIsOn()
    {
        using var w = new InterfaceWorld();
        var haptics = (RecordingHaptics)w.scene.services.haptics;
        var test = w.settings.GetComponentInChildren<HapticFeedbackButtonAction>()!;
        w.settings.Show(true);
        w.Step();
        // Taken after the popup has opened, so vibrations played before this point do not affect
        // the comparison.
        int before = haptics.playCount;

        w.Tap(test.button!);
        Assert.Equal(before + 1, haptics.playCount);

        // Switched off through the manager rather than the settings switch, so the button has to
        // respect the setting wherever it was changed. The count then stays at before + 1.
        HapticsManager.Instance!.HapticsEnabled = false;
        w.Tap(test.button!);
        Assert.Equal(before + 1, haptics.playCount);
    }

    [Fact]
    public void AButtonActionListensOnlyWhileEnabledAndFindsItsButtonOnValidation()
    {
        using var fixture = new SceneFixture();
        var o = fixture.scene.CreateObject("button");
        var button = o.AddComponent<UiButton>();
        var action = o.AddComponent<HapticFeedbackButtonAction>();
        Assert.Null(action.button);
        action.OnValidate();
        Assert.Same(button, action.button);
        // The component was added while its button was still null, so it is switched off and on
        // again now that the button is known. Exactly one listener must result, and disabling must
        // take it away again.
        action.enabled = false;
        action.enabled = true;
        Assert.Equal(1, button.onClick.Count);
        action.enabled = false;
        Assert.Equal(0, button.onClick.Count);
    }
}
