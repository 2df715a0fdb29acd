using CourierTown.Game.Content;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stations;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Tests.GameFlow;

/// <summary>
/// The real game, closed and started again on one data folder with a wall clock the test moves: what the assistants
/// and coffee machines earn away, the limits on it, and that it is paid exactly once.
/// </summary>
public sealed class OfflineEarningsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly SceneFixture fixture = new();
    private readonly ManualClock clock = new();
    private Scene? last;

    public void Dispose() => fixture.Dispose();

    /// <summary>Starts the game (the saved one, or a preset) on the fixture's data folder and runs a few frames.</summary>
    private SceneSetup Launch(string? scenario = null, bool autoplay = false)
    {
        var scene = last == null ? fixture.scene : new Scene
        {
            exceptionPolicy = ExceptionPolicy.Rethrow,
            storage = new StorageContext(fixture.dataFolder, fixture.scene.storage.preferences),
        };
        if (last != null) scene.input.source = new ScriptedInput();
        last = scene;
        var setup = SceneSetup.Build(scene, new GameOptions { scenario = scenario, autoplay = autoplay });
        OfflineEarnings.Instance!.clock = clock;
        Run(setup, 5);
        return setup;
    }

    private static void Run(SceneSetup setup, int frames)
    {
        setup.scene.MakeCurrent();
        for (int i = 0; i < frames; i++) setup.scene.Frame(Frame);
    }

    private static void Quit(SceneSetup setup)
    {
        setup.scene.MakeCurrent();
        setup.scene.Quit();
    }

    private static OfflineEarnings Earnings(SceneSetup setup)
    {
        setup.scene.MakeCurrent();
        return OfflineEarnings.Instance!;
    }

    // Rates as if measured over a long session: 1.5 a second from the assistants and 1 from the coffee machines.
    private static void SetRates(SceneSetup setup)
    {
        var earnings = Earnings(setup);
        earnings.assistants.perSecond = 1.5f;
        earnings.assistants.measuredSeconds = EarningRate.Window;
        earnings.coffee.perSecond = 1f;
        earnings.coffee.measuredSeconds = EarningRate.Window;
    }

    public static TheoryData<string, double, float> Absences => new()
    {
        { "half an hour", 30 * 60, 2.5f * 1800 },
        { "five hours, counted as two", 5 * 3600, 2.5f * 7200 },
        { "a clock set back an hour", -3600, 0f },
        { "a save from three days ahead", -3 * 86400, 0f },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void TimeAwayPaysTheMeasuredRatesForAtMostTwoHoursAndABackwardClockNothing(string what, double awaySeconds, float paid)
    {
        _ = what;
        var first = Launch();
        SetRates(first);
        Quit(first);
        clock.AdvanceSeconds(awaySeconds);

        var back = Launch();
        var earnings = Earnings(back);
        Assert.Equal(paid, earnings.pending);
        Assert.Equal(paid > 0f, WelcomeBackPopup.Instance!.IsShown);
        var logged = back.scene.log.Select(l => l.Message).Where(m => m.StartsWith("[OfflineEarnings]", StringComparison.Ordinal)).ToList();
        if (awaySeconds < 0)
        {
            Assert.NotNull(earnings.refusal);
            Assert.Contains(logged, m => m.Contains("Nothing was earned while away") && m.Contains("clock went back"));
        }
        else Assert.Null(earnings.refusal);
    }

    [Fact]
    public void TheMoneyEarnedAwayIsPaidOnceWhetherTheGameRestartsBeforeOrAfterCollecting()
    {
        var first = Launch();
        float start = first.money.Amount;
        SetRates(first);
        Quit(first);
        clock.AdvanceSeconds(1800);

        // Closed again before collecting: the amount waits in the save and is offered again, with the short new absence.
        var second = Launch();
        Assert.Equal(4500f, Earnings(second).pending);
        Quit(second);
        clock.AdvanceSeconds(10);
        var third = Launch();
        Assert.Equal(4525f, Earnings(third).pending);
        var popup = WelcomeBackPopup.Instance!;
        Assert.True(popup.IsShown);
        Assert.StartsWith("+4.5", popup.amountLabel!.text);
        Assert.Equal(start, third.money.Amount);

        popup.OnCloseButtonClicked();
        Run(third, 60);
        Assert.False(popup.IsShown);
        Assert.Equal(start + 4525f, third.money.Amount);
        Assert.Equal(0f, Earnings(third).pending);
        // A second close (Escape on a closing popup) pays nothing more.
        popup.OnCloseButtonClicked();
        Assert.Equal(start + 4525f, third.money.Amount);

        Quit(third);
        var fourth = Launch();
        Assert.Equal(start + 4525f, fourth.money.Amount);
        Assert.Equal(0f, Earnings(fourth).pending);
        Assert.False(WelcomeBackPopup.Instance!.IsShown);
    }

    [Fact]
    public void TheAutopilotTapsCollectAndPlaysOn()
    {
        var first = Launch();
        float start = first.money.Amount;
        SetRates(first);
        Quit(first);
        clock.AdvanceSeconds(600);

        var back = Launch(autoplay: true);
        Assert.True(WelcomeBackPopup.Instance!.IsShown);
        Run(back, 5 * 60);
        Assert.False(WelcomeBackPopup.Instance!.IsShown);
        Assert.Equal(start + 1500f, back.money.Amount);
        Run(back, 60 * 60);
        Assert.True(back.stats.deliveries > 0);
    }

    [Fact]
    public void AssistantsAndCoffeeMachinesAreMeasuredWhilePlayingAndTheRatesAreSaved()
    {
        var game = Launch("assistants");
        var level = game.currentLevel!;
        var machines = level.sceneObject.GetComponentsInChildren<CoffeeController>(includeInactive: true);
        Assert.NotEmpty(machines);
        foreach (var machine in machines) machine.GetComponent<UnlockableController>()!.Unlock();
        const int seconds = 300;
        Run(game, seconds * 60);

        var earnings = Earnings(game);
        float byAssistants = level.assistants.Sum(a => a.moneyEarned), byCoffee = machines.Sum(m => m.produced);
        Assert.True(byAssistants > 0f && byCoffee > 0f, $"assistants {byAssistants}, coffee {byCoffee}");
        // Less than the window measured: the rate is the plain mean over the time played.
        Assert.Equal(byAssistants / seconds, earnings.assistants.perSecond, byAssistants / seconds * 0.02f);
        Assert.Equal(byCoffee / seconds, earnings.coffee.perSecond, byCoffee / seconds * 0.02f);

        float assistantsRate = earnings.assistants.perSecond, coffeeRate = earnings.coffee.perSecond;
        Quit(game);
        var again = Launch();
        Assert.Equal(assistantsRate, Earnings(again).assistants.perSecond, 3);
        Assert.Equal(coffeeRate, Earnings(again).coffee.perSecond, 3);
    }

    [Fact]
    public void TheRateIsTheMeanAtFirstThenForgetsOldPlayOverTheWindow()
    {
        var rate = new EarningRate();
        for (int i = 0; i < 100; i++) rate.Add(i % 4 == 0 ? 12f : 0f, 1f);
        Assert.Equal(3f, rate.perSecond, 3);

        rate.Add(float.NaN, 1f);
        rate.Add(5f, 0f);
        rate.Add(-50f, 1f);
        Assert.Equal(3f * 100f / 101f, rate.perSecond, 3);

        // Up to the window it stays the plain mean: 300 earned over 600 seconds.
        for (int i = 101; i < (int)EarningRate.Window; i++) rate.Add(0f, 1f);
        Assert.Equal(EarningRate.Window, rate.measuredSeconds);
        Assert.Equal(0.5f, rate.perSecond, 3);
        // Past it each second weighs 1/600: another 600 seconds of nothing keep about e^-1 of it.
        for (int i = 0; i < (int)EarningRate.Window; i++) rate.Add(0f, 1f);
        Assert.Equal(0.5f * MathF.Pow(1f - 1f / EarningRate.Window, EarningRate.Window), rate.perSecond, 3);
    }

    [Fact]
    public void MeasuringAndWatchingTheLevelAllocateNothingPerFrame()
    {
        var game = Launch("assistants");
        foreach (var machine in game.currentLevel!.sceneObject.GetComponentsInChildren<CoffeeController>(includeInactive: true))
            machine.GetComponent<UnlockableController>()!.Unlock();
        Run(game, 120 * 60);
        var scene = game.scene;
        // Only the measure and the level watch run: the rest of the game is paused for the count.
        var mine = new HashSet<Component> { Earnings(game), scene.FindAll<CourierTown.Game.Services.LevelProgressEvents>()[0] };
        var others = new List<Component>();
        foreach (var c in scene.FindAll<Component>(includeInactive: false))
        {
            if (mine.Contains(c) || !c.enabled) continue;
            c.enabled = false;
            others.Add(c);
        }
        float rate = Earnings(game).assistants.perSecond;
        Assert.Equal(0, Allocations.Smallest(() => Run(game, 90)));
        Assert.NotEqual(rate, Earnings(game).assistants.perSecond);
        foreach (var c in others) c.enabled = true;
    }
}
