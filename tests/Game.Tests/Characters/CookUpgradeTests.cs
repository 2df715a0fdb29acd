/*
 * Runs a small town with one shelf, two houses and three assistants, two of them hired, and raises
 * the upgrade levels while they work. Setting a level must change the agents' speed and the stack
 * sizes within the same call, so those values are read before the next step. Motion, loads and the
 * animator's layer weight follow over time, so they are read after stepping the world to a known
 * state or moment.
 */
using CourierTown.Game.Characters;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Characters;

namespace CourierTown.Game.Tests.Characters;

/// <summary>The level's capacity and speed upgrades reach every working assistant at once; the carrying pose.</summary>
public class CookUpgradeTests
{
    /// <summary>
    /// The third assistant has a van but is not hired, which leaves one to hire after upgrades were
    /// bought. Speed starts at 4 and capacity at 2, and each level adds one: speed level 3 gives 7,
    /// capacity level 2 gives 4.
    /// </summary>
    private static AssistantWorld TwoAtWork() => new(w =>
    {
        w.Shelf(new Vector3(0f, 0f, -20f), ResourceColor.Blue, timeout: 0.2f);
        w.Cook(w.Van(new Vector3(-10f, 0f, -10f), weight: 2), new Vector3(-12f, 0f, -14f));
        w.Cook(w.Van(new Vector3(10f, 0f, -10f), weight: 2), new Vector3(12f, 0f, -14f));
        w.Cook(w.Van(new Vector3(20f, 0f, -10f), weight: 2), new Vector3(22f, 0f, -14f));
        w.House("A", ResourceColor.Blue, new Vector3(40f, 0f, 60f));
        w.House("B", ResourceColor.Blue, new Vector3(-40f, 0f, 60f));
    }, hired: 2, cookCapacity: 2, cookSpeed: 4f);

    [Fact]
    public void BuyingSpeedChangesEveryAssistantsPaceAtOnceAlsoInTheMiddleOfATrip()
    {
        using var world = TwoAtWork();
        world.Start();
        var driving = world.cooks[0];
        var walking = world.cooks[1];
        // Both must be on their trip in the same frame, since one upgrade is then checked against
        // the two of them.
        world.StepUntil(() => AssistantWorld.StateOf(driving) is CookDisplayState && AssistantWorld.StateOf(walking) is CookDisplayState,
            60f, "both trips");
        // Gives both time to reach full pace before their velocity is measured.
        world.StepSeconds(2f);
        Assert.Equal(4f, driving.agent!.velocity.Length(), 2);
        Assert.Equal(4f, walking.agent!.velocity.Length(), 2);

        world.speed.Level = 3;
        Assert.Equal(7f, driving.agent.speed);
        Assert.Equal(7f, walking.agent.speed);
        // The agents' limit has already changed, but their velocity needs a moment to climb from 4
        // to 7.
        world.StepSeconds(0.5f);
        var before = driving.transform.position;
        world.StepSeconds(1f);
        // Measures the ground covered in one second in a straight line, so the new speed shows in
        // real movement and not only in the setting.
        Assert.InRange(Vector3.Distance(before, driving.transform.position), 6.9f, 7.05f);
        Assert.Equal(7f, walking.agent.velocity.Length(), 2);
        // The van keeps to its assistant at the new pace.
        Assert.Equal(driving.transform.position, world.vans[0].transform.position);
    }

    [Fact]
    public void BuyingCapacityResizesEveryAssistantsStackAndTheNextShelfVisitFillsItToTheNewSize()
    {
        using var world = TwoAtWork();
        world.Start();
        // Lets the hired assistants start up before their stack sizes are read.
        world.Step(2);
        var working = world.cooks.GetRange(0, 2);
        Assert.All(working, c => Assert.Equal(2, c.stack!.Size));

        world.capacity.Level = 2;
        world.speed.Level = 1;
        Assert.All(working, c => Assert.Equal(4, c.stack!.Size));
        // A hire later on starts with the capacity and speed bought so far.
        var hired = world.cooks[2];
        Assert.False(hired.sceneObject.activeSelf);
        world.hire[2].Level = 1;
        // A newly hired assistant becomes active first and takes over the bought levels as it
        // starts, hence the steps before reading it.
        world.Step(2);
        Assert.Equal(4, hired.stack!.Size);
        Assert.Equal(5f, hired.agent!.speed);
        var cook = world.cooks[0];
        // Reaching this state means loading at the shelf is over, so the count below is the full
        // load and not a passing one.
        world.StepUntil(() => AssistantWorld.StateOf(cook) is CookOvenState, 30f, "leaving the shelf");
        Assert.Equal(4, cook.stack!.Count);
    }

    [Fact]
    public void TheCarryingPoseBlendsInWithTheFirstItemAndOutWhenTheStackEmpties()
    {
        using var world = TwoAtWork();
        world.Start();
        var cook = world.cooks[0];
        var animator = cook.animator!;
        Assert.Equal(0f, animator.GetLayerWeight(1));
        world.StepUntil(() => cook.stack!.Count == 1, 20f, "the first item");
        // Falls between the first item and the second one 0.2 s later, so the weight is caught
        // part of the way up.
        world.StepSeconds(0.14f);
        Assert.InRange(animator.GetLayerWeight(1), 0.3f, 0.95f);
        // Each change starts the blend again from where it is; the second item lands 0.2 s after the first.
        world.StepUntil(() => cook.stack!.Count == 2, 1f, "the second item");
        world.StepSeconds(0.32f);
        Assert.Equal(1f, animator.GetLayerWeight(1));

        world.StepUntil(() => cook.stack!.IsEmpty(), 20f, "the van taking the products");
        // Emptying the stack blends the pose out over time as well, so the weight is read only
        // after the blend has had time to end.
        world.StepSeconds(0.34f);
        Assert.Equal(0f, animator.GetLayerWeight(1));
    }
}
