namespace CourierTown.Game.Stacks;

/// <summary>What an item is; stations and vehicles test single flags, so an item may carry several.</summary>
[Flags]
public enum ResourceType
{
    Ingredient = 2,
    Product = 4,
    Basic = 256,
    Complex = 65536,
}
