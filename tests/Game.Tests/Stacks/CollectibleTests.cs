/*
 * Follows a collectible from lying in the scene to being credited: an inert first second, a touch
 * by the player that starts a glide, then the money, the OnCollect event and the piece's
 * destruction. Build makes a shop with a hero, a cook and one piece at Spot, and counts OnCollect
 * calls in raised. Tests place characters by setting their position and then step time. Those that
 * expect a pickup first wait more than a second, since an earlier touch is ignored.
 */
using CourierTown.Game.Player;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Stacks;
using CourierTown.GameKit.Stations;

namespace CourierTown.Game.Tests.Stacks;

public class CollectibleTests
{
    private static readonly Vector3 Spot = new(5f, 0f, 5f);

    private sealed class World
    {
        public ShopWorld shop = null!;
        public PlayerController hero = null!;
        public SceneObject cook = null!;
        public CollectibleController piece = null!;
        public int raised;
    }

    /// <summary>
    /// The template comes as a function because it needs the shop's money data, which exists only
    /// once the shop is being built.
    /// </summary>
    private static World Build(SceneFixture fixture, Func<ShopWorld, Template<CollectibleController>> template)
    {
        var w = new World();
        w.shop = new ShopWorld(fixture, s =>
        {
            w.hero = Loose.Hero(s);
            w.cook = Loose.Cook(s);
            w.piece = s.scene.Instantiate(template(s), null, Spot, Quaternion.Identity);
            w.piece.OnCollect.AddListener((_, _) => w.raised++);
        }).Start();
        return w;
    }

    /// <summary>
    /// Looks at root objects only, so a coin still held inside its stack is not counted, while one
    /// in flight is.
    /// </summary>
    private static int Live(ShopWorld world, string prefix) =>
        world.scene.rootObjects.Count(o => o.name.StartsWith(prefix, StringComparison.Ordinal) && !o.isDestroyed);

    [Fact]
    public void ACoinTouchedAfterItsFirstSecondGlidesIntoTheCharacterAndCreditsOnceHoweverOftenItIsTouched()
    {
        using var fixture = new SceneFixture();
        var w = Build(fixture, s => Loose.Coin(s.economy.moneyData, 7f));
        Assert.Contains(w.piece, CollectibleController.collectibles);

        // Inert for its first second: a touch then is ignored.
        w.hero.transform.position = Spot;
        w.shop.StepSeconds(0.5f);
        Assert.False(w.piece.Collected);
        w.hero.transform.position = ShopWorld.Away;
        // 0.5 + 0.6 = 1.1 seconds puts the piece past its inert time while the hero is away, so
        // the next touch is a new one.
        w.shop.StepSeconds(0.6f);

        w.hero.transform.position = Spot;
        w.shop.Step();
        Assert.True(w.piece.Collected);
        // Touching it again, and calling it again, during the glide changes nothing.
        w.hero.transform.position = ShopWorld.Away;
        w.shop.Step();
        w.hero.transform.position = Spot + new Vector3(0.3f, 0f, 0f);
        w.piece.Collect(w.hero.sceneObject);
        // A little over 0.8 seconds into the glide nothing is paid yet. The 0.3 seconds after it
        // pass the one-second mark, when credit, event and destruction have all happened.
        w.shop.StepSeconds(0.8f);
        Assert.Equal(0f, w.shop.money.Amount);
        w.shop.StepSeconds(0.3f);

        Assert.Equal(7f, w.shop.money.Amount);
        Assert.Equal(1, w.raised);
        Assert.True(w.piece.isDestroyed);
        // The list is static and outlives the scene, so a piece must leave it when it goes.
        Assert.DoesNotContain(w.piece, CollectibleController.collectibles);
    }

