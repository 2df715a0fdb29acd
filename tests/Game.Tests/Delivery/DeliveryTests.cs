using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.GameKit.Delivery;

namespace CourierTown.Game.Tests.Delivery;

public class DeliveryTests
{
    private static readonly Vector3 A = new(20f, 0f, 20f);
    private static readonly Vector3 B = new(40f, 0f, 20f);
    private static readonly Vector3 C = new(60f, 0f, 20f);

    private static RouteWorld BlueStreet(GameManager.GameMode mode = GameManager.GameMode.game)
    {
        var world = new RouteWorld(mode, ("A", ResourceColor.Blue, A), ("B", ResourceColor.Blue, B), ("C", ResourceColor.Red, C));
        // Customers come 5 seconds after the start and walk to their waiting points.
        world.StepSeconds(10f);
        Assert.All(world.town.houses, h => Assert.True(h.customer!.isOnDeliveryPos));
        return world;
    }

    [Fact]
    public void TheTargetHouseTakesOnePackageAndPaysWhenItLands()
    {
        using var world = BlueStreet();
        var a = world.zones[0].delivery!;
        world.Load(ResourceColor.Blue, ResourceColor.Blue, ResourceColor.Blue);
        var package = world.van.stack[0].items[0];
        // Zones with no vehicle in them rest; the van's arrival must wake this one.
        Assert.All(world.zones, z => Assert.True(z.updatesPaused));
        world.Drive();
        Assert.True(a.currentNavRefereceHouse);
        Assert.Same(world.van.sceneObject, world.level.playerCurrentVehicle);

        world.ParkAt(world.zones[0]);
        world.StepSeconds(0.9f);
        Assert.False(a.packageReceived);
        world.StepSeconds(0.15f);

        Assert.True(a.packageReceived);
        Assert.True(a.navigationReferenced);
        Assert.True(a.animator!.GetBool("deliver"));
        Assert.True(a.deliverParticles[0].particleCount > 0);
        Assert.Empty(world.van.stack[0].items);
        Assert.Equal(2, world.loading.currentWeight);
        Assert.Equal(1, world.loading.currentDeliveryIndex);
        Assert.Equal(1, world.zones[0].Queue);
        Assert.False(a.customer!.DidCheckout);

        world.StepSeconds(0.7f);
        Assert.Equal(0, world.zones[0].Queue);
        Assert.Contains(package, a.stack!.items);
        var checkout = a.GetComponent<CheckoutController>()!;
        Assert.Equal(1, checkout.stack!.Count);
        Assert.True(a.customer.DidCheckout);
        world.StepSeconds(1f);
        Assert.True(Vector3.Distance(checkout.stack.items[0].transform.position, checkout.stack.stackContainer!.transform.position) < 0.01f);

        // Staying on gives nothing more; the package leaves the display after 2 seconds.
        world.StepSeconds(5f);
        Assert.Equal(2, world.loading.currentWeight);
        Assert.Single(checkout.stack.items);
        Assert.True(package.isDestroyed);
        Assert.Empty(a.stack.items);
    }

    [Fact]
    public void AServedHouseRestsThirteenSecondsAfterTheVehicleLeavesAndStaysOutOfTheRotation()
    {
        using var world = BlueStreet();
        var a = world.zones[0].delivery!;
        var b = world.zones[1].delivery!;
        world.Load(ResourceColor.Blue, ResourceColor.Blue, ResourceColor.Blue);
        world.Drive();
        world.ParkAt(world.zones[0]);
        world.StepSeconds(1.1f);
        Assert.True(a.packageReceived);

        world.Away();
        Assert.False(a.currentNavRefereceHouse);
        world.StepSeconds(5f);
        world.ParkAt(world.zones[0]);
        world.StepSeconds(3f);
        Assert.Equal(2, world.loading.currentWeight);
        world.Away();

        // 13 seconds after the first departure the house takes packages again; the second visit's rest is still running.
        world.StepSeconds(13f - 5f - 3f - 0.1f);
        Assert.True(a.packageReceived);
        world.StepSeconds(0.3f);
        Assert.False(a.packageReceived);
        Assert.True(a.navigationReferenced);
        Assert.True(world.zones[0].updatesPaused);

        // The next blue package is steered to the next house of the colour.
        world.Steer(Key.D, 0.1f);
        Assert.True(b.currentNavRefereceHouse);
        Assert.False(a.currentNavRefereceHouse);
        Assert.Equal(B + new Vector3(0f, 0f, 2f), world.navigation.navObjectivePos);
    }

