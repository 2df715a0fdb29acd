/*
 * Drives the tutorial's step kinds through a real OnboardingManager, with money and two upgrades
 * behind them. Each test hands World a callback that builds its steps, starts the economy, changes
 * the game state a step watches and then advances frames to see the step end. Condition steps must
 * react on the next frame, camera steps are sampled just before and after their time limits, and
 * rule steps must go on working after the manager has finished. The steps get their upgrades and
 * currency from World, so its fields have to be filled before the callback runs.
 */
using CourierTown.Game.Delivery;
using CourierTown.Game.Onboarding;
using CourierTown.Game.Stacks;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Tests.Onboarding;

/// <summary>The step kinds: each condition, the timed steps, and the standing rules that run for the whole game.</summary>
public sealed class OnboardingActionTests
{
    /// <summary>A world with money and two upgrades, and a tutorial of the given steps made when the world starts.</summary>
    private sealed class World
    {
        public readonly SceneFixture fixture;
        public readonly EconomyWorld economy;
        public readonly OnboardingManager manager;
        public readonly UpgradeController power;
        public readonly UpgradeController speed;

        public World(SceneFixture f, Func<World, SceneObject, OnboardingAction[]> steps)
        {
            fixture = f;
            UpgradeController? p = null, s = null;
            // The upgrades are added in this callback, which has to run before the EconomyWorld
            // constructor returns: p and s are read straight afterwards as non-null.
            economy = new EconomyWorld(f, w =>
            {
                p = w.AddUpgrade(w.bank, "power", "power");
                s = w.AddUpgrade(w.bank, "speed", "speed");
            });
            power = p!;
            speed = s!;
            // The manager and its complete step list are made in one batch. This comes last
            // because the steps callback receives this World and reads economy, power and speed
            // from it.
            using (f.scene.Batch())
            {
                var o = f.scene.CreateObject("Onboarding");
                manager = o.AddComponent<OnboardingManager>();
                manager.actions.AddRange(steps(this, o));
            }
        }

        /// <summary>
        /// Puts the step on its own child object of the tutorial and sets its fields through the
        /// callback given to AddComponent. A step without settings can leave configure null.
        /// </summary>
        public T Step<T>(SceneObject parent, Action<T>? configure = null) where T : OnboardingAction, new() =>
            fixture.scene.CreateObject("Step", parent.transform).AddComponent<T>(a => configure?.Invoke(a));
    }

    /// <summary>
    /// Each name selects an arm in both switches of the test below. "vehicle" falls to the default
    /// arms, so a new name needs a case in both or it is tested as a vehicle.
    /// </summary>
    public static TheoryData<string> Conditions => new() { "currency", "stack", "unlocked", "upgrade", "vehicle" };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void AConditionStepWaitsForItsConditionAndEndsOnTheFrameItHolds(string kind)
    {
        using var f = new SceneFixture();
        ResourceStackController? stack = null;
        UnlockableController? unlockable = null;
        VehicleController? van = null;
        var world = new World(f, (w, o) =>
        {
            OnboardingAction step = kind switch
            {
                "currency" => w.Step<CheckCurrencyOnboardingAction>(o, a => a.amount = new Amount { currencyData = w.economy.moneyData, amount = 30f }),
                "stack" => w.Step<CheckStackOnboardingAction>(o, a =>
                {
                    a.stack = stack = f.Create<ResourceStackController>("Column");
                    a.resourceType = ResourceType.Product;
                }),
                "unlocked" => w.Step<CheckUnlockedOnboardingAction>(o, a => a.unlockable = unlockable = f.Create<UnlockableController>("House")),
                "upgrade" => w.Step<CheckUpgradeLevelOnboardingAction>(o, a =>
                {
                    a.upgrade = w.power;
                    a.level = 1;
                }),
                _ => w.Step<CheckVehicleOnboardingAction>(o, a => a.vehicle = van = f.Create<VehicleController>("Van")),
            };
            return new[] { step };
        });
        world.economy.Start();
        f.Step(2);
        // Two frames with the condition unmet must leave the tutorial running; otherwise the
        // ending checked below would prove nothing.
        Assert.True(world.manager.Active);

        switch (kind)
        {
            // Exactly the amount is enough.
            case "currency": world.economy.money.AddAmount(30f); break;
            case "stack": stack!.Push(Item(f, ResourceType.Product)); break;
            case "unlocked": unlockable!.Unlock(); break;
            case "upgrade": world.power.Level = 1; break;
            default: van!.Controllable = true; break;
        }
        // A single frame is allowed between the change and the end of the step, which also ends
        // the tutorial because it is the only one.
        f.Step();
        Assert.False(world.manager.Active);
    }

