namespace CourierTown.Game.Stacks;

/// <summary>Colour code of a package and of the houses that accept it.</summary>
public enum ResourceColor
{
    Blue = 2,
    Red = 4,
    Yellow = 8,
    Green = 16,
}