    [Fact]
    public void ARestFromAnEarlierPassDoesNotFreeAHouseServedSince()
    {
        using var world = BlueStreet();
        var a = world.zones[0].delivery!;
        // Through the zone with nothing aboard: no hand-over, but the pass still starts a rest.
        world.Drive();
        world.ParkAt(world.zones[0]);
        world.StepSeconds(1.1f);
        Assert.False(a.packageReceived);
        world.Away();
        world.StepSeconds(5f);

        world.Load(ResourceColor.Blue, ResourceColor.Blue, ResourceColor.Blue);
        world.Steer(Key.W, 0.1f);
        world.ParkAt(world.zones[0]);
        world.StepSeconds(1.1f);
        Assert.True(a.packageReceived);
        Assert.Equal(2, world.loading.currentWeight);

        // The first pass's rest ends while the van still stands there: the house stays served and takes nothing more.
        world.StepSeconds(13f);
        Assert.True(a.packageReceived);
        Assert.Equal(2, world.loading.currentWeight);
        Assert.Single(a.GetComponent<CheckoutController>()!.stack!.items);

        // Its own rest, after the van leaves, frees it.
        world.Away();
        world.StepSeconds(13.2f);
        Assert.False(a.packageReceived);
    }

    [Theory]
    [InlineData(GameManager.GameMode.game, 0, ResourceColor.Blue, true)]
    [InlineData(GameManager.GameMode.game, 1, ResourceColor.Blue, false)]
    [InlineData(GameManager.GameMode.game, 0, ResourceColor.Red, false)]
    [InlineData(GameManager.GameMode.videos, 1, ResourceColor.Red, true)]
    [InlineData(GameManager.GameMode.videos, 2, ResourceColor.Green, true)]
    public void OnlyTheTargetOfTheRightColourTakesThePackageInGameMode(GameManager.GameMode mode, int house, ResourceColor top, bool delivered)
    {
        using var world = BlueStreet(mode);
        world.Load(ResourceColor.Blue);
        world.Drive();
        Assert.True(world.zones[0].delivery!.currentNavRefereceHouse);
        // The package on top changes after the target was chosen.
        var load = world.van.stack[0];
        var first = load.Pop()!;
        world.scene.Destroy(first.sceneObject);
        load.Push(world.parts.Product(top));

        world.ParkAt(world.zones[house]);
        world.StepSeconds(1.5f);

        Assert.Equal(delivered, world.zones[house].delivery!.packageReceived);
        Assert.Equal(delivered ? 0 : 1, world.loading.currentWeight);
        Assert.Equal(delivered, load.IsEmpty());
    }

    [Fact]
    public void AVehicleThatCameInBeforeTheHouseWasItsTargetAgainIsServedOnceItIs()
    {
        using var world = BlueStreet();
        var a = world.zones[0].delivery!;
        world.Load(ResourceColor.Blue);
        world.Drive();
        // Another vehicle left A's zone just before: its leaving cleared the mark.
        a.currentNavRefereceHouse = false;
        world.ParkAt(world.zones[0]);
        world.StepSeconds(1.5f);
        Assert.False(a.packageReceived);

        // The navigation marks A again (it does so while the stick moves); the van has not left the zone.
        a.currentNavRefereceHouse = true;
        world.StepSeconds(1.1f);
        Assert.True(a.packageReceived);
        Assert.Equal(0, world.loading.currentWeight);
    }

