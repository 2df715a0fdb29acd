/*
 * Drives a player through a simulated world and checks walking, carrying, animation, the stop
 * sign, resetting, upgrade effects and the control switch. Each test owns a fresh DrivingWorld,
 * adds the joystick before the player, and hands modifiers, signs or prefabs over in the configure
 * callback so that they are in place when the player first steps. Keys stay held until a test
 * releases them, and time passes only through Step and StepSeconds. Results are then read from the
 * player's transform, stack, movement, capsule and animator, or from the objects it acts on.
 */
using CourierTown.Game.Services;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Delivery;
using IdleFramework;

namespace CourierTown.Game.Tests.Player;

public class PlayerControllerTests
{
    /// <summary>
    /// The value is set after Create returns and without a Validate call, so the tests make the
    /// modifier first and the player afterwards. A later change of value needs Validate to reach a
    /// running player.
    /// </summary>
    private static StaticModifierController Modifier(DrivingWorld world, float value) =>
        world.fixture.Create<StaticModifierController>("modifier").Also(m => m.modifier = value);

    [Fact]
    public void APlayerStandingStillIsNotMovedAgainAndAgainOntoWhereItStands()
    {
        using var world = new DrivingWorld();
        world.Joystick();
        var player = world.Player(at: new Vector3(3.3f, 0f, -7.1f));
        world.StepSeconds(0.5f);
        // Half a second lets the player settle first. The version is compared as well as the
        // position, because writing the same position again would leave the position equal and go
        // unnoticed.
        int placed = player.transform.version;
        world.StepSeconds(1f);

        Assert.Equal(placed, player.transform.version);
        Assert.Equal(new Vector3(3.3f, 0f, -7.1f), player.transform.position);
        Assert.True(player.controller!.isGrounded);
        Assert.Equal(0f, player.controller.velocity.Length());

        // Walking must still work, or a player that is simply frozen would pass the checks above.
        // From 3.3 it has to cover more than 0.7 in one second.
        world.input.SetKey(Key.D, true);
        world.StepSeconds(1f);
        Assert.True(player.transform.position.X > 4f, "the player does not walk any more");
        Assert.Equal(0f, player.transform.position.Y);
    }

    [Theory]
    [InlineData(7.9f, 7)]
    [InlineData(3f, 3)]
    [InlineData(0.5f, 0)]
    public void TheCapacityModifierRoundedDownSizesTheCarriedStack(float value, int capacity)
    {
        using var world = new DrivingWorld();
        world.Joystick();
        var modifier = Modifier(world, value);
        var player = world.Player(configure: p => p.capacityModifier = modifier);
        world.Step();

        Assert.Equal(capacity, player.stack!.Size);
        // Adding a whole 2 keeps the fraction, so the rounded size grows by exactly 2: 7.9 gives 7
        // and 9.9 gives 9, while 0.5 gives 0 and 2.5 gives 2. No step follows Validate, so the
        // stack has to be resized within that call.
        modifier.modifier = value + 2f;
        modifier.Validate();
        Assert.Equal(capacity + 2, player.stack.Size);
    }

    /// <summary>
    /// A cap of zero or below means no cap, so 8 stays 8 with -1 and with 0. A positive cap takes
    /// the smaller value: 8 under 7 walks at 7, and 5 under 7 walks at 5.
    /// </summary>
    [Theory]
    [InlineData(8f, -1f, 8f)]
    [InlineData(8f, 7f, 7f)]
    [InlineData(5f, 7f, 5f)]
    [InlineData(8f, 0f, 8f)]
    public void WalkingSpeedFollowsTheSpeedModifierAtOnceWithinTheCap(float value, float cap, float walking)
    {
        using var world = new DrivingWorld();
        world.Joystick();
        var modifier = Modifier(world, 4f);
        var player = world.Player(configure: p =>
        {
            p.speedModifier = modifier;
            p.maxSpeed = cap;
        });
        world.Step();
        // The starting value 4 lies below the one positive cap, 7, so this check holds for each
        // row.
        Assert.Equal(4f, player.movement!.WalkSpeed);

        modifier.modifier = value;
        modifier.Validate();
        // GetSpeed reports the modifier's value without the cap, and only WalkSpeed is limited.
        // For 8 with a cap of 7 they are 8 and 7. Both are read before the next step, which is
        // what "at once" demands.
        Assert.Equal(value, player.GetSpeed());
        Assert.Equal(walking, player.movement.WalkSpeed);

        world.input.SetKey(Key.D, true);
        // Six seconds bring the player to a steady speed, so the distance covered in the following
        // second equals the speed. Precision 0 compares whole numbers and absorbs small stepping
        // differences.
        world.StepSeconds(6f);
        var start = player.transform.position.X;
        world.StepSeconds(1f);
        Assert.Equal(walking, player.transform.position.X - start, 0);
    }

