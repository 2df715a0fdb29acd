/*
 * Checks how the player loads products into a parked van, boards it, and gets back on foot. Setup
 * builds the world with the player away from the van, Carry fills the player's hands, and moving
 * the player to the loading spot starts the interaction that later steps carry on. The tests then
 * compare three things that have to agree: the items in the van's stacks, the weight on the sign
 * and who is in control. Leaving the vehicle undoes the boarding but keeps the load that is left.
 */
using CourierTown.Game.Delivery;
using CourierTown.Game.Interaction;
using CourierTown.Game.Player;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Delivery;

namespace CourierTown.Game.Tests.Delivery;

public class VehicleLoadingTests
{
    private static readonly Vector3 Parking = new(10f, 0f, 0f);
    private static readonly Vector3 LoadingSpot = Parking + new Vector3(0f, 0f, 3f);
    /// <summary>
    /// Has to lie outside the loading zone: the player starts here with no interaction running, and
    /// comes back here to make the next arrival count as a new one.
    /// </summary>
    private static readonly Vector3 Away = new(-10f, 0f, -10f);

    /// <summary>A player away from a parked vehicle, holding the given items (bottom first).</summary>
    private static (DrivingWorld world, PlayerController player, VehicleController van, VehicleInteractionController loading) Setup(
        int capacity, params ResourceController[] _)
    {
        // The player starts with empty hands; tests fill them through Carry before moving to the
        // loading spot. The three steps let the new objects settle before anything is asserted.
        var world = new DrivingWorld();
        world.Joystick();
        var player = world.Player(Away);
        var van = world.Vehicle(Parking, capacity);
        world.Step(3);
        return (world, player, van, van.GetComponent<VehicleInteractionController>()!);
    }

    /// <summary>
    /// Pushes in the order given, so the last type named ends on top of the stack and is the first
    /// to be loaded.
    /// </summary>
    private static void Carry(DrivingWorld world, PlayerController player, params ResourceType[] items)
    {
        foreach (var type in items) player.stack!.Push(world.Item(type));
    }

    [Fact]
    public void AFullLoadDestroysTheSurplusAndThePlayerDrivesOff()
    {
        var (world, player, van, loading) = Setup(3);
        using var _ = world;
        Carry(world, player, ResourceType.Ingredient, ResourceType.Product, ResourceType.Product, ResourceType.Product, ResourceType.Product, ResourceType.Product);
        // A copy of the list, because loading empties the stack itself; the references are needed
        // later to tell which item went where and which were destroyed.
        var carried = new List<ResourceController>(player.stack!.items);
        player.Move(LoadingSpot);

        var signs = new List<string>();
        var label = loading.weightLabel!;
        for (int i = 0; i < 4 * 50 && !van.onUse; i++)
        {
            world.Step();
            // Records a text only when it differs from the last one, so the list shows each change
            // once however many frames it stayed up. A skipped or repeated count would break the
            // expected sequence.
            if (signs.Count == 0 || signs[^1] != label.text) signs.Add(label.text);
        }

        Assert.Equal(new[] { "0/3", "1/3", "2/3", "3/3" }, signs);
        Assert.True(van.onUse);
        Assert.True(van.controllable);
        Assert.False(player.sceneObject.activeSelf);
        Assert.False(player.Controllable);
        Assert.Same(van.transform, world.manager.playerCamera!.follow);
        Assert.Same(van.transform, world.manager.playerCamera.lookAt);
        Assert.False(label.sceneObject.activeInHierarchy);
        Assert.False(van.transform.Find("sign")!.sceneObject.activeSelf);
        Assert.False(van.transform.Find("loading")!.sceneObject.activeSelf);
        Assert.Same(van.sceneObject, player.onBoardingCompass!.transform.parent!.sceneObject);

        world.StepSeconds(1f);
        // The three topmost products went to load stacks 0, 1 and 2 in turn; the rest was destroyed.
        for (int i = 0; i < 3; i++) Assert.Equal(new[] { carried[5 - i] }, van.stack[i].items);
        // Index 0 is the ingredient and 1 to 5 are products. Indices 5, 4 and 3 fill the three
        // places, so the ingredient and two products are left over and destroyed.
        Assert.True(carried[0].isDestroyed && carried[1].isDestroyed && carried[2].isDestroyed);
        Assert.True(player.stack.IsEmpty());
        Assert.Equal(3, loading.currentWeight);
    }

    [Fact]
    public void APartLoadEndsTheInteractionAndEmptyHandsStartTheTrip()
    {
        var (world, player, van, loading) = Setup(3);
        using var _ = world;
        Carry(world, player, ResourceType.Product, ResourceType.Product);
        player.Move(LoadingSpot);
        world.StepSeconds(3.5f);

        Assert.Equal("2/3", loading.weightLabel!.text);
        Assert.Equal(InteractionState.None, loading.interactionState);
        Assert.False(van.onUse);
        Assert.True(player.sceneObject.activeSelf);

        // The part load ended the interaction while the player was still standing there, so the
        // player has to leave the zone and enter it again to start a new one.
        player.Move(Away);
        world.Step(3);
        player.Move(LoadingSpot);
        // Brackets the boarding delay for empty hands: not yet aboard after 0.9 s, aboard by 0.9 +
        // 0.2 = 1.1 s.
        world.StepSeconds(0.9f);
        Assert.False(van.onUse);
        world.StepSeconds(0.2f);
        Assert.True(van.onUse);
        Assert.Equal(2, van.stack[0].Count + van.stack[1].Count + van.stack[2].Count);
        Assert.Equal(2, loading.currentWeight);
    }

