/*
 * Drives a journaling popup through showing, hiding and instant toggling, and checks its alpha,
 * its touch blocking, its singleton instance and the order and time of its callbacks. Each test
 * takes a fresh scene and popup from Popup(), disposes the fixture itself, and moves time on by
 * stepping the fixture, since a fade only advances with frames. The journal collects callback
 * names in the order they ran, so comparing the whole list also proves that nothing extra was
 * raised. The later tests cover several popups at once and the raycast that tells whether a point
 * lies on the interface.
 */
using CourierTown.Game.UI;
using CourierTown.GameKit.UI;
using IdleFramework;

namespace CourierTown.Game.Tests.UI;

public class PopupControllerTests
{
    /// <summary>
    /// A fade of 0.6 seconds takes about 30 frames of this length, so the times checked below can
    /// be off by a frame's rounding.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Listening starts before the first frame, so a callback raised while the popup starts up
    /// would land in the journal and break the tests that expect it empty. The caller owns the
    /// returned fixture and must dispose it.
    /// </summary>
    private static (SceneFixture fixture, JournalPopup popup) Popup()
    {
        var fixture = new SceneFixture();
        var popup = PopupRig.Build<JournalPopup>(fixture.scene);
        popup.Listen();
        fixture.Step(1, Dt);
        return (fixture, popup);
    }

    [Fact]
    public void APopupStartsHiddenAndIsTheInstanceOfItsKind()
    {
        var (fixture, popup) = Popup();
        using var _ = fixture;
        Assert.Same(popup, JournalPopup.Instance);
        Assert.Equal(0f, popup.overlay!.alpha);
        Assert.False(popup.overlay.blocksRaycasts);
        Assert.Empty(popup.journal);
    }

    /// <summary>
    /// The checks bracket a fade of 0.6 seconds: after 0.5 the alpha is still short of 1 and
    /// didShow is missing, and after 0.7 both are there. The journaled time, not the moment of the
    /// check, pins the end to start + 0.6.
    /// </summary>
    [Fact]
    public void ShowingBlocksAndRaisesOnShowAtOnceThenCallsDidShowWhenTheFadeEnds()
    {
        var (fixture, popup) = Popup();
        using var _ = fixture;
        float start = (float)fixture.scene.time.time;
        popup.Show();

        Assert.Equal(new[] { "willShow", "onShow" }, popup.Names());
        Assert.True(popup.overlay!.blocksRaycasts);
        fixture.StepSeconds(0.5f, Dt);
        Assert.DoesNotContain("didShow", popup.Names());
        Assert.InRange(popup.overlay.alpha, 0.5f, 0.999f);

        fixture.StepSeconds(0.2f, Dt);
        Assert.Equal(new[] { "willShow", "onShow", "didShow" }, popup.Names());
        Assert.Equal(start + 0.6f, popup.TimeOf("didShow"), 2);
        Assert.Equal(1f, popup.overlay.alpha);
        Assert.True(popup.overlay.blocksRaycasts);
    }

