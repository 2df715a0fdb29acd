namespace CourierTown.Platform;

/// <summary>
/// The sound facility: the game names what happened ("package_loaded", "coin"), never a file, and the host
/// decides how that sounds. Called on the main thread, a few times a frame at most; must not allocate.
/// </summary>
public interface ISoundService
{
    /// <summary>Plays the named effect once at a volume from 0 to 1 and a pitch factor (1 is the natural pitch).</summary>
    void Play(string name, float volume, float pitch);

    /// <summary>Starts, adjusts or (with playing false) stops the named loop; repeated calls with the same values are cheap.</summary>
    void SetLoop(string name, bool playing, float volume, float pitch);
}
