/*
 * Checks that a pool hands out reusable callbacks that carry an argument: two armed at once stay
 * separate, and one that has fired goes back to the pool.
 */
namespace CourierTown.Platform.Tests.Core;

public class CallbackPoolTests
{
    [Fact]
    public void EachArmedCallbackCarriesItsOwnArgumentWhileOthersAreInTheAir()
    {
        var seen = new List<int>();
        var pool = new CallbackPool<int>(seen.Add);
        var first = pool.Arm(1);
        var second = pool.Arm(2);

        Assert.NotSame(first, second);
        second();
        first();
        Assert.Equal(new[] { 2, 1 }, seen);
    }

    [Fact]
    public void AFiredCallbackIsFreeForTheNextArmingEvenFromItsOwnHandler()
    {
        var seen = new List<string>();
        CallbackPool<string>? pool = null;
        Action? rearmed = null;
        pool = new CallbackPool<string>(value =>
        {
            seen.Add(value);
            if (value == "first") rearmed = pool!.Arm("again");
        });
        var first = pool.Arm("first");

        // The handler's own Arm call gets this same delegate back, so a callback must be released,
        // with its argument already read out, before the handler runs.
        first();
        Assert.Same(first, rearmed);
        rearmed!();
        Assert.Equal(new[] { "first", "again" }, seen);
    }

    [Fact]
    public void ASteadyStreamOfCallbacksAllocatesNothing()
    {
        int total = 0;
        var pool = new CallbackPool<(int a, int b)>(pair => total += pair.a + pair.b);

        long bytes = Allocations.Smallest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                var one = pool.Arm((i, 1));
                var two = pool.Arm((i, 2));
                one();
                two();
            }
        });

        Assert.Equal(0, bytes);
        // Shows that the handler ran: one pass of the loop adds 2 * 4950 + 100 + 200 = 10200.
        Assert.True(total > 0);
    }
}
