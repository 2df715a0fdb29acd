namespace CourierTown.Game.Interaction;

/// <summary>Actor kinds; a trigger or controller admits actors that carry all of its flags.</summary>
[Flags]
public enum InteractionType
{
    None = 0,
    Default = 2,
    Customer = 4,
    Worker = 8,
    Player = 16,
}
