namespace CourierTown.Game.Services;

/// <summary>Kinds of impact feedback; every kind plays the same vibration.</summary>
public enum ImpactFeedbackType
{
    Default = 0,
    Mining = 1,
    Building = 2,
}