    [Fact]
    public void HidingCallsWillHideAtOnceKeepsBlockingDuringTheFadeAndReleasesBeforeOnHide()
    {
        var (fixture, popup) = Popup();
        using var _ = fixture;
        popup.Show(true);
        // Starts as true so that the check below fails both when onHide comes before the release
        // and when it never runs.
        bool blockingAtOnHide = true;
        popup.onHide.AddListener(() => blockingAtOnHide = popup.overlay!.blocksRaycasts);
        float start = (float)fixture.scene.time.time;

        popup.Hide();
        Assert.Equal(new[] { "willHide" }, popup.Names());
        fixture.StepSeconds(0.5f, Dt);
        Assert.True(popup.overlay!.blocksRaycasts);
        Assert.Equal(new[] { "willHide" }, popup.Names());

        fixture.StepSeconds(0.2f, Dt);
        Assert.Equal(new[] { "willHide", "didHide", "onHide" }, popup.Names());
        Assert.Equal(start + 0.6f, popup.TimeOf("onHide"), 2);
        Assert.False(blockingAtOnHide);
        Assert.Equal(0f, popup.overlay.alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InstantTogglesChangeAlphaAndBlockingAtOnceAndRaiseNothing(bool visible)
    {
        var (fixture, popup) = Popup();
        using var _ = fixture;
        // The hiding case needs a shown popup first, or alpha 0 and no blocking would hold without
        // the toggle doing anything.
        if (!visible) popup.Show(true);
        int hides = 0;
        popup.onHide.AddListener(() => hides++);

        popup.Toggle(visible, true);

        Assert.Equal(visible ? 1f : 0f, popup.overlay!.alpha);
        Assert.Equal(visible, popup.overlay.blocksRaycasts);
        // Runs well past a fade's length, so a callback raised late would still be caught.
        fixture.StepSeconds(1f, Dt);
        Assert.Empty(popup.journal);
        Assert.Equal(0, hides);
    }

    [Fact]
    public void ReopeningDuringTheFadeOutLeavesThePopupShownAndTakingTouches()
    {
        var (fixture, popup) = Popup();
        using var _ = fixture;
        popup.Show(true);
        popup.Hide();
        // The fade out began at 0 and the show comes at 0.3, so the old fade ends near 0.6 and the
        // new one near 0.9. That is why didHide and onHide land between onShow and didShow.
        fixture.StepSeconds(0.3f, Dt);
        popup.Show();
        fixture.StepSeconds(1f, Dt);

        // Both fades ran their own ends, but the later show owns the panel.
        Assert.Equal(new[] { "willHide", "willShow", "onShow", "didHide", "onHide", "didShow" }, popup.Names());
        Assert.Equal(1f, popup.overlay!.alpha);
        Assert.True(popup.overlay.blocksRaycasts);
        Assert.True(popup.IsShown);
    }

    /// <summary>
    /// The hide comes 0.2 seconds into a fade of 0.6. A fade in left running would go on writing
    /// its alpha and end at 1, so the test waits past that end before it looks.
    /// </summary>
    [Fact]
    public void AnInstantHideDuringAFadeInIsNotUndoneByThatFade()
    {
        var (fixture, popup) = Popup();
        using var _ = fixture;
        popup.Show();
        fixture.StepSeconds(0.2f, Dt);
        popup.Hide(true);
        fixture.StepSeconds(1f, Dt);
        Assert.Equal(0f, popup.overlay!.alpha);
        Assert.False(popup.overlay.blocksRaycasts);
    }

    [Fact]
    public void TheCloseButtonHidesThePopupAndStopsListeningWhileDisabled()
    {
        var (fixture, popup) = Popup();
        using var _ = fixture;
        popup.Show(true);
        fixture.Step(1, Dt);

        // Press and release fall in separate frames, as a real tap does. The point has to lie on
        // the close button where PopupRig puts it.
        fixture.input.PointerDown(new Vector2(30f, 30f));
        fixture.Step(1, Dt);
        fixture.input.PointerUp();
        fixture.Step(1, Dt);
        Assert.Equal(new[] { "willHide" }, popup.Names());
        Assert.False(popup.IsShown);

        // The listener count must drop to 0 and return to exactly 1, since a listener left behind
        // would make one tap close the popup twice.
        popup.enabled = false;
        Assert.Equal(0, popup.closeButton!.onClick.Count);
        popup.enabled = true;
        Assert.Equal(1, popup.closeButton.onClick.Count);
    }

    [Fact]
    public void ASecondPopupOfAKindDestroysItselfAndOneMadeAfterTheFirstIsGoneTakesItsPlace()
    {
        var (fixture, first) = Popup();
        using var _ = fixture;
        var second = PopupRig.Build<JournalPopup>(fixture.scene, "second");
        fixture.Step(1, Dt);
        Assert.True(second.sceneObject.isDestroyed);
        Assert.Same(first, JournalPopup.Instance);

        fixture.scene.Destroy(first.sceneObject);
        fixture.Step(1, Dt);
        Assert.Null(JournalPopup.Instance);
        var third = PopupRig.Build<JournalPopup>(fixture.scene, "third");
        fixture.Step(1, Dt);
        Assert.Same(third, JournalPopup.Instance);
        Assert.False(third.sceneObject.isDestroyed);
    }

    /// <summary>
    /// No frame runs between the calls, so both popups are still fading when the next call comes. A
    /// popup must therefore stop counting as open as soon as its hide begins, or the second call
    /// would pick the same one again.
    /// </summary>
    [Fact]
    public void ClosingTheTopPopupClosesTheOneShownLastThenTheNextAndThenReportsNone()
    {
        var (fixture, journal) = Popup();
        using var _ = fixture;
        var other = PopupRig.Build<OtherPopup>(fixture.scene, "other");
        fixture.Step(1, Dt);
        journal.Show();
        other.Show();

        Assert.True(InterfaceManager.CloseTopPopup());
        Assert.False(other.IsShown);
        Assert.True(journal.IsShown);
        Assert.True(InterfaceManager.CloseTopPopup());
        Assert.False(journal.IsShown);
        Assert.False(InterfaceManager.CloseTopPopup());
        Assert.Contains("willHide", journal.Names());
    }

    [Fact]
    public void APointOnAShownPopupIsOverTheInterfaceForTheJoystickAndNotOnceItIsHidden()
    {
        var (fixture, popup) = Popup();
        using var _ = fixture;
        var point = new Vector2(640f, 360f);
        // The raycast takes a mask of layers, not a layer's number, hence the shift.
        int ui = 1 << TapToFastForward.UiLayer;
        Assert.False(GuiRaycast.PointOverGui(point, ui));

        popup.Show();
        fixture.Step(1, Dt);
        Assert.True(GuiRaycast.PointOverGui(point, ui));

        popup.Hide();
        // Waits 0.7 seconds because a popup keeps blocking until its fade of 0.6 is over.
        fixture.StepSeconds(0.7f, Dt);
        Assert.False(GuiRaycast.PointOverGui(point, ui));
    }
}
