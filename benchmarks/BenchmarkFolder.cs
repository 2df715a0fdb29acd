namespace CourierTown.Benchmarks;

/// <summary>Private temporary folders for benchmarks that touch the disk, removed when the run ends.</summary>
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
}
