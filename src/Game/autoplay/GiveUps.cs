namespace CourierTown.Game.Autoplay;

/// <summary>
/// What the autopilot gave up on, by name, and until when it leaves each alone: a thing that could not be done
/// from where it went is not chosen again at once (which would pin the autopilot on it), but tried again later,
/// when the way to it may have opened.
/// </summary>
internal sealed class GiveUps
{
    /// <summary>Seconds a thing given up on is left alone.</summary>
    public const float Pause = 90f;

    private readonly Dictionary<string, float> until = new(StringComparer.Ordinal);

    public void Add(string name, float now) => until[name] = now + Pause;

    /// <summary>True while the named thing is left alone.</summary>
    public bool Holds(string name, float now) => until.TryGetValue(name, out var end) && now < end;
}