    [Fact]
    public void AConditionStepWaitingItsTurnRestsAndEndsOnTheFrameItHoldsOnceCurrent()
    {
        using var f = new SceneFixture();
        CheckCurrencyOnboardingAction later = null!;
        var world = new World(f, (w, o) => new OnboardingAction[]
        {
            w.Step<CheckCurrencyOnboardingAction>(o, a => a.amount = new Amount { currencyData = w.economy.moneyData, amount = 10f }),
            later = w.Step<CheckCurrencyOnboardingAction>(o, a => a.amount = new Amount { currencyData = w.economy.moneyData, amount = 30f }),
        });
        world.economy.Start();
        f.Step(30);
        // Only the first step is current, so the later one stays disabled through all 30 frames
        // instead of polling the balance.
        Assert.False(later.enabled);

        world.economy.money.AddAmount(10f);
        // The first step needs 10 and has it now. The same frame must finish it, make the later
        // step current and enable its checking, although 10 is still short of 30.
        f.Step();
        Assert.True(later.IsCurrent);
        Assert.True(later.check);
        // Together with the first 10 this adds up to 30, exactly what the later step waits for, so
        // one more frame ends the tutorial.
        world.economy.money.AddAmount(20f);
        f.Step();
        Assert.False(world.manager.Active);
        Assert.True(later.IsDone);
    }

    private static ResourceController Item(SceneFixture f, ResourceType type)
    {
        var item = f.Create<ResourceController>("Item");
        item.resourceType = type;
        return item;
    }

    /// <summary>
    /// The wanted type is Product. Further bits on the item do no harm, so Product with Basic
    /// matches, while Ingredient alone lacks the wanted bit.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Product, true)]
    [InlineData(ResourceType.Product | ResourceType.Basic, true)]
    [InlineData(ResourceType.Ingredient | ResourceType.Product, true)]
    [InlineData(ResourceType.Ingredient, false)]
    public void AStackStepMatchesAnItemWithEveryWantedBit(ResourceType held, bool matches)
    {
        using var f = new SceneFixture();
        var stack = f.Create<ResourceStackController>("Column");
        // A plain Ingredient item goes in first in each case, so the match can come only from the
        // item pushed after it.
        stack.Push(Item(f, ResourceType.Ingredient));
        stack.Push(Item(f, held));
        CheckStackOnboardingAction? step = null;
        var world = new World(f, (w, o) => new OnboardingAction[] { step = w.Step<CheckStackOnboardingAction>(o, a =>
        {
            a.stack = stack;
            a.resourceType = ResourceType.Product;
        }) });
        world.economy.Start();
        // The stack is already filled when the tutorial starts, so a matching step is done within
        // the first frame.
        f.Step();
        Assert.Equal(matches, step!.IsDone);
    }

    [Fact]
    public void AnUpgradeStepShowsItsOwnArrowWhileTheLevelIsShort()
    {
        using var f = new SceneFixture();
        var arrow = f.scene.CreateObject("Own Arrow");
        var world = new World(f, (w, o) => new OnboardingAction[] { w.Step<CheckUpgradeLevelOnboardingAction>(o, a =>
        {
            a.upgrade = w.power;
            a.level = 3;
            a.arrow = arrow;
        }) });
        // Level 2 is one short of the wanted 3, so the step has to wait and show its arrow.
        // Reaching 3 hides the arrow and ends the step in the same frame.
        world.power.Level = 2;
        world.economy.Start();
        f.Step();
        Assert.True(arrow.activeSelf);
        world.power.Level = 3;
        f.Step();
        Assert.False(arrow.activeSelf);
        Assert.False(world.manager.Active);
    }

