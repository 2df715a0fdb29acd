/// <summary>The device's haptics facility, as the game calls it.</summary>
public interface IHapticsService
{
    /// <summary>Plays the medium impact haptic.</summary>
    void MediumImpact();
}
