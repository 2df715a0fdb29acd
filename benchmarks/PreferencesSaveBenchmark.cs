/*
 * Setup opens a preferences file in a benchmark folder and fills it with ten keys of each type;
 * each step then changes one more key and saves.
 */
namespace CourierTown.Benchmarks;

/// <summary>One changed value saved: serialise 30 keys, write the temporary file, flush to disk, rename.</summary>
public sealed class PreferencesSaveBenchmark : IBenchmark
{
    public string Name => "preferences save (30 keys, fsync)";

    public string Target => "<= 5 ms per save (rare: not a per-frame path)";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        string folder = BenchmarkFolder.Create();
        var prefs = Preferences.Open(Path.Combine(folder, StorageContext.PreferencesFileName));
        for (int i = 0; i < 10; i++)
        {
            prefs.SetInt("key_i" + i, i);
            prefs.SetFloat("key_f" + i, i * 1.5f);
            prefs.SetString("key_s" + i, "value " + i);
        }
        int n = 0;
        return (() =>
        {
            // The counter rises with every step, so no save repeats the values of the one before
            // it.
            prefs.SetInt("counter", n++);
            prefs.Save();
        }, 1, "save");
    }
}
