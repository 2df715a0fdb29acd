/*
 * Checks what a listener list does when its listeners change it during an invoke, and how faults
 * and allocation behave. An invoke covers the listeners present when it began, less those removed
 * on the way, and runs them in the order they were added. A fault follows the exception policy of
 * the current scene, which is why the fixture is needed even where no object is created.
 */
namespace CourierTown.Platform.Tests.Core;

/// <summary>Listener lists changed while they are being invoked.</summary>
public sealed class ListenerListTests : IDisposable
{
    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void RemovedDuringInvokeIsSkippedAndAddedDuringInvokeWaitsForTheNextOne()
    {
        var list = new ListenerList();
        var calls = new List<string>();
        // Declared before its value is set because the first listener captures it in order to
        // remove it.
        Action? second = null;
        Action added = () => calls.Add("added");
        Action first = () =>
        {
            calls.Add("first");
            list.RemoveListener(second!);
            list.AddListener(added);
        };
        second = () => calls.Add("second");
        list.AddListener(first);
        list.AddListener(second);
        list.AddListener(() => calls.Add("third"));

        list.Invoke();
        Assert.Equal(new[] { "first", "third" }, calls);

        calls.Clear();
        // Without this, the second invoke would run the first listener again and add another copy
        // of the added one.
        list.RemoveListener(first);
        list.Invoke();
        Assert.Equal(new[] { "third", "added" }, calls);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void AListenerMayRemoveItselfAndTheOthersStillRunInOrder()
    {
        var list = new ListenerList<int>();
        var calls = new List<string>();
        Action<int>? once = null;
        // The variable is assigned separately so that the lambda can refer to its own delegate
        // when it removes itself.
        once = v =>
        {
            calls.Add("once" + v);
            list.RemoveListener(once!);
        };
        list.AddListener(once);
        list.AddListener(v => calls.Add("always" + v));

        list.Invoke(1);
        list.Invoke(2);
        Assert.Equal(new[] { "once1", "always1", "always2" }, calls);
    }

    [Fact]
    public void RemoveAllDuringInvokeStopsTheRestAndAddsAfterItCountNextTime()
    {
        var list = new ListenerList<string, int>();
        var calls = new List<string>();
        list.AddListener((s, n) =>
        {
            calls.Add($"{s}{n}");
            // The second listener is already in line for this invoke but must no longer run. The
            // one added next waits, so it sees b2 and never a1.
            list.RemoveAllListeners();
            list.AddListener((s2, n2) => calls.Add($"late {s2}{n2}"));
        });
        list.AddListener((s, n) => calls.Add("never"));

        list.Invoke("a", 1);
        list.Invoke("b", 2);
        Assert.Equal(new[] { "a1", "late b2" }, calls);
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void TheSameCallbackTwiceRunsTwiceAndIsRemovedOneAtATime()
    {
        var list = new ListenerList();
        int count = 0;
        Action bump = () => count++;
        list.AddListener(bump);
        list.AddListener(bump);
        list.Invoke();
        Assert.Equal(2, count);
        // Takes away one of the two entries, so the next invoke raises the count by one, from 2 to
        // 3. The third removal finds nothing and returns false.
        Assert.True(list.RemoveListener(bump));
        list.Invoke();
        Assert.Equal(3, count);
        Assert.True(list.RemoveListener(bump));
        Assert.False(list.RemoveListener(bump));
    }

    [Fact]
    public void AFaultyListenerIsLoggedAndTheOthersRunWhenTheSceneLogsFaults()
    {
        // The list is given no scene. This new scene is the current one when the list is invoked,
        // so its policy applies and its log gets the error.
        var forgiving = new Scene { exceptionPolicy = ExceptionPolicy.Log };
        var list = new ListenerList();
        var calls = new List<string>();
        list.AddListener(() => throw new InvalidOperationException("listener fault"));
        list.AddListener(() => calls.Add("after"));

        list.Invoke();

        Assert.Equal(new[] { "after" }, calls);
        Assert.Contains(forgiving.log, e => e.Level == LogLevel.Error && e.Message.Contains("listener fault"));

        // With the fixture's scene current again, the same listener's exception reaches the
        // caller.
        fixture.scene.MakeCurrent();
        Assert.Throws<InvalidOperationException>(() => list.Invoke());
    }

    [Fact]
    public void InvokingAllocatesNothing()
    {
        var list = new ListenerList<int>();
        int sum = 0;
        list.AddListener(v => sum += v);
        list.AddListener(v => sum -= 2 * v);
        // Invoked once before measuring, so any cost of the first call stays out of the count.
        list.Invoke(1);
        Assert.Equal(0, Allocations.Smallest(() =>
        {
            for (int i = 0; i < 1000; i++) list.Invoke(i);
        }));
    }
}
