using CourierTown.Game.Characters;
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Characters;
using CourierTown.GameKit.Delivery;

namespace CourierTown.Game.Tests.Characters;

/// <summary>Which house an assistant heads for, how its claim follows the round, and how it keeps clear of the player's.</summary>
public class HouseChoiceTests
{
    private static readonly Vector3 FarA = new(60f, 0f, 60f);
    private static readonly Vector3 FarB = new(-60f, 0f, 60f);

    private static DeliveryController? Claimed(CookController cook) => cook.GetComponent<CookDisplayState>()?.display;

    /// <summary>One assistant with a one-package van, two far blue houses and, parked aside, the player's van.</summary>
    private static AssistantWorld Street(GameManager.GameMode mode, out VehicleController playerVan)
    {
        VehicleController van = null!;
        var world = new AssistantWorld(w =>
        {
            w.Shelf(new Vector3(10f, 0f, -20f), ResourceColor.Blue);
            w.Cook(w.Van(new Vector3(0f, 0f, -10f)), new Vector3(4f, 0f, -14f));
            w.House("A", ResourceColor.Blue, FarA);
            w.House("B", ResourceColor.Blue, FarB);
            van = new DrivingWorld(w.fixture, w.town.game).Vehicle(new Vector3(0f, 0f, -40f), capacity: 1, stacks: 1);
        }, cookCapacity: 1, mode: mode);
        playerVan = van;
        return world;
    }

    [Fact]
    public void AHouseThePlayerServesFirstIsGivenUpForTheNextOneOfTheColour()
    {
        using var world = Street(GameManager.GameMode.videos, out var playerVan);
        world.Start();
        var cook = world.cooks[0];
        var a = world.zones[0].delivery!;
        var b = world.zones[1].delivery!;
        world.StepUntil(() => Claimed(cook) == a, 20f, "the assistant claiming A");
        Assert.Equal(new[] { a }, world.level.occupied);
        Assert.DoesNotContain(a, world.level.available);
        world.StepUntil(() => a.customer != null && a.customer.isOnDeliveryPos, 20f, "A's customer waiting");
        Assert.IsType<CookDisplayState>(AssistantWorld.StateOf(cook));

        // The player gets there first and hands a blue package over.
        playerVan.stack[0].Push(world.scene.Instantiate(AssistantWorld.Package(ResourceColor.Blue)));
        playerVan.GetComponent<VehicleInteractionController>()!.currentWeight = 1;
        playerVan.Move(a.transform.position + new Vector3(0f, 0f, -4f));
        world.StepUntil(() => a.packageReceived, 2f, "the player's hand-over at A");
        world.Step(2);

        Assert.Same(b, Claimed(cook));
        Assert.Equal(new[] { b }, world.level.occupied);
        Assert.Contains(a, world.level.available);
        Assert.Equal(b.GetInteractionPosition(), cook.GetComponent<CookDisplayState>()!.destination);
        world.StepUntil(() => cook.deliveries == 1, 60f, "the assistant's hand-over");
        Assert.True(b.packageReceived);
        Assert.Empty(world.level.occupied);
    }

    [Fact]
    public void WhileThePlayerDrivesItsTargetIsLeftAloneAndAMarkLeftFromAnEarlierDriveIsNoClaim()
    {
        using var world = Street(GameManager.GameMode.game, out var playerVan);
        var a = world.zones[0].delivery!;
        var b = world.zones[1].delivery!;
        world.Start();
        // The player drives off with a blue package; the navigation has made A its target.
        playerVan.onUse = true;
        world.level.playerCurrentVehicle = playerVan.sceneObject;
        a.currentNavRefereceHouse = true;

        var cook = world.cooks[0];
        world.StepUntil(() => Claimed(cook) != null, 20f, "the assistant choosing a house");
        for (int i = 0; i < 120; i++)
        {
            Assert.Same(b, Claimed(cook));
            Assert.True(a.currentNavRefereceHouse);
            world.Step();
        }
        Assert.Equal(new[] { b }, world.level.occupied);

        // The player parks without delivering: its mark on A is a leftover, and A, first in order, is taken over.
        playerVan.onUse = false;
        world.Step(2);
        Assert.Same(a, Claimed(cook));
        Assert.False(a.currentNavRefereceHouse);
        Assert.Equal(new[] { a }, world.level.occupied);
        Assert.Contains(b, world.level.available);
        Assert.DoesNotContain(a, world.level.available);
    }

