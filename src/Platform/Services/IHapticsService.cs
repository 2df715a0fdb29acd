namespace CourierTown.Platform;

/// <summary>The haptics facility: the game asks it for a short vibration when the player's actions land.</summary>
public interface IHapticsService
{
    /// <summary>Plays the medium impact haptic once. Called from the main thread, at most a few times a frame.</summary>
    void PlayMediumImpact();
}
