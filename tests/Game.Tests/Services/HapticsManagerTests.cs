/*
 * Checks that HapticsManager turns each kind of feedback into a play on the scene's haptics
 * service, and that its on/off switch is kept in preferences. RecordingHaptics counts the plays. A
 * second Scene over the same storage acts as a restart, with a recorder of its own.
 */
using CourierTown.Game.Services;

namespace CourierTown.Game.Tests.Services;

public class HapticsManagerTests
{
    public static TheoryData<string> Feedbacks => new() { "impact", "default", "button", "damage", "grass" };

    /// <summary>
    /// An unknown kind does nothing here, so a new entry in Feedbacks needs its own case or the
    /// expected count of 1 fails.
    /// </summary>
    private static void Play(HapticsManager manager, string kind)
    {
        switch (kind)
        {
            case "impact": manager.ImpactFeedback(ImpactFeedbackType.Building); break;
            case "default": manager.DefaultFeedback(); break;
            case "button": manager.ButtonFeedback(); break;
            case "damage": manager.DamageFeedback(); break;
            case "grass": manager.CutGrassFeedback(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Feedbacks))]
    public void EveryKindPlaysTheMediumImpactUntilSwitchedOffAlsoAfterARestart(string kind)
    {
        using var fixture = new SceneFixture();
        var haptics = new RecordingHaptics();
        // The recorder goes in before the manager is used, so every play of this run is counted on
        // it.
        fixture.scene.services.haptics = haptics;
        var manager = HapticsManager.Instance!;
        Assert.True(manager.HapticsEnabled);
        Play(manager, kind);
        // Counting waits for a frame because the grass feedback does not play until the next one.
        fixture.Step();
        Assert.Equal(1, haptics.playCount);

        manager.HapticsEnabled = false;
        // The fallback is 1, so reading 0 proves that the setter stored the value.
        Assert.Equal(0, fixture.scene.storage.preferences.GetInt("haptics_enabled", 1));
        Play(manager, kind);
        fixture.Step();
        Assert.Equal(1, haptics.playCount);

        // Only the storage is shared with the first scene, so the switched-off state has to come
        // from preferences.
        var restarted = new Scene { exceptionPolicy = ExceptionPolicy.Rethrow, storage = fixture.scene.storage };
        var again = new RecordingHaptics();
        restarted.services.haptics = again;
        var next = HapticsManager.Instance!;
        Assert.False(next.HapticsEnabled);
        Play(next, kind);
        restarted.Frame(1f / 60f);
        Assert.Equal(0, again.playCount);
    }

    /// <summary>
    /// Feedback is on when no key is stored, so setting true leaves the store untouched. Going to
    /// false and back is a real change and ends with a stored 1.
    /// </summary>
    [Fact]
    public void SettingTheSameValueWritesNothing()
    {
        using var fixture = new SceneFixture();
        var manager = HapticsManager.Instance!;
        manager.HapticsEnabled = true;
        Assert.False(fixture.scene.storage.preferences.HasKey("haptics_enabled"));
        manager.HapticsEnabled = false;
        manager.HapticsEnabled = true;
        Assert.Equal(1, fixture.scene.storage.preferences.GetInt("haptics_enabled"));
    }

    /// <summary>
    /// Three calls leave one pending play. The count goes from 0 to 1 on the next frame and stays
    /// there for three more, so the request is cleared once it has played.
    /// </summary>
    [Fact]
    public void SeveralGrassCutsInOneFramePlayOnceOnTheNextFrame()
    {
        using var fixture = new SceneFixture();
        var haptics = (RecordingHaptics)fixture.scene.services.haptics;
        var manager = HapticsManager.Instance!;
        fixture.Step();
        manager.CutGrassFeedback();
        manager.CutGrassFeedback();
        manager.CutGrassFeedback();
        Assert.Equal(0, haptics.playCount);
        fixture.Step();
        Assert.Equal(1, haptics.playCount);
        fixture.Step(3);
        Assert.Equal(1, haptics.playCount);
    }
}
