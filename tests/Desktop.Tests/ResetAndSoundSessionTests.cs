/*
 * Runs whole headless sessions against a temporary data folder and checks what survives a save, a
 * pause and a reset. Options adds that folder to the arguments, so a second GameSession.Start in
 * the same test finds what the first one saved. A reset is first asked for through the settings
 * popup or the console; ResetProgress then returns a new session, which the test has to use from
 * there on. One test lets the autopilot play through HeadlessRunner and looks at the sounds that
 * were recorded.
 */
using CourierTown.Game.Services;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;

namespace CourierTown.Desktop.Tests;

public sealed class ResetAndSoundSessionTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps one test's save out of
    /// another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "courier-town-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleaning up is best effort: a file still in use leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A line that does not parse fails the test here, with the parser's own error as the message.
    /// </summary>
    private LaunchOptions Options(params string[] args)
    {
        var all = new List<string>(args) { "--data-dir", folder };
        Assert.True(CommandLine.TryParse(all, out var options, out var error), error);
        return options!;
    }

    [Fact]
    public void AConfirmedResetEndsTheGameWipesProgressKeepsSettingsAndStartsANewOne()
    {
        var session = GameSession.Start(Options("--headless", "--scenario", "all-open"), null, _ => null);
        for (int i = 0; i < 10; i++) session.Frame(Dt);
        session.setup.money.SetAmount(5000f);
        var preferences = session.scene.storage.preferences;
        PlayerSettings.SetSoundVolume(preferences, 0.3f);
        PlayerSettings.SetFlag(preferences, PlayerSettings.MutedKey, true);
        HapticsManagerOff(session);
        session.End();
        // This run has no scenario, so the 5000 and the open places can come only from what the
        // first run saved. That gives the reset something to wipe.
        session = GameSession.Start(Options("--headless"), null, _ => null);
        for (int i = 0; i < 10; i++) session.Frame(Dt);
        Assert.Equal(5000f, session.setup.money.Amount);
        int openBefore = OpenCount(session);

        SettingsPopup.Instance!.AskReset();
        SettingsPopup.Instance!.ConfirmReset();
        // Confirming only raises the request on the session; the old game is replaced when
        // ResetProgress is called.
        Assert.True(session.resetRequested);
        var again = session.ResetProgress();
        for (int i = 0; i < 10; i++) again.Frame(Dt);

        Assert.NotSame(session.scene, again.scene);
        Assert.False(again.resetRequested);
        Assert.Equal(again.setup.level.economy.startingMoney, again.setup.money.Amount);
        Assert.True(OpenCount(again) < openBefore);
        var kept = again.scene.storage.preferences;
        Assert.Equal(0.3f, PlayerSettings.SoundVolume(kept));
        Assert.True(PlayerSettings.Muted(kept));
        // The default of 1 makes a lost key fail: 0 is read only if the setting was written and
        // kept.
        Assert.Equal(0, kept.GetInt("haptics_enabled", 1));
        // Three runs of the program so far: the reset started a new game, not a new installation.
        Assert.Equal(3, kept.GetInt("SessionStarted"));
        Assert.Equal(1, kept.GetInt("first_launch"));
        Assert.True(kept.HasKey("lastSessionDate"));
        again.End();
    }

    [Fact]
    public void TheConsolesResetWipesTheSettingsAndTheSaveFileToo()
    {
        var session = GameSession.Start(Options("--headless", "--dev"), null, _ => null);
        for (int i = 0; i < 10; i++) session.Frame(Dt);
        session.setup.money.SetAmount(777f);
        PlayerSettings.SetFlag(session.scene.storage.preferences, PlayerSettings.MutedKey, true);
        // Pausing forces the write, so the save file is on disk for the check below while the
        // session still runs.
        session.SetPaused(true);
        session.SetPaused(false);
        Assert.True(File.Exists(Path.Combine(folder, GameSession.SaveFileName)));
        // The console exists because this run was started with --dev; without the flag Cheats
        // returns null.
        var cheats = session.Cheats()!;
        cheats.AskReset();
        cheats.ResetGame();
        var again = session.ResetProgress();
        for (int i = 0; i < 10; i++) again.Frame(Dt);
        // The 777 is gone and the level's own starting amount is back. Unlike the reset from the
        // settings popup, this one clears the muted flag as well.
        Assert.Equal(again.setup.level.economy.startingMoney, again.setup.money.Amount);
        Assert.False(PlayerSettings.Muted(again.scene.storage.preferences));
        again.End();
    }

    [Fact]
    public void WithoutDevTheRunHasNoConsole()
    {
        var session = GameSession.Start(Options("--headless"), null, _ => null);
        session.Frame(Dt);
        Assert.Null(session.Cheats());
        session.End();
    }

    private static int OpenCount(GameSession session) => session.scene.FindAll<UnlockableController>(true).Count(u => u.Unlocked);

    /// <summary>
    /// HapticsManager is reached through a static Instance, so this session's scene is made current
    /// before the setting is changed.
    /// </summary>
    private static void HapticsManagerOff(GameSession session)
    {
        session.scene.MakeCurrent();
        HapticsManager.Instance!.HapticsEnabled = false;
    }

    [Fact]
    public void TheAutopilotsFirstDeliveriesSoundEachStepAndAHeadlessRunOnlyRecords()
    {
        // The 150 seconds must be long enough for at least one full delivery, since the sounds
        // checked below run from picking up a package to the coin.
        var summary = HeadlessRunner.Run(Options("--headless", "--autoplay", "--seconds", "150"), _ => null, out var session);
        Assert.True(session.setup.stats.deliveries > 0, "the autopilot delivered nothing");
        // A headless run has a sound service that notes the names it is given, which is what
        // CountOf counts.
        var sound = Assert.IsType<RecordingSound>(session.scene.services.sound);
        foreach (var name in new[] { SoundNames.PackagePicked, SoundNames.PackageLoaded, SoundNames.VanDoor, SoundNames.Delivery, SoundNames.Coin, SoundNames.FeedbackClick })
            Assert.True(sound.CountOf(name) > 0, $"no \"{name}\" in {session.setup.stats.deliveries} deliveries");
        // A delivery may sound more than once, but none may be silent.
        Assert.True(sound.CountOf(SoundNames.Delivery) >= session.setup.stats.deliveries);
    }

    [Fact]
    public void PausingWritesWhatWaitsToBeSavedAtOnce()
    {
        var session = GameSession.Start(Options("--headless"), null, _ => null);
        for (int i = 0; i < 10; i++) session.Frame(Dt);
        session.setup.money.SetAmount(1234f);
        session.SetPaused(true);
        // No frame runs between SetAmount and the pause, and the file is read before End, so
        // neither a timed save nor the closing one can account for the 1234.
        var text = File.ReadAllText(Path.Combine(folder, GameSession.SaveFileName));
        Assert.Contains("1234", text);
        session.SetPaused(false);
        session.End();
    }
}
