/*
 * Setup stores ten ints, ten floats and ten strings, and the returned step reads each of them back
 * once by its key.
 */
namespace CourierTown.Benchmarks;

/// <summary>Reading preferences the way per-frame code might: 30 typed lookups per step.</summary>
public sealed class PreferencesReadBenchmark : IBenchmark
{
    public string Name => "preferences reads (30 lookups)";

    public string Target => "<= 50 ns per lookup, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var prefs = new Preferences();
        var keys = new string[10];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = "key_" + i;
            prefs.SetInt(keys[i] + "_i", i);
            prefs.SetFloat(keys[i] + "_f", i);
            prefs.SetString(keys[i] + "_s", "v" + i);
        }
        // The suffixed keys are built here because joining strings inside the step would add its
        // own time and allocations to the lookups.
        var intKeys = Array.ConvertAll(keys, k => k + "_i");
        var floatKeys = Array.ConvertAll(keys, k => k + "_f");
        var stringKeys = Array.ConvertAll(keys, k => k + "_s");
        // Every value read is added here, so the lookups have a use; one step adds 45 + 45 + 20 =
        // 110.
        long sink = 0;
        return (() =>
        {
            for (int i = 0; i < intKeys.Length; i++)
            {
                sink += prefs.GetInt(intKeys[i]);
                sink += (long)prefs.GetFloat(floatKeys[i]);
                sink += prefs.GetString(stringKeys[i]).Length;
            }
        }, 30, "lookup");
    }
}
