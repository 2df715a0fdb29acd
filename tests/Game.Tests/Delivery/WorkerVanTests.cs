/*
 * Follows an assistant and its van through the delivery cycle: fetch from a shelf, load, travel to
 * a house, hand over, return and park. Lot builds a small world, and the tests step it until the
 * assistant's state or the van's load shows that a stage has been reached, then check both sides
 * together. The assistant's state leads and the van follows: once it is full it takes the
 * assistant's position and gives its body the assistant's rotation. The time limits given to
 * StepUntil bound each wait.
 */
using CourierTown.Game.Characters;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Characters;

namespace CourierTown.Game.Tests.Delivery;

/// <summary>The worker van: loading from an assistant, travelling glued to it, handing over, parking and getting out.</summary>
public class WorkerVanTests
{
    private static readonly Vector3 ShelfAt = new(10f, 0f, -20f);
    private static readonly Vector3 VanAt = new(0f, 0f, -10f);
    private static readonly Vector3 CookAt = new(4f, 0f, -14f);

    /// <summary>One shelf, one van, one assistant; houses as asked.</summary>
    private static AssistantWorld Lot(int weight, int cookCapacity, ResourceType made = ResourceType.Product,
        params (string name, ResourceColor color, Vector3 at)[] houses)
    {
        return new AssistantWorld(w =>
        {
            // Creation order matters to the tests, which look objects up by index: the first
            // shelf, van and cook are at 0, and houses take zone indices in the order they are
            // passed in.
            w.Shelf(ShelfAt, ResourceColor.Blue, type: made);
            w.Cook(w.Van(VanAt, weight), CookAt);
            foreach (var (name, color, at) in houses) w.House(name, color, at);
        }, cookCapacity: cookCapacity);
    }

    /// <summary>
    /// One disabled renderer below the character is enough to count as hidden, so true means that
    /// the whole figure is shown. A character without renderers would also give true.
    /// </summary>
    private static bool Visible(CookController cook)
    {
        foreach (var mesh in cook.character!.GetComponentsInChildren<ShapeRenderer>()) if (!mesh.enabled) return false;
        return true;
    }

    [Fact]
    public void AVanOfCapacityTwoTakesTwoOfThreeProductsAndTravelsWithTheHiddenAssistant()
    {
        using var world = Lot(weight: 2, cookCapacity: 3, houses: ("A", ResourceColor.Blue, new Vector3(20f, 0f, 20f)));
        world.Start();
        var cook = world.cooks[0];
        var van = world.vans[0];
        var loading = AssistantWorld.Loading(van);
        world.StepUntil(() => loading.isWorker, 10f, "the assistant stepping into the loading zone");
        Assert.Equal(3, cook.stack!.Count);
        Assert.Same(cook, loading.currentWorker);
        Assert.True(Visible(cook));

        // Allows about one second per product: two products are counted within 2.05 s, and the
        // third finds no room because the capacity is 2.
        world.StepSeconds(2.05f);
        Assert.Equal(2, loading.currentWeight);
        Assert.True(loading.StackFull());
        Assert.True(van.isOnVehicle);
        Assert.False(Visible(cook));
        // The product the van had no room for stays with the assistant, and stays in sight.
        Assert.Single(cook.stack.items);
        Assert.True(cook.stack.items[0].GetComponentInChildren<ShapeRenderer>()!.enabled);
        // The weight is already 2 at this point; the van's stack is checked only after a little
        // more time.
        world.StepSeconds(0.7f);
        Assert.Equal(2, van.stack[0].Count);

        world.StepUntil(() => AssistantWorld.StateOf(cook) is CookDisplayState, 2f, "the trip starting");
        world.StepSeconds(1f);
        Assert.True(Vector3.Distance(cook.transform.position, VanAt) > 1f, "the assistant has set off");
        // Exact equality, not a tolerance: the van is placed on the assistant's own position. The
        // rotation goes to the van's character, not to the van's root.
        Assert.Equal(cook.transform.position, van.transform.position);
        Assert.Equal(cook.transform.rotation, van.character!.transform.rotation);
        Assert.True(van.stickman!.activeSelf);
        Assert.Equal(1f, van.vehicleAnimator!.GetFloat("WalkingSpeed"));
        Assert.Equal(1f, van.driverAnimator!.GetFloat("WalkingSpeed"));
        Assert.True(van.controller!.enabled);
        Assert.Single(cook.stack.items);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATravellingVanWaitsForThePlayerAheadThenGoesOn(bool playerStays)
    {
        using var world = Lot(weight: 1, cookCapacity: 1, houses: ("A", ResourceColor.Blue, new Vector3(20f, 0f, 40f)));
        var cook = world.cooks[0];
        var van = world.vans[0];
        // Parked on a lot of its own that is placed and turned, as the town's are: its placement reads back a hair off.
        var lot = world.scene.CreateObject("lot");
        lot.transform.position = new Vector3(0.37f, 0f, 0.91f);
        lot.transform.rotation = Rotation.Euler(0f, 33f, 0f);
        // Keeping the world position makes the van's local placement a computed one, so reading
        // the world position back can differ by rounding. A check for exact equality before moving
        // the van would then fail in every frame, even at a standstill.
        van.transform.SetParent(lot.transform, true);
        world.Start();
        world.StepUntil(() => van.isOnVehicle && AssistantWorld.StateOf(cook) is CookDisplayState, 30f, "the trip starting");
        world.StepSeconds(0.5f);

        // The player steps out in front of the van.
        var player = world.scene.CreateObject("player");
        var forward = cook.transform.forward;
        // The forward direction is flattened to the ground and normalised, so the player stands
        // exactly 4 units ahead on the assistant's own height.
        player.transform.position = cook.transform.position + Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z)) * 4f;
        world.town.game.player = player.AddComponent<Animator>();
        world.StepSeconds(0.5f);
        var waiting = van.transform.position;
        // Unchanged version numbers a second later show that neither transform was written while
        // waiting; comparing positions alone would not reveal a rewrite with the same value.
        int placed = van.transform.version, turned = van.character!.transform.version;
        world.StepSeconds(1f);
        Assert.True(Vector3.Distance(van.transform.position, waiting) < 0.2f, "the van drove on into the player");
        // Waiting, the van is not moved again and again onto where it already is.
        Assert.Equal(placed, van.transform.version);
        Assert.Equal(turned, van.character.transform.version);