    [Fact]
    public void TheGlideEndsExactlyOnTheTargetsCurrentPlace()
    {
        using var fixture = new SceneFixture();
        var w = Build(fixture, s => Loose.Coin(s.economy.moneyData, 1f));
        w.shop.StepSeconds(1.1f);
        var goal = w.shop.scene.CreateObject("goal");
        goal.transform.position = new Vector3(-3f, 1f, 2f);
        var start = w.piece.transform.position;
        var positions = new List<Vector3>();
        // Positions are recorded during the glide, so the last entry is where the piece stood at
        // its final update. It must equal the goal exactly, not nearly.
        w.piece.CollectAnimation(goal).OnUpdate(() => positions.Add(w.piece.transform.position));
        w.shop.StepSeconds(1.05f);
        Assert.Equal(goal.transform.position, positions[^1]);
        // The eased start barely moves it.
        Assert.True(Vector3.Distance(start, positions[0]) < 0.01f);
    }

    [Fact]
    public void ACookWalkingThroughLeavesThePieceWhereItLies()
    {
        using var fixture = new SceneFixture();
        var w = Build(fixture, s => Loose.Coin(s.economy.moneyData, 5f));
        w.shop.StepSeconds(1.2f);
        w.cook.transform.position = Spot;
        // Two seconds are longer than a whole glide, so a collection started by the cook would
        // have paid out by now.
        w.shop.StepSeconds(2f);
        Assert.False(w.piece.Collected);
        Assert.False(w.piece.isDestroyed);
        Assert.Equal(0f, w.shop.money.Amount);
    }

    // The player's van is the player at the wheel; an assistant's van is not.
    [Theory]
    [InlineData("Vehicle", 5f)]
    [InlineData("WorkerVehicle", 0f)]
    public void AVanCollectsOnlyWhenThePlayerDrivesIt(string tag, float credited)
    {
        using var fixture = new SceneFixture();
        var w = Build(fixture, s => Loose.Coin(s.economy.moneyData, 5f));
        var van = w.shop.scene.CreateObject("van");
        // The two rows differ only in this tag, so the tag alone decides whether the van collects.
        van.tag = tag;
        van.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(2.2f, 2f, 4.4f);
        });
        w.shop.StepSeconds(1.2f);
        van.transform.position = Spot;
        w.shop.StepSeconds(1.5f);
        Assert.Equal(credited, w.shop.money.Amount);
    }

    [Fact]
    public void AStackOfFiveWorthFiftyCreditsFiftyOnceWhileEachCoinFliesOnItsOwn()
    {
        using var fixture = new SceneFixture();
        var w = Build(fixture, s => Loose.Stack(s.economy.moneyData, 50f, 5));
        // Fifty is the worth of the whole stack, not of each coin. The five flights carry no
        // credit of their own.
        w.shop.StepSeconds(1.2f);
        w.hero.transform.position = Spot;
        w.shop.Step();
        Assert.True(w.piece.Collected);
        // All five coins left the stack in the same frame.
        Assert.Equal(5, Live(w.shop, "stacked"));
        w.shop.StepSeconds(GeneratorController.FlightDuration + 0.05f);
        Assert.Equal(0, Live(w.shop, "stacked"));
        // The coins have landed but the money is still 0. The credit comes once, with the end of
        // the piece's own glide, within the next half second.
        Assert.Equal(0f, w.shop.money.Amount);
        w.shop.StepSeconds(0.5f);
        Assert.Equal(50f, w.shop.money.Amount);
        Assert.Equal(1, w.raised);
    }

    [Fact]
    public void ThePieceBobsToItsHeightAndTurnsAboutItsUpAxis()
    {
        using var fixture = new SceneFixture();
        var w = Build(fixture, s => Loose.Coin(s.economy.moneyData, 1f));
        // The motion is on the child named content and is read in local coordinates, apart from
        // the piece's own position.
        var content = w.piece.transform.Find("content")!;
        w.shop.StepSeconds(1f);
        // The top is reached after one second and the start again after two, so a full bob takes
        // two seconds.
        Assert.Equal(CollectibleSpinAnimationController.BobHeight, content.localPosition.Y, 2);
        w.shop.StepSeconds(1f);
        Assert.Equal(0f, content.localPosition.Y, 2);
        var turned = Rotation.ToEuler(content.localRotation);
        // Two seconds of turning must end between 140 and 150 degrees, which is 70 to 75 degrees
        // per second within a single turn.
        Assert.InRange(turned.Y, 140f, 150f);
        Assert.Equal(0f, turned.X, 1);
    }
}