    [Fact]
    public void WalkingSpeedParameterFollowsTheCapsuleAndTheModelKeepsItsLastFacing()
    {
        using var world = new DrivingWorld();
        world.Joystick();
        var player = world.Player();
        world.StepSeconds(0.5f);
        Assert.Equal(0f, player.animator!.GetFloat("WalkingSpeed"), 4);
        Assert.True(player.animator.TriggerAge("Idle") < 1f);

        world.input.SetKey(Key.D, true);
        world.StepSeconds(6f);
        Assert.Equal(6f, player.animator.GetFloat("WalkingSpeed"), 1);
        // Exact equality ties the parameter to the capsule's measured velocity, not to the speed
        // that was asked for.
        Assert.Equal(player.controller!.velocity.Length(), player.animator.GetFloat("WalkingSpeed"));
        // Key D walks towards +X, which is a yaw of 90 degrees. The same angle is expected after
        // the key is released, so standing still must not turn the model back.
        Assert.Equal(90f, player.character!.transform.eulerAngles.Y, 1);

        world.input.SetKey(Key.D, false);
        world.StepSeconds(6f);
        Assert.Equal(0f, player.animator.GetFloat("WalkingSpeed"), 2);
        Assert.Equal(90f, player.character.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void TheCarryingPoseBlendsInWithTheFirstItemAndOutWithTheLast()
    {
        using var world = new DrivingWorld();
        world.Joystick();
        var player = world.Player();
        world.Step();
        var first = world.Product();
        player.stack!.Push(first);
        // The blend is still under way after 0.14 s and complete after 0.34 s. The wide range
        // keeps the check from depending on an exact frame.
        world.StepSeconds(0.14f);
        Assert.InRange(player.animator!.GetLayerWeight(1), 0.2f, 0.9f);
        world.StepSeconds(0.2f);
        Assert.Equal(1f, player.animator.GetLayerWeight(1));

        // Two items less one leaves one, so the weight has to stay at 1: only the change between
        // empty and not empty starts a blend.
        player.stack.Push(world.Product());
        player.stack.Pop();
        world.StepSeconds(0.4f);
        Assert.Equal(1f, player.animator.GetLayerWeight(1));

        player.stack.Pop();
        world.StepSeconds(0.14f);
        Assert.InRange(player.animator.GetLayerWeight(1), 0.1f, 0.8f);
        world.StepSeconds(0.2f);
        Assert.Equal(0f, player.animator.GetLayerWeight(1));
    }

    [Fact]
    public void TheStopSignFadesInOnceAtABarrierAndRestartsOnlyAfterTheFadeIn()
    {
        using var world = new DrivingWorld();
        world.Joystick();
        var signObject = world.scene.CreateObject("stop sign");
        var sign = signObject.AddComponent<UiImage>();
        // The sign starts hidden, so its enabled flag shows the first touch, and sampling that
        // begins there has the first visible frame at index 0.
        sign.enabled = false;
        var player = world.Player(configure: p => p.stopWalkSign = sign);
        var wall = world.scene.CreateObject("barrier");
        wall.tag = "PlayerBarriers";
        // The box is 1 thick and centred at 2, so the player, starting at 0, meets its near face
        // at 1.5.
        wall.transform.position = new Vector3(2f, 1f, 0f);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(1f, 2f, 10f));
        world.Step();

        // Walking into the wall touches it at every physics step.
        world.input.SetKey(Key.D, true);
        var alphas = new List<float>();
        // Forty samples cover a fade-in of about ten frames and the restart after it. The limit of
        // 200 steps ends the loop if the sign never shows.
        for (int i = 0; i < 200 && alphas.Count < 40; i++)
        {
            world.Step();
            if (sign.enabled) alphas.Add(sign.alpha);
        }

        Assert.Equal(0f, alphas[0]);
        int top = alphas.IndexOf(1f);
        Assert.InRange(top, 9, 11);
        // The alpha must rise strictly although the wall is touched all the while, so a touch
        // during the fade-in may not restart it.
        for (int i = 1; i <= top; i++) Assert.True(alphas[i] > alphas[i - 1], $"the fade-in went back at frame {i}");
        // Once the fade-in is complete the next touch starts it again.
        Assert.Equal(0f, alphas[top + 1]);
        Assert.True(player.signFadeStarted);
    }

    [Fact]
    public void TheStopSignHoldsThenFadesOutAndHides()
    {
        using var world = new DrivingWorld();
        world.Joystick();
        var sign = world.scene.CreateObject("stop sign").AddComponent<UiImage>();
        sign.enabled = false;
        var player = world.Player(configure: p => p.stopWalkSign = sign);
        var wall = world.scene.CreateObject("barrier");
        wall.tag = "PlayerBarriers";
        wall.transform.position = new Vector3(1.2f, 1f, 0f);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(1f, 2f, 10f));
        world.input.SetKey(Key.D, true);
        for (int i = 0; i < 300 && !sign.enabled; i++) world.Step();
        Assert.True(sign.enabled);
        // No more touches: the fade runs its course.
        player.Controllable = false;
        // After 0.8 s the fade-in is over and the hold is still running. Another 0.8 s, 1.6 s in
        // all, goes past the end of the fade-out.
        world.StepSeconds(0.8f);
        Assert.True(sign.enabled);
        Assert.Equal(1f, sign.alpha);

        // 10 frames in, a hold of 1 s, 10 frames out.
        world.StepSeconds(0.8f);
        Assert.False(sign.enabled);
        Assert.Equal(0f, sign.alpha);
    }

