/*
 * Checks the game manager's start-up grant of money, its camera target, its impact feedback and
 * the loading of the game settings. The currency tests build an EconomyWorld with a manager added
 * by WithGameManager, and relaunch it to see what survived in storage. The others work on a bare
 * SceneFixture or on the shared Instance properties, whose values belong to the current fixture.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.Services;
using IdleFramework;

namespace CourierTown.Game.Tests.GameFlow;

public class GameManagerTests
{
    /// <summary>
    /// Passed to EconomyWorld as its set-up callback, so it runs while the world is being built.
    /// The impulse source shares the manager's object and is added first; the impact test expects
    /// the manager to hold that same source.
    /// </summary>
    private static void WithGameManager(EconomyWorld w, float startingMoney)
    {
        // the game manager comes after the currencies, as in the scene set-up
        var holder = w.scene.CreateObject("game");
        holder.AddComponent<CameraImpulseSource>();
        holder.AddComponent<GameManager>(g =>
        {
            g.targetFps = 60;
            g.startingCurrencies.Add(new Amount { currencyData = w.moneyData, amount = startingMoney });
        });
    }

    [Fact]
    public void TheFirstLaunchGrantsTheStartingCurrenciesOnceAndTheGrantIsSaved()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, w => WithGameManager(w, 50f));
        // The grant is already there before Start, and the same check after Start shows that it is
        // not added a second time.
        Assert.Equal(50f, world.money.Amount);
        // The fallback is 1, so reading 0 proves that the value was really written and is not just
        // missing.
        Assert.Equal(0, world.preferences.GetInt("onboarding", 1));
        world.Start();
        Assert.Equal(50f, world.money.Amount);
        // nothing else happens before the player quits: the grant must still reach storage
        world.StepSeconds(2.1f);
        world.CompleteSave();
        Assert.Equal(60, GameManager.RequestedFrameRate);

        // The second launch is configured with 500, so a repeated grant would show at once; the
        // balance has to stay at the saved 50.
        var next = world.Relaunch(w => WithGameManager(w, 500f)).Start();
        Assert.Equal(50f, next.money.Amount);
        next.money.SetAmount(7f);
        next.StepSeconds(2.1f);
        var third = next.Relaunch(w => WithGameManager(w, 500f)).Start();
        Assert.Equal(7f, third.money.Amount);
    }

    [Fact]
    public void AStartingAmountReplacesTheConfiguredOne()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, w =>
        {
            w.money.amount = 30f;
            WithGameManager(w, 5f);
        }).Start();
        // The grant of 5 overwrites the configured 30; adding them would give 35.
        Assert.Equal(5f, world.money.Amount);
    }

    [Fact]
    public void TheCameraFollowsTheTargetOrElseThePlayer()
    {
        using var fixture = new SceneFixture();
        var camera = fixture.Create<FollowCamera>("camera");
        var player = fixture.Create<PlayerBarriers>("player");
        var van = fixture.scene.CreateObject("van");
        var manager = GameManager.Instance!;
        manager.playerCamera = camera;
        manager.player = player;
        Assert.Same(player, manager.GetPlayer());
        Assert.Same(player, manager.Player);

        manager.SetCameraTarget(van.transform);
        Assert.Same(van.transform, camera.follow);
        Assert.Same(van.transform, camera.lookAt);
        manager.SetCameraTarget(null);
        Assert.Same(player.transform, camera.follow);
        manager.SetCameraTarget(van.transform);
        fixture.scene.DestroyImmediate(van);
        // The C# reference is still not null after the object is destroyed, so the manager has to
        // recognise a destroyed target and fall back to the player, as it does for null.
        manager.SetCameraTarget(van.transform);
        Assert.Same(player.transform, camera.lookAt);
    }

    [Fact]
    public void AnImpactShakesTheCameraAtTheTargetThenPlaysTheHaptic()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, w => WithGameManager(w, 0f)).Start();
        var impulses = fixture.scene.FindFirst<CameraImpulseSource>()!;
        var haptics = (RecordingHaptics)fixture.scene.services.haptics;
        var target = fixture.scene.CreateObject("rock");
        target.transform.position = new Vector3(3, 0, 4);

        GameManager.Instance!.ImpactFeedback(ImpactFeedbackType.Mining, target.transform);

        // No step runs after the call, so the impulse and the haptic both have to be triggered
        // within it, once each.
        Assert.Equal(1, fixture.scene.cameras.activeImpulseCount);
        Assert.Equal(1, haptics.playCount);
        Assert.Same(impulses, GameManager.Instance.impulseSource);
    }

    [Fact]
    public void TheSettingsLoadByNameOrGiveNothing()
    {
        using var fixture = new SceneFixture();
        var path = Path.Combine(fixture.dataFolder, "GameSettings.json");
        Assert.Null(GameSettings.LoadFrom(path));
        File.WriteAllText(path, "{\"enableCheats\":true}");
        Assert.True(GameSettings.LoadFrom(path)!.enableCheats);
        // Cut off in the middle of the value: unlike the missing file above, broken JSON gives
        // null and also logs an error.
        File.WriteAllText(path, "{\"enableCheats\":");
        Assert.Null(GameSettings.LoadFrom(path));
        Assert.Contains(fixture.Errors(), e => e.StartsWith("GameSettings:"));

        var settings = new GameSettings { enableCheats = true };
        GameSettings.Instance = settings;
        Assert.Same(settings, GameSettings.Instance);
        // A new fixture must not see the settings assigned under the previous one, or tests would
        // affect each other through the static property.
        using var other = new SceneFixture();
        Assert.NotSame(settings, GameSettings.Instance);
    }

    [Fact]
    public void SettingsRegisteredAsADataAssetWinOverTheContentFile()
    {
        using var fixture = new SceneFixture();
        var registered = new GameSettings { enableCheats = true };
        fixture.scene.storage.assets.Register("GameSettings", registered);
        Assert.Same(registered, GameSettings.Load("GameSettings"));
        // Load also makes the result the current instance, so later readers get the registered
        // object.
        Assert.Same(registered, GameSettings.Instance);
    }
}
