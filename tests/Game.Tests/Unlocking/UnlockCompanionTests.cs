/*
 * Covers three components that follow an unlock state: the pop-in of bought content, extra content
 * tied to an unlockable, and a button with a locked and an unlocked look. The first two tests
 * build an UnlockZone in a ShopWorld and step it, while the button test needs no stepping because
 * its look is read straight after each change.
 */
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Stations;
using CourierTown.GameKit.Unlocking;

namespace CourierTown.Game.Tests.Unlocking;

public class UnlockCompanionTests
{
    [Fact]
    public void ABoughtStationPopsInOverAThirdOfASecond()
    {
        using var fixture = new SceneFixture();
        UnlockZone zone = null!;
        var world = new ShopWorld(fixture, w => zone = UnlockZone.Build(w, "oven", 10f, Vector3.Zero)).Start();
        var content = zone.unlockedState.transform;
        zone.unlockable.Unlock();
        // The content is already active but has zero scale right after the unlock, before any
        // step, so it can't flash at full size for a frame.
        Assert.Equal(Vector3.Zero, content.localScale);
        Assert.True(zone.unlockedState.activeSelf);
        world.StepSeconds(0.1f);
        Assert.InRange(content.localScale.X, 0.05f, 0.99f);
        // Together with the 0.1 s above this makes 0.35 s, just past a third of a second, so the
        // scale must have landed exactly on one.
        world.StepSeconds(0.25f);
        Assert.Equal(Vector3.One, content.localScale);
    }

    [Fact]
    public void FeatureContentShowsOnlyWhileItsUnlockableIsUnlockedAndInPlay()
    {
        using var fixture = new SceneFixture();
        UnlockZone zone = null!;
        SceneObject feature = null!;
        var world = new ShopWorld(fixture, w =>
        {
            zone = UnlockZone.Build(w, "area", 10f, Vector3.Zero);
            feature = w.scene.CreateObject("arrow");
            w.scene.CreateObject("feature").AddComponent<UnlockableFeatureController>(f =>
            {
                f.unlockable = zone.unlockable;
                f.content = feature;
            });
        }).Start();
        Assert.False(feature.activeSelf);
        zone.unlockable.Unlock();
        world.Step();
        Assert.True(feature.activeSelf);
        // The unlockable stays unlocked here; deactivating its root alone must hide the feature,
        // and activating it again must bring the feature back without another unlock.
        zone.root.SetActive(false);
        world.Step();
        Assert.False(feature.activeSelf);
        zone.root.SetActive(true);
        world.Step();
        Assert.True(feature.activeSelf);
        zone.unlockable.Lock();
        world.Step();
        Assert.False(feature.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AButtonShowsTheLookOfItsState(bool locked)
    {
        using var fixture = new SceneFixture();
        var button = fixture.scene.CreateObject("button");
        var lockedLook = fixture.scene.CreateObject("padlock", button.transform);
        var unlockedLook = fixture.scene.CreateObject("price", button.transform);
        var look = button.AddComponent<UnlockableButtonBehaviour>(b =>
        {
            b.lockedState = lockedLook;
            b.unlockedState = unlockedLook;
            b.locked = locked;
        });
        // Read without a step, so the looks must be set as soon as the component is added. Running
        // both cases covers the start and the switch in either direction.
        Assert.Equal(locked, lockedLook.activeSelf);
        Assert.Equal(!locked, unlockedLook.activeSelf);
        look.Locked = !locked;
        Assert.Equal(!locked, lockedLook.activeSelf);
        Assert.Equal(locked, unlockedLook.activeSelf);
    }
}
