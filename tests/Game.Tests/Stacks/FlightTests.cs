/*
 * Checks the flights that a GeneratorController launches, and with them a flower's scale and the
 * items a ResourceGenerator makes. A launch is set up by chained calls that name the object, the
 * start and the end; Generate or CoinsGenerate then puts the object at its start, clears those
 * parts on the generator and returns a sequence to which a landing callback can be added. The
 * flight itself advances only as the fixture steps frames, and it reads its end anew while it
 * flies. Most flight tests share the nested World, which holds a scene with one generator.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Stacks;

namespace CourierTown.Game.Tests.Stacks;

public class FlightTests
{
    /// <summary>
    /// Owns the fixture, so disposing the world disposes the scene with it.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly SceneFixture fixture = new();
        public readonly GeneratorController generator;

        /// <summary>
        /// The generator's place matters because a flight with no start set begins there; by
        /// default that is the origin.
        /// </summary>
        public World(Vector3 generatorAt = default)
        {
            var o = fixture.scene.CreateObject("generator");
            o.transform.position = generatorAt;
            generator = o.AddComponent<GeneratorController>();
        }

        public Scene scene => fixture.scene;

        public SceneObject Point(string name, Vector3 at)
        {
            var o = scene.CreateObject(name);
            o.transform.position = at;
            return o;
        }

        public void Dispose() => fixture.Dispose();
    }

    /// <summary>Seconds after launch at which the driving value reaches p; it eases with the library's default, out-quad.</summary>
    private static float TimeAt(float p) => GeneratorController.FlightDuration * (1f - MathF.Sqrt(1f - p));

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// With p the driving value, the way across is 2p² up to the middle and 1 - 2(1 - p)² after it,
    /// so p = 0.75 gives 0.875 of 10. An item's height is 1 + 2q³ + q² of the end's height with q =
    /// p - 1: at p = 2/3 that is 1 + 1/27, above the end. A coin's height is 2p³ - p²: at p = 1/3
    /// that is -1/27, below the start.
    /// </summary>
    [Theory]
    // Item flights overshoot the end's height on arrival; coin flights dip below their start first.
    [InlineData(false, 0.5f, 5f, 2f)]
    [InlineData(false, 2f / 3f, 10f * 7f / 9f, 2f + 2f * 1f / 27f)]
    [InlineData(false, 0.25f, 1.25f, 2f * 0.71875f)]
    [InlineData(true, 1f / 3f, 10f * 2f / 9f, -2f * 1f / 27f)]
    [InlineData(true, 0.5f, 5f, 0f)]
    [InlineData(true, 0.75f, 8.75f, 2f * 0.28125f)]
    public void AFlightFollowsItsCurvesAtTheSamplePoints(bool coins, float p, float x, float y)
    {
        using var world = new World();
        var item = world.Point("item", new Vector3(-3f, 7f, 0f));
        var end = world.Point("end", new Vector3(10f, 2f, 0f));
        var start = world.Point("start", Vector3.Zero);
        world.generator.SetInstance(item).From(start).To(end);
        if (coins) world.generator.CoinsGenerate(); else world.generator.Generate();
        // The launch itself moves the item from its old place to the start, before any frame has
        // run.
        Assert.Equal(Vector3.Zero, item.transform.position);

        // One frame as long as the whole wait brings the flight to the sample point. TimeAt
        // inverts the easing p = 1 - (1 - u)²; for p = 0.75 it gives u = 0.5, half the duration.
        world.fixture.Step(1, TimeAt(p));

        AssertNear(new Vector3(x, y, 0f), item.transform.position, 2e-3f);
    }

    [Fact]
    public void AFlightLandsExactlyOnTheEndAfterItsDurationAndThenRunsTheLandingStep()
    {
        using var world = new World();
        var item = world.Point("item", Vector3.Zero);
        var end = world.Point("end", new Vector3(10f, 2f, -4f));
        var landedAt = new List<(long frame, Vector3 position)>();
        // The callback notes the item's position at the moment it runs, which shows that the item
        // is already on the end when the landing step begins.
        world.generator.SetInstance(item).To(end).Generate()
            .AppendCallback(() => landedAt.Add((world.scene.time.frameCount, item.transform.position)));

        // 13 frames of 0.05 s make 0.65 s.
        world.fixture.Step(12, 0.05f);
        Assert.Empty(landedAt);
        Assert.NotEqual(end.transform.position, item.transform.position);
        world.fixture.Step(1, 0.05f);
        var landing = Assert.Single(landedAt);
        Assert.Equal(end.transform.position, landing.position);
        // Further frames must neither run the landing step again nor move the item.
        world.fixture.Step(5, 0.05f);
        Assert.Single(landedAt);
        Assert.Equal(end.transform.position, item.transform.position);
    }

    [Fact]
    public void EveryFrameTheHorizontalAndVerticalCurvesAgree()
    {
        using var world = new World();
        var item = world.Point("item", Vector3.Zero);
        var end = world.Point("end", new Vector3(10f, 2f, 10f));
        world.generator.SetInstance(item).To(end).Generate();
        float peak = float.MinValue;
        for (int frame = 0; frame < 40; frame++)
        {
            // 40 frames of 1/60 s make about 0.67 s, so the loop runs past the landing and the
            // formulas are also checked at rest, where p is 1 and the height 2.
            world.fixture.Step(1, 1f / 60f);
            var at = item.transform.position;
            // The end is equally far along X and Z, so both must follow one curve. The last
            // argument is a number of decimal places.
            Assert.Equal(at.X, at.Z, 4);
            // Recover p from the horizontal curve and check the height against outBack(p).
            float across = at.X / 10f;
            // Inverts the two halves of the horizontal curve: 0.125 across gives p = 0.25, and
            // 0.875 gives p = 0.75.
            float p = across < 0.5f ? MathF.Sqrt(across / 2f) : 1f - MathF.Sqrt((1f - across) / 2f);
            float q = p - 1f;
            Assert.Equal(2f * (1f + 2f * q * q * q + q * q), at.Y, 3);
            peak = MathF.Max(peak, at.Y);
        }
        // The curve is highest at q = -1/3, where it reaches 2 * 28/27, about 2.074. Frames only
        // sample it, so the lower bound leaves a little room.
        Assert.InRange(peak, 2.07f, 2.075f);
        Assert.Equal(new Vector3(10f, 2f, 10f), item.transform.position);
    }

    [Fact]
    public void AFlightChasesAMovingEndAndLandsWhereTheEndIsAtLanding()
    {
        using var world = new World();
        var item = world.Point("item", Vector3.Zero);
        var walker = world.Point("walker", new Vector3(4f, 1f, 0f));
        world.generator.SetInstance(item).To(walker).Generate();
        for (int i = 0; i < 13; i++)
        {
            // The end moves before each step, so the last step sees its final place: 13 moves of
            // 0.5 add up to 6.5.
            walker.transform.position += new Vector3(0f, 0f, 0.5f);
            world.fixture.Step(1, 0.05f);
        }
        Assert.Equal(new Vector3(4f, 1f, 6.5f), walker.transform.position);
        AssertNear(walker.transform.position, item.transform.position, 1e-5f);
    }

    [Fact]
    public void ALaunchForgetsItsPartsSoTheNextFlightStartsFromTheGenerator()
    {
        using var world = new World(generatorAt: new Vector3(1f, 0f, 1f));
        var first = world.Point("first", Vector3.Zero);
        var second = world.Point("second", Vector3.Zero);
        var elsewhere = world.Point("elsewhere", new Vector3(-5f, 0f, -5f));
        var end = world.Point("end", new Vector3(9f, 0f, 9f));

        world.generator.SetInstance(first).From(elsewhere).To(end).Generate();
        // The parts are gone from the generator while the first flight is still in the air, so
        // that flight must keep its own copy of them.
        Assert.Null(world.generator.instance);
        Assert.Null(world.generator.from);
        Assert.Null(world.generator.to);
        Assert.Equal(new Vector3(-5f, 0f, -5f), first.transform.position);

        // If the start or end of the first launch were left over, the second object would show up
        // at one of those places instead of at the generator.
        world.generator.SetInstance(second).Generate();
        Assert.Equal(new Vector3(1f, 0f, 1f), second.transform.position);
        world.fixture.StepSeconds(1f);
        // Without an end the second flight lands back on the generator; the first one still reached its own end.
        Assert.Equal(new Vector3(1f, 0f, 1f), second.transform.position);
        Assert.Equal(new Vector3(9f, 0f, 9f), first.transform.position);
    }

    [Fact]
    public void WithoutAFlyingObjectTheGeneratorFliesANewCopyOfItsPrefab()
    {
        using var world = new World();
        int built = 0;
        world.generator.prefab = new Template("bill", scene =>
        {
            built++;
            return scene.CreateObject("bill");
        });
        var end = world.Point("end", new Vector3(0f, 3f, 0f));
        // No SetInstance call comes first, which is what makes the generator build from its
        // prefab.
        world.generator.To(end).Generate();
        world.fixture.StepSeconds(1f);
        Assert.Equal(1, built);
        Assert.Equal(new Vector3(0f, 3f, 0f), world.scene.Find("bill")!.transform.position);
    }

    [Fact]
    public void ALaunchWithNothingToFlyIsReportedAndStillRunsTheLandingStep()
    {
        using var world = new World();
        // Under this policy the error is logged, so the test can go on and look for it in the
        // fixture's errors.
        world.scene.exceptionPolicy = ExceptionPolicy.Log;
        int landed = 0;
        world.generator.Generate().AppendCallback(() => landed++);
        world.fixture.Step(2);
        // The landing step has to run even without an object, since callers hang their own work on
        // it.
        Assert.Equal(1, landed);
        Assert.Contains(world.fixture.Errors(), e => e.Contains("nothing to fly"));
    }

    [Fact]
    public void ToPlayerAimsAtTheCharacterFoundWhenTheGeneratorWasMade()
    {
        using var fixture = new SceneFixture();
        var player = fixture.scene.CreateObject("player");
        // The manager and its player must exist before the generator is created, because the
        // generator looks the player up then.
        fixture.Create<GameManager>("game manager").player = player.AddComponent<InteractionActorController>();
        player.transform.position = new Vector3(2f, 0f, 2f);
        var generator = fixture.Create<GeneratorController>("shelf");
        // Despite its name, playerTransform holds the player's scene object.
        Assert.Same(player, generator.playerTransform);
        var item = fixture.scene.CreateObject("item");
        generator.SetInstance(item).ToPlayer().Generate();
        fixture.StepSeconds(1f);
        Assert.Equal(player.transform.position, item.transform.position);

        generator.SetInstance(item).FromPlayer().Generate();
        // Checked without stepping a frame, because a launch puts its object at the start at once.
        Assert.Equal(player.transform.position, item.transform.position);
    }

    [Fact]
    public void AFlightThatLandsOnAFullStackLeavesItsItemInTheWorld()
    {
        using var world = new StackWorld();
        var stack = world.Carried(size: 1);
        stack.transform.position = new Vector3(0f, 0f, 5f);
        var generator = world.scene.CreateObject("shelf").AddComponent<GeneratorController>();
        var flying = world.Item("flying");
        var landed = new List<bool>();
        // Whether there is room is decided by the Push at landing, not by having asked for a
        // position at launch.
        generator.SetInstance(flying).To(stack.GetNextPositionTransform()!).Generate()
            .AppendCallback(() => landed.Add(stack.Push(flying)));

        // While it flies, something else takes the last place.
        world.fixture.Step(5, 0.05f);
        // 0.25 s in, the flight is still under way. This push fills the single place and also
        // raises the pole end that the flight is chasing.
        var taken = world.Item("taken");
        Assert.True(stack.Push(taken));
        world.fixture.StepSeconds(1f, 0.05f);

        Assert.Equal(new[] { false }, landed);
        Assert.Equal(new[] { taken }, stack.items);
        Assert.False(flying.isDestroyed);
        Assert.Null(flying.transform.parent);
        // Exactly one item of that name shows that the refused one was neither copied nor lost.
        Assert.Equal(1, CountNamed(world.scene, "flying"));
        // It lies where the flight ended: on the pole end as it was at landing.
        AssertNear(stack.poleEnd!.transform.position, flying.transform.position, 1e-4f);
    }

    [Fact]
    public void FlightsInTheAirTogetherKeepTheirOwnPartsAndLandInOrder()
    {
        using var world = new World();
        var order = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            var item = world.Point("item" + i, Vector3.Zero);
            var end = world.Point("end" + i, new Vector3(i, 1f, 0f));
            // A for loop has one variable for all its turns, so callbacks that captured i itself
            // would all read 5 after the loop.
            int index = i;
            world.generator.SetInstance(item).From(world.Point("start" + i, new Vector3(0f, 0f, i))).To(end).Generate()
                .AppendCallback(() => order.Add("item" + index));
            // Launches are 0.05 s apart and all flights last equally long, so they overlap in the
            // air and land in launch order.
            world.fixture.Step(1, 0.05f);
        }
        world.fixture.StepSeconds(1f, 0.05f);
        Assert.Equal(new[] { "item0", "item1", "item2", "item3", "item4" }, order);
        for (int i = 0; i < 5; i++)
            Assert.Equal(new Vector3(i, 1f, 0f), world.scene.Find("item" + i)!.transform.position);
    }

    [Fact]
    public void AFlowerKeepsTheScaleOfItsPercentEveryFrame()
    {
        using var fixture = new SceneFixture();
        var flower = fixture.Create<FlowerController>("flower");
        fixture.Step();
        Assert.Equal(Vector3.One, flower.transform.localScale);
        // A foreign scale lasts only until the next frame, which sets it again from Percent; code
        // that wants another size must change Percent.
        flower.transform.localScale = new Vector3(3f);
        fixture.Step();
        Assert.Equal(Vector3.One, flower.transform.localScale);
        flower.Percent = 0.4f;
        fixture.Step();
        Assert.Equal(new Vector3(0.4f), flower.transform.localScale);
    }

    [Fact]
    public void AResourceGeneratorMakesItemsAtItsOwnPosition()
    {
        using var fixture = new SceneFixture();
        var generator = fixture.Create<ResourceGenerator>("oven");
        generator.transform.position = new Vector3(3f, 1f, -2f);
        generator.prefab = new Template<ResourceController>("package", scene =>
        {
            var o = scene.CreateObject("package");
            o.AddComponent<ResourceController>(r => r.resourceType = ResourceType.Product);
            return o;
        });
        var made = generator.Generate();
        Assert.NotNull(made);
        // The template leaves the object where it was created, so the position comes from
        // Generate.
        Assert.Equal(new Vector3(3f, 1f, -2f), made!.transform.position);
        Assert.Equal(ResourceType.Product, made.resourceType);
        Assert.NotSame(made, generator.Generate());
    }

    /// <summary>
    /// Counts only objects that carry a ResourceController; others with the same name are passed
    /// over.
    /// </summary>
    private static int CountNamed(Scene scene, string name)
    {
        int count = 0;
        foreach (var r in scene.FindAll<ResourceController>()) if (r.name == name) count++;
        return count;
    }
}
