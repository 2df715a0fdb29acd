namespace CourierTown.Benchmarks;

/// <summary>
/// Private temporary folders for benchmarks that touch the disk, and the test worlds a benchmark keeps for the
/// whole run: both are removed when the run ends.
/// </summary>
public static class BenchmarkFolder
{
    public static string Create()
    {
        string folder = Path.Combine(Path.GetTempPath(), "courier-town-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        return folder;
    }

    /// <summary>A fresh scene fixture (private data folder, scripted input), disposed when the run ends.</summary>
    public static SceneFixture Fixture() => UntilExit(new SceneFixture());

    /// <summary>Keeps a world (a fixture, or a world that owns one) until the run ends, then disposes of it.</summary>
    public static T UntilExit<T>(T world) where T : IDisposable
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => world.Dispose();
        return world;
    }
}
