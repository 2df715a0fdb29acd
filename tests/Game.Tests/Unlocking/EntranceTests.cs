/*
 * Drives an EntranceController with a trigger box and two door objects, moving the player and two
 * customers in and out by setting their positions. The test walks through one continuous sequence:
 * player alone, two customers in, one out, both out. Each phase starts from the state the last one
 * left, so the order of the moves matters.
 */
using CourierTown.Game.Characters;
using CourierTown.Game.GameFlow;
using CourierTown.GameKit.Stations;

namespace CourierTown.Game.Tests.Unlocking;

public class EntranceTests
{
    private static readonly Vector3 Door = new(0f, 0f, 10f);

    private static float Yaw(SceneObject door)
    {
        float y = Rotation.ToEuler(door.transform.localRotation).Y;
        // Euler angles may come back as 0 to 360, so the upper half is folded to negative: a door
        // turned to 270 reads as -90, which lets the two doors be compared as mirror images.
        return y > 180f ? y - 360f : y;
    }

    [Fact]
    public void TheDoorsStayOpenWhileAnyCustomerIsInsideAndIgnoreThePlayer()
    {
        using var fixture = new SceneFixture();
        EntranceController entrance = null!;
        SceneObject left = null!, right = null!;
        var customers = new List<SceneObject>();
        var world = new ShopWorld(fixture, w =>
        {
            var o = w.scene.CreateObject("entrance");
            o.transform.position = Door;
            o.AddComponent<BoxCollider>(b =>
            {
                b.size = new Vector3(4f, 2f, 2f);
                b.isTrigger = true;
            });
            left = w.scene.CreateObject("left door", o.transform);
            right = w.scene.CreateObject("right door", o.transform);
            entrance = o.AddComponent<EntranceController>(e =>
            {
                e.leftDoor = left;
                e.rightDoor = right;
            });
            for (int i = 0; i < 2; i++)
            {
                var customer = w.scene.CreateObject("customer" + i);
                // Customers start far from the door, so the first phase has nobody but the player
                // in the trigger.
                customer.transform.position = ShopWorld.Away;
                customer.AddComponent<SphereCollider>(s => s.radius = 0.4f);
                customer.AddComponent<CustomerController>();
                customers.Add(customer);
            }
        }).Start();

        world.player.transform.position = Door;
        world.StepSeconds(0.5f);
        Assert.False(entrance.open);
        Assert.Equal(0, entrance.c);

        customers[0].transform.position = Door;
        world.Step(2);
        // The trigger is 4 wide and centred on the door, so an offset of 1 on x keeps the second
        // customer inside without stacking both on one point.
        customers[1].transform.position = Door + new Vector3(1f, 0f, 0f);
        world.StepSeconds(0.5f);
        Assert.Equal(2, entrance.c);
        Assert.True(entrance.open);
        Assert.Equal(90f, Yaw(left), 2);
        Assert.Equal(-90f, Yaw(right), 2);

        // Taking out one of two customers shows that a single exit doesn't close the doors while
        // another customer remains.
        customers[0].transform.position = ShopWorld.Away;
        world.StepSeconds(0.5f);
        Assert.Equal(1, entrance.c);
        Assert.True(entrance.open);
        Assert.Equal(90f, Yaw(left), 2);

        customers[1].transform.position = ShopWorld.Away;
        // Three steps are enough for the logical state to change but not for the turn to finish,
        // which lets the next checks catch the door partway.
        world.Step(3);
        Assert.False(entrance.open);
        // turning shut over 0.3 s, not at once
        Assert.InRange(Yaw(left), 1f, 89f);
        world.StepSeconds(0.5f);
        Assert.Equal(0f, Yaw(left), 2);
        Assert.Equal(0f, Yaw(right), 2);
    }
}
