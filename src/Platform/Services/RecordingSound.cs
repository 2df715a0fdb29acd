namespace CourierTown.Platform;

/// <summary>
/// Sound for tests, headless runs and machines without an audio device: nothing is heard, every effect
/// is counted by name and the loops that would be playing are kept, so tests can assert on what sounded.
/// </summary>
public sealed class RecordingSound : ISoundService
{
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> loops = new(StringComparer.Ordinal);

    /// <summary>Effects played so far, of every name.</summary>
    public int playCount { get; private set; }

    /// <summary>The last effect played, or null before the first.</summary>
    public string? lastName { get; private set; }

    public float lastVolume { get; private set; }

    public float lastPitch { get; private set; }

    public void Play(string name, float volume, float pitch)
    {
        playCount++;
        lastName = name;
        lastVolume = volume;
        lastPitch = pitch;
        counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    public void SetLoop(string name, bool playing, float volume, float pitch)
    {
        if (playing) loops[name] = volume;
        else loops.Remove(name);
    }

    /// <summary>How often the named effect played.</summary>
    public int CountOf(string name) => counts.GetValueOrDefault(name);

    /// <summary>True while the named loop would be heard.</summary>
    public bool IsLooping(string name) => loops.ContainsKey(name);

    /// <summary>The volume the named loop plays at, or 0 when it is stopped.</summary>
    public float LoopVolume(string name) => loops.GetValueOrDefault(name);
}