    [Fact]
    public void IngredientsStayWithThePlayerWhoCannotDriveWhileHoldingThem()
    {
        var (world, player, van, loading) = Setup(3);
        using var _ = world;
        Carry(world, player, ResourceType.Ingredient, ResourceType.Ingredient);
        player.Move(LoadingSpot);
        // Far longer than the 1.1 s in which empty hands start a trip, so it is the held
        // ingredients that keep the player from boarding.
        world.StepSeconds(5f);

        Assert.Equal(2, player.stack!.Count);
        Assert.Equal(0, loading.currentWeight);
        Assert.True(loading.IsInteracting);
        Assert.False(van.onUse);
        Assert.True(loading.CheckIfEmpty());
    }

    [Fact]
    public void AnItemWithBothFlagsIsLoadedAsAProduct()
    {
        var (world, player, van, loading) = Setup(1);
        using var _ = world;
        Carry(world, player, ResourceType.Ingredient | ResourceType.Product);
        player.Move(LoadingSpot);
        // As a plain ingredient the item would stay in the player's hands and block boarding.
        // Counted as a product it fills the single place, and the van is taken into use.
        world.StepSeconds(2f);

        Assert.True(van.onUse);
        Assert.Equal(1, van.stack[0].Count);
    }

    [Fact]
    public void LeavingParksTheVehicleAndPutsThePlayerBackOnFoot()
    {
        var (world, player, van, loading) = Setup(3);
        using var _ = world;
        Carry(world, player, ResourceType.Product, ResourceType.Product, ResourceType.Product);
        var start = player.initPos;
        player.Move(LoadingSpot);
        world.StepSeconds(4f);
        Assert.True(van.onUse);

        // Drive off, hand two packages over, come back.
        var stick = TouchJoystick.Instance!;
        world.input.SetKey(Key.W, true);
        world.StepSeconds(2f);
        world.input.SetKey(Key.W, false);
        world.StepSeconds(2f);
        Assert.True(van.transform.position.Z > 5f, $"the van drove forward, it is at {van.transform.position}");
        // Each call hands over one package: the weight falls from 3 to 1, which the sign shows as
        // 1/3 after parking, and the delivery index moves on to 2.
        loading.RemoveWeight();
        loading.RemoveWeight();
        Assert.Equal(2, loading.currentDeliveryIndex);

        van.LeaveVehicle();
        // Checked once right after the call and again after a step, so that leftover motion cannot
        // carry the van off its parking place unnoticed.
        Assert.Equal(Parking, van.transform.position);
        Assert.Equal(start.X, player.transform.position.X, 3);
        Assert.Equal(start.Z, player.transform.position.Z, 3);
        world.Step();

        Assert.False(van.onUse);
        Assert.False(van.controllable);
        // Both stack indices start again from 0 for the next trip, although one package is still
        // aboard.
        Assert.Equal(0, loading.currentDeliveryIndex);
        Assert.Equal(0, loading.vehicleStackIndexCallback);
        Assert.Equal(Parking, van.transform.position);
        Assert.True(player.sceneObject.activeSelf);
        Assert.True(player.Controllable);
        Assert.Equal(0f, player.transform.position.Y);
        Assert.Same(player.transform, world.manager.playerCamera!.follow);
        Assert.True(loading.weightLabel!.sceneObject.activeInHierarchy);
        Assert.Equal("1/3", loading.weightLabel.text);
        Assert.True(van.transform.Find("loading")!.sceneObject.activeSelf);
        Assert.Same(player.transform, player.onBoardingCompass!.transform.parent);
        Assert.Equal(Vector3.Zero, player.onBoardingCompass.transform.localPosition);
        Assert.False(van.GetComponent<CharacterMovement>()!.enabled);
        Assert.False(stick.down);
    }

    [Fact]
    public void TheNextPackageColourIsTheTopOfTheCurrentStackAndSkipsEmptyStacks()
    {
        var (world, player, van, loading) = Setup(3);
        using var _ = world;
        // With all stacks empty the result is the zero value of the enum, not an exception.
        Assert.Equal((ResourceColor)0, loading.GetNextStackItemColor());
        van.stack[0].Push(world.Product(ResourceColor.Blue));
        van.stack[0].Push(world.Product(ResourceColor.Red));
        van.stack[2].Push(world.Product(ResourceColor.Green));

        Assert.Equal(ResourceColor.Red, loading.GetNextStackItemColor());
        loading.currentDeliveryIndex = 1;
        // Stack 1 is empty, so the search goes on to stack 2. The call also moves
        // currentDeliveryIndex from 1 to 2, so asking for the colour is not a pure read.
        Assert.Equal(ResourceColor.Green, loading.GetNextStackItemColor());
        Assert.Equal(2, loading.currentDeliveryIndex);
        Assert.False(loading.CheckIfEmpty());
    }
}