    [Fact]
    public void WithEveryHouseOfTheColourServedTheAssistantAsksForTheNextRoundAndCarriesOn()
    {
        using var world = Street(GameManager.GameMode.game, out _);
        var a = world.zones[0].delivery!;
        var b = world.zones[1].delivery!;
        world.Start();
        a.navigationReferenced = true;
        b.navigationReferenced = true;
        var cook = world.cooks[0];
        // The package is still in the air as the trip starts, so the first looks find no colour at all.
        world.StepUntil(() => Claimed(cook) != null, 20f, "the claim");
        Assert.Same(a, Claimed(cook));
        Assert.False(a.navigationReferenced);
        Assert.False(b.navigationReferenced);
        world.StepUntil(() => cook.deliveries == 1, 60f, "the hand-over");
        Assert.True(a.navigationReferenced);
        Assert.False(b.navigationReferenced);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhenAllThatIsLeftOfTheRoundIsTakenByOthersTheAssistantGoesToAServedHouse(bool byThePlayer)
    {
        using var world = Street(GameManager.GameMode.game, out var playerVan);
        var a = world.zones[0].delivery!;
        var b = world.zones[1].delivery!;
        world.Start();
        // A was served in this round. B is the target of a player who drives and does not get there (parked,
        // or away), or another assistant's claim that is never served.
        a.navigationReferenced = true;
        if (byThePlayer)
        {
            playerVan.onUse = true;
            world.level.playerCurrentVehicle = playerVan.sceneObject;
            b.currentNavRefereceHouse = true;
        }
        else world.level.OccupyDisplay(b);

        var cook = world.cooks[0];
        world.StepUntil(() => cook.deliveries == 1, 90f, "the assistant's hand-over");
        Assert.True(a.packageReceived);
        Assert.False(b.packageReceived);
    }

    [Fact]
    public void AHouseStillRestingAfterADeliveryIsPassedOverUntilItRested()
    {
        using var world = Street(GameManager.GameMode.game, out _);
        var a = world.zones[0].delivery!;
        var b = world.zones[1].delivery!;
        world.Start();
        // A was served and its round is over, but it rests a while yet; B is served and marked.
        a.packageReceived = true;
        b.navigationReferenced = true;
        var cook = world.cooks[0];
        world.StepUntil(() => AssistantWorld.StateOf(cook) is CookDisplayState, 20f, "the trip");
        world.StepSeconds(2f);
        Assert.Null(Claimed(cook));
        Assert.IsType<CookDisplayState>(AssistantWorld.StateOf(cook));
        Assert.True(cook.agent!.velocity.Length() < 0.01f);

        a.SetPackageState(false);
        world.Step(2);
        Assert.Same(a, Claimed(cook));
    }

    [Fact]
    public void TwoAssistantsWithPackagesOfOneColourClaimTwoHouses()
    {
        using var world = new AssistantWorld(w =>
        {
            w.Shelf(new Vector3(0f, 0f, -20f), ResourceColor.Blue, timeout: 0.1f);
            w.Cook(w.Van(new Vector3(-10f, 0f, -10f)), new Vector3(-12f, 0f, -14f));
            w.Cook(w.Van(new Vector3(10f, 0f, -10f)), new Vector3(12f, 0f, -14f));
            w.House("A", ResourceColor.Blue, FarA);
            w.House("B", ResourceColor.Blue, FarB);
        }, hired: 2, cookCapacity: 1);
        world.Start();
        var first = world.cooks[0];
        var second = world.cooks[1];
        world.StepUntil(() => Claimed(first) != null && Claimed(second) != null, 40f, "both claims");
        Assert.NotSame(Claimed(first), Claimed(second));
        Assert.Equal(2, world.level.occupied.Count);
        Assert.Empty(world.level.available);
        world.StepUntil(() => first.deliveries == 1 && second.deliveries == 1, 60f, "both hand-overs");
        Assert.True(world.zones[0].delivery!.packageReceived);
        Assert.True(world.zones[1].delivery!.packageReceived);
    }

    [Fact]
    public void AnAssistantStopsInTheHousesDeliveryZoneWhereverTheZoneLies()
    {
        // The street runs behind this house (toward positive z): its zone lies there, far from the point in
        // front of the house toward negative z.
        using var world = new AssistantWorld(w =>
        {
            w.Shelf(new Vector3(10f, 0f, -20f), ResourceColor.Blue);
            w.Cook(w.Van(new Vector3(0f, 0f, -10f)), new Vector3(4f, 0f, -14f));
            w.House("A", ResourceColor.Blue, new Vector3(20f, 0f, 20f), zoneAt: new Vector3(0f, 0f, 6f));
        }, cookCapacity: 1);
        world.Start();
        var cook = world.cooks[0];
        var house = world.zones[0].delivery!;
        world.StepUntil(() => Claimed(cook) == house, 20f, "the claim");
        Assert.Equal(new Vector3(20f, 0f, 26f), cook.GetComponent<CookDisplayState>()!.destination);
        Assert.Equal(new Vector3(20f, 0f, 16f), house.GetInteractionPosition());
        world.StepUntil(() => cook.deliveries == 1, 60f, "the hand-over");
        Assert.True(house.packageReceived);
    }
}