    [Fact]
    public void APackageStillFlyingWhenAnEarlierVisitsRestEndsIsPaid()
    {
        using var world = BlueStreet();
        var a = world.zones[0].delivery!;
        var checkout = a.GetComponent<CheckoutController>()!;
        world.Load(ResourceColor.Blue);
        world.Drive();
        // A visit that handed nothing over (the mark was cleared) starts a rest all the same.
        a.currentNavRefereceHouse = false;
        world.ParkAt(world.zones[0]);
        world.StepSeconds(0.5f);
        world.Away();

        // The next visit hands its package over just before that rest ends; it lands after.
        world.StepSeconds(11.7f);
        a.currentNavRefereceHouse = true;
        world.ParkAt(world.zones[0]);
        world.StepSeconds(1.05f);
        Assert.Equal(0, world.loading.currentWeight);
        world.StepSeconds(1f);

        Assert.Equal(1, checkout.stack!.Count);
        Assert.True(a.customer!.DidCheckout);
    }

    [Fact]
    public void AProductThatIsAlsoAnIngredientIsDelivered()
    {
        using var world = BlueStreet(GameManager.GameMode.videos);
        world.van.stack[0].Push(world.parts.Item(ResourceType.Ingredient));
        world.van.stack[0].Push(world.parts.Item(ResourceType.Ingredient | ResourceType.Product));
        world.loading.currentWeight = 2;
        world.Drive();
        world.ParkAt(world.zones[0]);
        world.StepSeconds(1.1f);

        Assert.True(world.zones[0].delivery!.packageReceived);
        Assert.Single(world.van.stack[0].items);
        Assert.Equal(ResourceType.Ingredient, world.van.stack[0].items[0].resourceType);
    }

    [Fact]
    public void AHouseWhoseCustomerIsNotWaitingTakesNothingUntilItArrives()
    {
        using var world = new RouteWorld(GameManager.GameMode.videos, ("A", ResourceColor.Blue, A));
        world.Load(ResourceColor.Blue);
        world.Drive();
        world.ParkAt(world.zones[0]);
        world.StepSeconds(2f);
        Assert.False(world.zones[0].delivery!.packageReceived);

        // Still in the zone: the customer arrives and a later second's try succeeds.
        var house = world.zones[0].delivery!;
        int arrived = -1, received = -1;
        for (int frame = 0; frame < 400 && received < 0; frame++)
        {
            world.Step();
            if (arrived < 0 && house.customer != null && house.customer.isOnDeliveryPos) arrived = frame;
            if (house.packageReceived) received = frame;
        }
        Assert.True(arrived >= 0);
        Assert.InRange(received - arrived, 0, 51);
        Assert.Equal(0, world.loading.currentWeight);
    }

    [Fact]
    public void DrivingIntoTheWarehouseEntranceParksTheVehicle()
    {
        using var world = BlueStreet();
        var entrance = world.scene.CreateObject("entrance");
        entrance.transform.position = RouteWorld.Parking + new Vector3(0f, 0f, 12f);
        entrance.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.center = new Vector3(0f, 1f, 0f);
            b.size = new Vector3(10f, 2f, 2f);
        });
        entrance.AddComponent<WarehouseEnterController>();
        world.Drive();
        Assert.True(world.van.onUse);

        world.parts.input.SetKey(Key.W, true);
        for (int i = 0; i < 600 && world.van.onUse; i++) world.Step();
        world.parts.input.SetKey(Key.W, false);

        Assert.False(world.van.onUse);
        Assert.Equal(RouteWorld.Parking, world.van.transform.position);
        Assert.True(world.player.sceneObject.activeSelf);
        Assert.True(world.player.Controllable);
        // Parked inside or beside the entrance, the van is not sent off again.
        world.StepSeconds(1f);
        Assert.True(world.player.sceneObject.activeSelf);
    }
}
