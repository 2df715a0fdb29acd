/*
 * Checks that a SceneStatic hands out one lazily made Counter per scene and picks it by whichever
 * scene is current on the calling thread. Incrementer components raise the shared value during
 * frames, and the tests then switch scenes to read each count.
 */
namespace CourierTown.Platform.Tests.Core;

/// <summary>Class-level values kept per scene.</summary>
public sealed class SceneStaticTests
{
    private sealed class Counter
    {
        public int value;
    }

    private static readonly SceneStatic<Counter> Shared = new(() => new Counter());

    private sealed class Incrementer : Component
    {
        protected internal override void OnUpdate() => Shared.Value.value++;
    }

    [Fact]
    public void EachSceneHasItsOwnValueAndTheRunningSceneIsTheCurrentOne()
    {
        var a = new Scene();
        a.CreateObject("a").AddComponent<Incrementer>();
        var b = new Scene();
        b.CreateObject("b1").AddComponent<Incrementer>();
        b.CreateObject("b2").AddComponent<Incrementer>();

        for (int i = 0; i < 3; i++)
        {
            a.Frame(0.02f);
            b.Frame(0.02f);
        }

        a.MakeCurrent();
        Assert.Equal(3, Shared.Value.value);
        b.MakeCurrent();
        Assert.Equal(6, Shared.Value.value);

        Shared.Value = new Counter { value = 100 };
        a.MakeCurrent();
        Assert.Equal(3, Shared.Value.value);
        // The left side is evaluated first and making a scene also makes it current, so the read
        // gets a new Counter with 0; otherwise it would still see 3 from a.
        Assert.Equal(0, new Scene() is { } fresh ? Shared.Value.value : -1);
    }

    [Fact]
    public void AThreadWithoutASceneGetsAClearError()
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try { _ = Shared.Value; }
            catch (Exception e) { error = e; }
        });
        thread.Start();
        // Join makes sure the thread has stored its exception before error is read.
        thread.Join();
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("No scene is current", error!.Message);
    }
}