        if (!playerStays) player.SetActive(false);
        // With the player gone, the van must be moving again within half a second. With the player
        // still there it must give up waiting: 0.5 + 1 + 2 = 3.5 s after the player stepped out,
        // it has to be under way.
        world.StepSeconds(playerStays ? 2f : 0.5f);
        var moving = van.transform.position;
        world.StepSeconds(1f);
        Assert.True(Vector3.Distance(van.transform.position, moving) > 1f, "the van never went on");
        // A small tolerance here, because the van hangs under the turned lot and its world
        // position carries rounding.
        Assert.True(Vector3.Distance(cook.transform.position, van.transform.position) < 1e-4f, "the van left its assistant");
    }

    [Fact]
    public void AnAssistantWithOnlyIngredientsLoadsNothingAndTheVanNeverLeaves()
    {
        using var world = Lot(weight: 2, cookCapacity: 3, made: ResourceType.Ingredient);
        world.Start();
        var van = world.vans[0];
        var loading = AssistantWorld.Loading(van);
        // Long enough for the assistant to fetch its three ingredients and stand at the van, so
        // the zero weight is not just a matter of arriving late.
        world.StepSeconds(40f);
        Assert.Equal(0, loading.currentWeight);
        Assert.Empty(van.stack[0].items);
        Assert.False(van.isOnVehicle);
        Assert.Equal(VanAt, van.transform.position);
        Assert.Equal(3, world.cooks[0].stack!.Count);
        Assert.False(van.stickman!.activeSelf);
        // The controller is off in a van that has not travelled yet; after a first trip it stays
        // on, even when parked.
        Assert.False(van.controller!.enabled);
    }

    [Fact]
    public void AnAssistantCarryingLessThanTheVanTakesGoesBackToTheShelfUntilTheVanIsFull()
    {
        using var world = Lot(weight: 3, cookCapacity: 1, houses: ("A", ResourceColor.Blue, new Vector3(20f, 0f, 20f)));
        world.Start();
        var cook = world.cooks[0];
        var loading = AssistantWorld.Loading(world.vans[0]);
        int shelfVisits = 0;
        State? last = null;
        world.StepUntil(() =>
        {
            var state = AssistantWorld.StateOf(cook);
            // Counts entries into the state, not frames spent in it, by comparing with the state
            // seen at the previous check. With one product per walk, a van of capacity 3 needs
            // three visits.
            if (state != last && state is CookIngredientsState) shelfVisits++;
            last = state;
            return state is CookDisplayState;
        }, 60f, "the first trip");
        Assert.Equal(3, shelfVisits);
        Assert.Equal(3, loading.currentWeight);
        Assert.True(world.vans[0].isOnVehicle);
        world.StepUntil(() => cook.deliveries == 1, 40f, "the first hand-over");
    }

    [Fact]
    public void AfterOneHandOverTheAssistantParksAndOneMoreProductFillsTheVanAgain()
    {
        using var world = Lot(weight: 2, cookCapacity: 2, houses: ("A", ResourceColor.Blue, new Vector3(20f, 0f, 20f)));
        world.Start();
        var cook = world.cooks[0];
        var van = world.vans[0];
        var loading = AssistantWorld.Loading(van);
        var house = world.zones[0].delivery!;
        world.StepUntil(() => cook.deliveries == 1, 60f, "the first hand-over");
        Assert.True(house.packageReceived);
        // Two were loaded and one was handed over, so one package is still aboard when the
        // assistant turns back to the parking place.
        Assert.Equal(1, loading.currentWeight);
        Assert.Empty(world.level.occupied);
        world.Step();
        Assert.IsType<BackToWarehouseState>(AssistantWorld.StateOf(cook));

        // Back at the parking place: the van is parked as it was, the assistant steps out and picks a shelf.
        world.StepUntil(() => AssistantWorld.StateOf(cook) is CookIngredientsState, 30f, "parking");
        Assert.Equal(VanAt, van.transform.position);
        Assert.Equal(90f, van.character!.transform.eulerAngles.Y, 3);
        Assert.False(van.isOnVehicle);
        Assert.Null(loading.currentWorker);
        Assert.True(Visible(cook));
        // The driver figure is hidden by the next update, not at the moment of parking.
        world.Step();
        Assert.False(van.stickman!.activeSelf);
        Assert.Same(world.shelves[0], cook.GetComponent<CookIngredientsState>()!.currentShelf);
        Assert.True(van.controller!.enabled, "the van's collider stays on once it has travelled");

        world.StepUntil(() => AssistantWorld.StateOf(cook) is CookOvenState && loading.isWorker, 30f, "the next loading");
        Assert.Equal(2, cook.stack!.Count);
        // One package is left from the first trip, so there is room for 2 - 1 = 1 more. A single
        // loading interval fills the van, and the assistant keeps the second of its two products.
        world.StepSeconds(1.05f);
        Assert.Equal(2, loading.currentWeight);
        Assert.Single(cook.stack.items);
        Assert.True(van.isOnVehicle);
        world.StepUntil(() => AssistantWorld.StateOf(cook) is CookDisplayState, 2f, "the second trip");
    }

    [Fact]
    public void ARedPackageOnTopOfABlueOneSendsTheAssistantToARedHouse()
    {
        using var world = Lot(weight: 2, cookCapacity: 2,
            houses: new[] { ("blue", ResourceColor.Blue, new Vector3(20f, 0f, 20f)), ("red", ResourceColor.Red, new Vector3(-20f, 0f, 20f)) });
        var van = world.vans[0];
        var loading = AssistantWorld.Loading(van);
        var load = van.stack[0];
        load.Push(world.scene.Instantiate(AssistantWorld.Package(ResourceColor.Blue)));
        load.Push(world.scene.Instantiate(AssistantWorld.Package(ResourceColor.Red)));
        // Pushing straight onto the stack goes round the loading code, so the weight is set by
        // hand to match the two packages. This is done before Start, so the van begins with a full
        // load.
        loading.currentWeight = 2;
        world.Start();
        Assert.Equal(ResourceColor.Red, loading.GetNextStackItemColor());

        var cook = world.cooks[0];
        world.StepUntil(() => AssistantWorld.StateOf(cook) is CookDisplayState, 30f, "the trip");
        world.Step();
        // Zone 1 is the red house, because it was passed second. Choosing the first free house
        // whatever its colour would pick the blue one and fail here.
        var red = world.zones[1].delivery!;
        Assert.Same(red, cook.GetComponent<CookDisplayState>()!.display);
        // The house is reserved while the assistant is on its way, and no other house is.
        Assert.Equal(new[] { red }, world.level.occupied);
        world.StepUntil(() => cook.deliveries == 1, 40f, "the hand-over");
        Assert.True(red.packageReceived);
        Assert.False(world.zones[0].delivery!.packageReceived);
        // With the red package gone the blue one is on top and decides the next destination.
        Assert.Equal(ResourceColor.Blue, loading.GetNextStackItemColor());
    }

    [Fact]
    public void AVanWithAnEmptyFirstStackHasNoNextColour()
    {
        using var world = Lot(weight: 1, cookCapacity: 1);
        var loading = AssistantWorld.Loading(world.vans[0]);
        Assert.Equal((ResourceColor)0, loading.GetNextStackItemColor());
        // The weight is set with no package behind it, to show that RemoveWeight lowers the number
        // from 1 to 0 without needing an item in the stack.
        loading.currentWeight = 1;
        Assert.True(loading.Unlocked);
        loading.RemoveWeight();
        Assert.Equal(0, loading.currentWeight);
        Assert.False(loading.StackFull());
    }
}
