/*
 * Checks the zones that react when an actor walks in: the ring that grows, the popup that opens
 * after a delay, the camera shot that goes with it and the hint above the zone. PopupZone builds a
 * complete zone with its popup and shot, and the tests then move actors with Enter and Leave and
 * let frames pass with Step. JournalPopupTrigger counts openings, while the popup's journal shows
 * which hooks ran and in what order. The step counts matter: the popup opens between 45 and 55
 * steps after entry, and its fades need further steps to finish.
 */
using CourierTown.Game.Interaction;
using CourierTown.Game.Tests.UI;
using CourierTown.Game.UI;
using CourierTown.GameKit.Interaction;
using CourierTown.GameKit.UI;

namespace CourierTown.Game.Tests.Interaction;

/// <summary>A zone that opens the journal popup.</summary>
internal sealed class JournalPopupTrigger : TriggerPopupController<JournalPopup>
{
    public int willShow;

    /// <summary>
    /// The instance is looked up on each access, so the zone can be built before the popup exists,
    /// as PopupZone does.
    /// </summary>
    public override JournalPopup? Popup => JournalPopup.Instance;

    public override void OnWillShowPopup()
    {
        base.OnWillShowPopup();
        willShow++;
    }
}

public class TriggerHelperTests
{
    /// <summary>A zone built as the level builds them, a popup for it, and a camera shot it switches to.</summary>
    private static (InteractionWorld world, JournalPopupTrigger zone, JournalPopup popup, SceneObject shot) PopupZone()
    {
        var world = new InteractionWorld();
        JournalPopupTrigger zone;
        SceneObject shot;
        // The shot is assigned within the batch that builds the zone, so the zone already has its
        // virtualCamera when the batch closes.
        using (world.scene.Batch())
        {
            zone = UpgradeZoneBuilder.Build<JournalPopupTrigger>(world.scene, null, "zone", InteractionWorld.Inside, 1.5f, "Test", UiIcons.Star, UiKit.Sky);
            shot = world.scene.CreateObject("shot");
            shot.AddComponent<VirtualCamera>();
            zone.virtualCamera = shot;
        }
        var popup = PopupRig.Build<JournalPopup>(world.scene);
        popup.Listen();
        world.Step();
        return (world, zone, popup, shot);
    }

    private static TriggerRingController Ring(Component zone) => zone.GetComponent<TriggerRingController>()!;

    private static float RingScale(Component zone) => Ring(zone).ring!.transform.localScale.X;

    [Fact]
    public void TheRingGrowsWhileAnyAllowedActorIsInsideAndShrinksWhenTheLastLeaves()
    {
        var (world, zone, _, _) = PopupZone();
        // A variable from a deconstruction cannot be a using declaration, so this second name is
        // what disposes the world when the test ends.
        using var worldScope = world;
        var ring = Ring(zone);
        Assert.Equal(ring.minScale, RingScale(zone));
        var first = world.Actor("first");
        var second = world.Actor("second");

        world.Enter(first);
        world.Step(20);
        Assert.Equal(ring.maxScale, RingScale(zone), 3);
        // The cutout is recomputed so that the band keeps its width while the ring scales. For
        // example, a cutout of 0.9 at scale 1.25 becomes 1 - 0.1 / 1.25 = 0.92, and 1.25 * 0.08 is
        // again 0.1.
        Assert.Equal(1f - (1f - ring.ringInnerCutout) / ring.maxScale, ring.ringShape!.innerCutout, 3);
        // The second actor enters before the first leaves, so the zone is never empty in between
        // and the ring must stay at full scale.
        world.Enter(second);
        world.Step();
        world.Leave(first);
        world.Step(20);
        Assert.Equal(ring.maxScale, RingScale(zone), 3);
        Assert.True(ring.inside);

        world.Leave(second);
        world.Step(20);
        Assert.Equal(ring.minScale, RingScale(zone), 3);
        Assert.Equal(1f - (1f - ring.ringInnerCutout) / ring.minScale, ring.ringShape.innerCutout, 3);
        Assert.Empty(ring.actors);
    }

    [Fact]
    public void AnActorWithoutTheZonesFlagsDoesNotGrowTheRingNorOpenThePopup()
    {
        var (world, zone, popup, _) = PopupZone();
        using var worldScope = world;
        var worker = world.Actor("worker", InteractionType.Default | InteractionType.Worker);
        world.Enter(worker);
        // 100 steps go well past the opening delay, so an empty journal means the worker was
        // refused, not that the popup was still waiting.
        world.Step(100);
        Assert.False(Ring(zone).inside);
        Assert.Equal(Ring(zone).minScale, RingScale(zone));
        Assert.Empty(popup.journal);
    }

    [Fact]
    public void ThePopupOpensAfterTheDelayWithTheCameraAndClosesWhenThePlayerLeaves()
    {
        var (world, zone, popup, shot) = PopupZone();
        using var worldScope = world;
        Assert.False(shot.activeSelf);
        var player = world.Actor("player");
        world.Enter(player);
        // The shot waits for the popup: after 45 steps neither is on, and ten steps later both
        // are.
        world.Step(45);
        Assert.False(popup.IsShown);
        Assert.False(shot.activeSelf);

        world.Step(10);
        Assert.True(popup.IsShown);
        Assert.True(shot.activeSelf);
        Assert.Equal(1, zone.willShow);
        // These steps let the opening fade finish, so that didShow is logged before leaving starts
        // the hide.
        world.Step(35);

        world.Leave(player);
        world.Step();
        Assert.False(popup.IsShown);
        Assert.False(shot.activeSelf);
        // The interaction is already over and the shot off while the popup is still fading; the 40
        // steps below let didHide and onHide arrive.
        Assert.Equal(InteractionState.None, zone.interactionState);
        world.Step(40);
        Assert.Equal(new[] { "willShow", "onShow", "didShow", "willHide", "didHide", "onHide" }, popup.Names());
    }

