/*
 * Runs ZembraEventCall over one or more launches and checks the events it sends and the keys it
 * stores. Launch adds the component to the running scene and steps a frame, Step advances more
 * frames, and Relaunch quits the scene and puts a new one on the same preferences. After a
 * relaunch the scene field points at the new run while fixture.scene stays on the first, so the
 * publisher and plain properties read the current run. Time away follows the manual clock, not the
 * frames.
 */
using CourierTown.Game.Services;

namespace CourierTown.Game.Tests.Services;

/// <summary>Sessions, time away, play time and level events reach the two analytics services with the stored keys.</summary>
public sealed class ZembraEventCallTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    private readonly ManualClock clock = new();
    private Scene scene;

    public ZembraEventCallTests() => scene = fixture.scene;

    public void Dispose() => fixture.Dispose();

    private Preferences preferences => fixture.scene.storage.preferences;

    private PublisherAnalytics publisher => (PublisherAnalytics)scene.services.publisherAnalytics;

    private PlainEventAnalytics plain => (PlainEventAnalytics)scene.services.plainEventAnalytics;

    /// <summary>
    /// The clock and the mode are set before the first frame is stepped, so the session start is
    /// worked out with the manual clock.
    /// </summary>
    private ZembraEventCall Launch(bool arcade = false)
    {
        scene.MakeCurrent();
        var caller = scene.CreateObject("Analytics").AddComponent<ZembraEventCall>();
        caller.clock = clock;
        caller.isArcadeIdle = arcade;
        scene.Frame(1f / 60f);
        return caller;
    }

    // The next run of the program: a new scene and new services on the same preferences.
    private void Relaunch()
    {
        scene.MakeCurrent();
        // Quitting must come before the new scene is made: it sends the Played event and stores
        // the date from which the next launch measures the time away.
        scene.Quit();
        scene = new Scene { exceptionPolicy = ExceptionPolicy.Rethrow, storage = fixture.scene.storage };
    }

    private void Step(int frames)
    {
        scene.MakeCurrent();
        for (int i = 0; i < frames; i++) scene.Frame(1f / 60f);
    }

    private List<string> PublisherNames() => publisher.events.Select(e => e.name).ToList();

    [Fact]
    public void AFirstLaunchSendsGameLaunchedAndSessionOneThenASecondLaunchCarriesTheMinutesAway()
    {
        Launch();
        Assert.Equal(new[] { "GameLaunched", "Session:1:Started" }, PublisherNames());
        // There is no earlier session to measure from, so the values are 0.
        Assert.All(publisher.events, e => Assert.Equal(0f, e.value));
        Assert.Equal(1, preferences.GetInt("first_launch"));
        Assert.Equal(1, preferences.GetInt("SessionStarted"));
        Assert.True(plain.isInitialized);

        // These 30 seconds pass before the quit, so they belong to the session. Counted as time
        // away, they would turn the 90 minutes below into 90.5.
        clock.AdvanceSeconds(30);
        Relaunch();
        // The scene field already points at the new run, so the first run's events are reached
        // through the fixture.
        var quit = Assert.Single(((PublisherAnalytics)fixture.scene.services.publisherAnalytics).events, e => e.name.EndsWith(":Played"));
        Assert.Equal("Session:1:Played", quit.name);
        long stored = long.Parse(preferences.GetString("lastSessionDate"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(stored < 0, "the stored instant is marked as a local time (top bit set)");
        // FromBinary restores the local kind from the number, and converting to UTC makes the
        // comparison hold in any time zone.
        Assert.Equal(clock.GetUtcNow().UtcDateTime, DateTime.FromBinary(stored).ToUniversalTime());

        // 90 * 60 = 5400 seconds away is reported as 90, since the event carries minutes.
        clock.AdvanceSeconds(90 * 60);
        var second = Launch();
        // A single event also shows that GameLaunched is not sent on a second launch.
        var start = Assert.Single(publisher.events);
        Assert.Equal("Session:2:Started", start.name);
        Assert.Equal(90f, start.value!.Value, 3);
        Assert.Equal(90f, second.timeSinceLastSession, 3);
        Assert.Equal(2, preferences.GetInt("SessionStarted"));
    }

    [Fact]
    public void FromTheHundredthSessionNoStartIsCountedButTheEndIsStillSent()
    {
        // The first_launch key keeps GameLaunched out as well, so an empty event list shows that
        // no session start was sent.
        preferences.SetInt("SessionStarted", 100);
        preferences.SetInt("first_launch", 1);
        var caller = Launch();
        Assert.Empty(publisher.events);
        Assert.Equal(100, preferences.GetInt("SessionStarted"));

        scene.Quit();
        Assert.Equal("Session:100:Played", Assert.Single(publisher.events).name);
        Assert.Equal(100, caller.sessions);
    }

    /// <summary>
    /// The row of length zero leaves the key unset. The largest long parses as a number but holds
    /// more ticks than a DateTime allows, and 12.5 is not a whole number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("9223372036854775807")]
    [InlineData("12.5")]
    public void AnUnreadableLastSessionDateMeansNoTimeAwayAndTheSessionStillCounts(string stored)
    {
        preferences.SetInt("SessionStarted", 4);
        preferences.SetInt("first_launch", 1);
        if (stored.Length > 0) preferences.SetString("lastSessionDate", stored);
        var caller = Launch();

        var start = Assert.Single(publisher.events);
        // The counter still moves from 4 to 5, so a bad date costs only the time away.
        Assert.Equal("Session:5:Started", start.name);
        Assert.Equal(0f, start.value);
        Assert.Equal(0f, caller.timeSinceLastSession);
    }

    [Fact]
    public void PlayTimeIsReportedEveryMinuteOfRealTimeAndCarriesOverToTheNextSession()
    {
        Launch(arcade: true);
        // The game's time scale does not speed up the real-time routine.
        scene.time.timeScale = 4f;
        // 60 * 185 frames of 1/60 s are 185 seconds, which pass the marks at 60, 120 and 180. At a
        // time scale of 4, scaled time would pass many more.
        Step(60 * 185);
        Relaunch();
        Launch(arcade: true);
        Step(60 * 125);

        var first = ((PlainEventAnalytics)fixture.scene.services.plainEventAnalytics).events.Select(e => e.name);
        Assert.Equal(new[] { "PlaytimeReached:60", "PlaytimeReached:120", "PlaytimeReached:180" }, first.Select(Rounded));
        // The count goes on from the stored 180, so 125 more seconds give 240 and 300.
        Assert.Equal(new[] { "PlaytimeReached:240", "PlaytimeReached:300" }, plain.events.Select(e => Rounded(e.name)));
        // The two runs last 310 seconds together, but the total is 300: it grows by whole minutes,
        // and the 5 seconds left over in each run are not stored.
        Assert.Equal(300f, preferences.GetFloat("totalPlaytime"), 1);
    }

    // Frame steps of 1/60 s leave float noise past the decimal point.
    private static string Rounded(string name)
    {
        // Only the part after the colon is parsed and rounded, so the event name itself is still
        // compared exactly.
        int colon = name.IndexOf(':');
        double seconds = double.Parse(name.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
        return name[..(colon + 1)] + Math.Round(seconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void WithoutArcadeIdleThereAreNoPlayTimeOrLevelReachedEvents()
    {
        var caller = Launch(arcade: false);
        Step(60 * 130);
        // Direct calls are tried too, so the mode has to be checked inside these methods and not
        // only by the timer.
        caller.PlaytimeReached(60f);
        caller.LevelReached("2");

        Assert.Empty(plain.events);
        Assert.False(preferences.HasKey("totalPlaytime"));
    }

    /// <summary>
    /// Levels are passed counting from zero and named from one, so level 1 is sent as "Level 2".
    /// </summary>
    [Theory]
    [InlineData("start", 0, "Level 1")]
    [InlineData("fail", 1, "Level 2")]
    [InlineData("complete", 0, "Level 1")]
    public void LevelOperationsSendProgressionEventsNamedFromOne(string status, int level, string name)
    {
        var caller = Launch();
        switch (status)
        {
            case "start": caller.LevelStarted(level); break;
            case "fail": caller.LevelFailed(level); break;
            default: caller.LevelCompleted(level); break;
        }

        // The launch has already sent its own events, so the level event is the last in the list.
        var e = publisher.events[^1];
        Assert.Equal(("progression", name, status, 0), (e.kind, e.name, e.status, e.score!.Value));
        Assert.Contains(scene.log, line => line.Message == $"Level {(status == "start" ? "started" : status == "fail" ? "Failed" : "Completed")}: {level + 1}");
    }

    [Fact]
    public void ASecondCallerRemovesItselfAndNothingIsSentTwice()
    {
        var first = Launch(arcade: true);
        var second = Launch(arcade: true);
        // 61 seconds pass one minute mark. Two working callers would each report it, so the single
        // plain event below shows that only the first is active.
        Step(60 * 61);

        Assert.True(second.isDestroyed);
        Assert.Same(first, ZembraEventCall.Instance);
        Assert.Equal(new[] { "GameLaunched", "Session:1:Started" }, PublisherNames());
        Assert.Single(plain.events);
    }
}