    [Fact]
    public void TheLockRuleHoldsTheUpgradeLockedWithItsLockShownUntilThePowerLevelIsReached()
    {
        using var f = new SceneFixture();
        var lockIcon = f.scene.CreateObject("Lock");
        var world = new World(f, (w, o) => new OnboardingAction[] { w.Step<UnlockUpgradeOnLevelOnboardingAction>(o, a =>
        {
            a.speedUpgrade = w.speed;
            a.powerUpgrade = w.power;
            a.level = 1;
            a.lockIcon = lockIcon;
        }) });
        world.economy.Start();
        f.Step();
        // The rule step counts as done at once and does not hold up the tutorial. Its rule must
        // still run afterwards, since the power level is raised only after this point.
        Assert.False(world.manager.Active);
        // Locked: the lock shows.
        Assert.False(world.speed.UnlockedSelf);
        Assert.True(lockIcon.activeSelf);
        world.power.Level = 1;
        // One frame after power reaches level 1, the rule unlocks the speed upgrade and hides the
        // icon, with no tutorial step active any more.
        f.Step();
        Assert.True(world.speed.UnlockedSelf);
        Assert.False(lockIcon.activeSelf);
    }

    [Fact]
    public void AnObjectHeldBackUntilAStepIsDoneShowsOnTheFrameAfterIt()
    {
        using var f = new SceneFixture();
        var store = f.scene.CreateObject("Store");
        CheckUpgradeLevelOnboardingAction? wait = null;
        var world = new World(f, (w, o) =>
        {
            var after = w.Step<SetActiveAfterOnboardingAction>(o, a => a.targetGameObject = store);
            wait = w.Step<CheckUpgradeLevelOnboardingAction>(o, a =>
            {
                a.upgrade = w.power;
                a.level = 1;
            });
            // The waiting step does not exist yet when the first one is configured, so the link is
            // set here, still before the manager receives the two steps.
            after.action = wait;
            return new OnboardingAction[] { after, wait };
        });
        world.economy.Start();
        f.Step(3);
        // The holding step is done straight away so that the wait can become current; the store
        // nevertheless stays hidden until the wait itself is done.
        Assert.True(world.manager.actions[0].IsDone);
        Assert.False(store.activeSelf);
        world.power.Level = 1;
        // The first frame completes the wait and the second shows the store, hence two frames.
        f.Step(2);
        Assert.True(store.activeSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ACameraTransitionTakesSteeringForFourSecondsAndEndsAtSixAtGameSpeed(float gameSpeed)
    {
        using var f = new SceneFixture();
        var shot = f.scene.CreateObject("Shot");
        var world = new World(f, (w, o) => new OnboardingAction[] { w.Step<CameraTransitionOnboardingAction>(o, a => a.camera = shot) });
        world.economy.Start();
        // Already hidden before any frame has run, so the shot cannot take over the view before
        // its step does.
        Assert.False(shot.activeSelf);
        world.economy.idle.baseSpeedMultiplier = gameSpeed;
        // Times are in game seconds: samples fall at 3.8, 4.2 and 6.2, around the limits of 4 and
        // 6. At speed 2 that means stepping 1.9 s, 0.2 s and 1 s.
        f.StepSeconds(3.8f / gameSpeed);
        Assert.True(shot.activeSelf);
        f.StepSeconds(0.4f / gameSpeed);
        Assert.False(shot.activeSelf);
        // The shot goes off after 4 s but the step lasts until 6, so the tutorial must still be
        // active at 4.2.
        Assert.True(world.manager.Active);
        f.StepSeconds(2f / gameSpeed);
        Assert.False(world.manager.Active);
    }

    [Fact]
    public void AStoreIsHiddenByOneStepAndRevealedByAnotherWhateverTheFrameTimeScale()
    {
        using var f = new SceneFixture();
        var store = f.scene.CreateObject("Store");
        var shot = f.scene.CreateObject("Shot");
        var world = new World(f, (w, o) => new OnboardingAction[]
        {
            w.Step<DisableStoreOnboardingAction>(o, a => a.target = store),
            w.Step<EnableStoreOnboardingAction>(o, a =>
            {
                a.store = store;
                a.camera = shot;
            }),
        });
        // Halved before the start so that the whole step runs under it; the shot must still end
        // between 3.8 and 4.2 stepped seconds.
        f.scene.time.timeScale = 0.5f;
        world.economy.Start();
        // One frame passes through the hiding step and into the revealing one, so the store is
        // already active again with the camera shot on.
        f.Step();
        Assert.True(store.activeSelf);
        Assert.True(shot.activeSelf);
        f.StepSeconds(3.8f);
        Assert.True(world.manager.Active);
        f.StepSeconds(0.4f);
        Assert.False(shot.activeSelf);
        Assert.False(world.manager.Active);
    }
}