    [Fact]
    public void LeavingBeforeTheDelayNeverOpensThePopup()
    {
        var (world, zone, popup, shot) = PopupZone();
        using var worldScope = world;
        var player = world.Actor("player");
        world.Enter(player);
        world.Step(25);
        world.Leave(player);
        // The wait runs far beyond the delay, so a countdown that survived the exit would open the
        // popup here.
        world.Step(150);
        Assert.Empty(popup.journal);
        Assert.Equal(0, zone.willShow);
        Assert.False(shot.activeSelf);
        Assert.False(zone.showPopup);
    }

    [Fact]
    public void AfterClosingThePopupTheZoneOpensItAgainOnlyOnceThePlayerHasLeftAndComeBack()
    {
        var (world, zone, popup, shot) = PopupZone();
        using var worldScope = world;
        var player = world.Actor("player");
        world.Enter(player);
        world.Step(60);
        popup.OnCloseButtonClicked();
        world.Step(40);
        Assert.Equal(InteractionState.None, zone.interactionState);
        Assert.False(shot.activeSelf);

        // The player still stands in the zone. 200 steps would cover the delay several times, so
        // staying inside must not count as a new entry.
        world.Step(200);
        Assert.False(popup.IsShown);
        Assert.Equal(1, zone.willShow);

        world.Leave(player);
        // A step between leaving and entering lets the zone process the exit before the actor
        // returns.
        world.Step();
        world.Enter(player);
        world.Step(60);
        Assert.True(popup.IsShown);
        Assert.Equal(2, zone.willShow);
    }

    [Fact]
    public void OpeningAndClosingManyTimesLeavesNoExtraSubscriptions()
    {
        var (world, zone, popup, _) = PopupZone();
        using var worldScope = world;
        // The popup may already have listeners after setup, so the test compares with this count
        // instead of with zero.
        int baseline = popup.onHide.Count;
        var player = world.Actor("player");
        for (int i = 0; i < 12; i++)
        {
            world.Enter(player);
            world.Step(60);
            Assert.True(popup.IsShown);
            Assert.Equal(baseline + 1, popup.onHide.Count);
            // Even rounds close with the button while the player is inside, odd rounds close by
            // walking out. Both ways must remove the handler that the opening added.
            if (i % 2 == 0) popup.OnCloseButtonClicked();
            world.Step(40);
            world.Leave(player);
            world.Step(40);
            Assert.Equal(baseline, popup.onHide.Count);
        }
        Assert.Equal(12, zone.willShow);
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void AReturnDuringTheCloseFadeIsNotEndedByThatFade()
    {
        var (world, zone, popup, _) = PopupZone();
        using var worldScope = world;
        var player = world.Actor("player");
        world.Enter(player);
        world.Step(60);
        world.Leave(player);
        // Five steps are too few for the closing fade, so the player returns while it is still
        // running. When that fade ends, it must not end the interaction that the return has begun.
        world.Step(5);
        world.Enter(player);
        world.Step(60);
        Assert.True(popup.IsShown);
        Assert.Equal(InteractionState.Interacting, zone.interactionState);
    }

    [Fact]
    public void TheCameraTriggerShowsItsShotForExactlyAsLongAsTheInteraction()
    {
        using var world = new InteractionWorld();
        SceneObject shot;
        TriggerCameraController controller;
        using (world.scene.Batch())
        {
            shot = world.scene.CreateObject("shot");
            shot.AddComponent<VirtualCamera>();
            controller = world.Controller<TriggerCameraController>(c =>
            {
                c.virtualCamera = shot;
                // Walking in still starts the interaction with interactable off, as the shot
                // coming on below shows. There is no popup and no delay here.
                c.interactable = false;
            });
        }
        world.Zone(controller);
        world.Step();
        Assert.False(shot.activeSelf);
        var player = world.Actor("player");
        world.Enter(player);
        world.Step();
        Assert.True(shot.activeSelf);
        world.Step(30);
        Assert.True(shot.activeSelf);
        world.Leave(player);
        world.Step(2);
        Assert.False(shot.activeSelf);
    }

    [Fact]
    public void TheZoneHintKeepsItsSizeWhenThePlayerWalksThrough()
    {
        var (world, zone, _, _) = PopupZone();
        using var worldScope = world;
        var hint = zone.GetComponent<WorldSpaceUIController>()!;
        Assert.NotNull(hint.canvasGroup);
        // The hint counts as inside before anyone has entered, so a player walking in has nothing
        // to change and the content stays at full size.
        Assert.True(hint.inside);
        var content = hint.content!.transform;
        var player = world.Actor("player");
        player.sceneObject.tag = "Player";
        world.Enter(player);
        world.Step(30);
        Assert.Equal(Vector3.One, content.localScale);
        world.Leave(player);
        world.Step(30);
        Assert.Equal(Vector3.One, content.localScale);
    }
}