    [Fact]
    public void ResetPutsThePlayerBackAtItsStartOnTheGround()
    {
        using var world = new DrivingWorld();
        world.Joystick();
        var player = world.Player(new Vector3(3f, 0f, -2f));
        world.Step();
        world.input.SetKey(Key.W, true);
        world.StepSeconds(2f);
        // Lifting the player by 3 makes the reset restore the height as well as the place. The
        // position is read without a step, so the reset has to act immediately.
        player.transform.position += new Vector3(0f, 3f, 0f);
        player.ResetPlayerPos();

        Assert.Equal(new Vector3(3f, 0f, -2f), player.transform.position);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void KeyPEmptiesTheCarriedStackOnlyWithDeveloperShortcuts(bool developer, int left)
    {
        using var world = new DrivingWorld();
        world.Joystick();
        var player = world.Player();
        // The flag is static and not part of the world, so each row sets it explicitly, false
        // included.
        DeveloperShortcuts.enabled = developer;
        var items = new List<ResourceController>();
        for (int i = 0; i < 3; i++)
        {
            items.Add(world.Product());
            player.stack!.Push(items[^1]);
        }
        world.Step();
        world.input.SetKey(Key.P, true);
        world.Step(2);

        Assert.Equal(left, player.stack!.Count);
        // With shortcuts on, the items must be destroyed and not merely taken off the stack; with
        // shortcuts off, all three survive.
        Assert.All(items, item => Assert.Equal(developer, item.isDestroyed));
    }

    [Fact]
    public void ABoughtUpgradePlaysItsEffectOnThePlayer()
    {
        using var world = new DrivingWorld();
        world.Joystick();
        var upgrade = world.fixture.Create<UpgradeController>("upgrade");
        var fx = new Template("upgrade fx", s => s.CreateObject("sparkles"));
        var player = world.Player(configure: p =>
        {
            p.upgrades.Add(upgrade);
            p.upgradeFxPrefab = fx;
        });
        world.Step();
        // Raising the event directly stands in for a purchase, so no money or shop is needed. The
        // effect must appear as a child of the player, because Find searches below its transform.
        upgrade.onUpgrade.Invoke(upgrade);

        Assert.NotNull(player.transform.Find("sparkles"));
    }

    [Fact]
    public void ControlOffDisablesTheMovementAndTheCapsule()
    {
        using var world = new DrivingWorld();
        world.Joystick();
        var player = world.Player();
        world.Step();
        player.Controllable = false;
        world.input.SetKey(Key.D, true);
        world.StepSeconds(1f);

        Assert.False(player.movement!.enabled);
        Assert.False(player.controller!.enabled);
        Assert.Equal(0f, player.transform.position.X);
        // Key D is still held from before, so walking resumes without a new key press.
        player.Controllable = true;
        world.StepSeconds(1f);
        Assert.True(player.transform.position.X > 1f);
    }
}

internal static class ConfigureExtensions
{
    /// <summary>
    /// Returns the same value it configured, so creation and setup fit in one expression. With a
    /// struct the callback would change only a copy.
    /// </summary>
    public static T Also<T>(this T value, Action<T> configure)
    {
        configure(value);
        return value;
    }
}
