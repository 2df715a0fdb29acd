using CourierTown.Game.Stacks;

namespace CourierTown.Game.Stations;

/// <summary>A pickup counter: a column of finished items that its pick zone hands out one by one.</summary>
public class PickupController : Component
{
    /// <summary>The counter's column; ovens land their products on its pole end.</summary>
    public ResourceStackController? stack;
    public GeneratorController? generator;

    /// <summary>True while an actor is being served; assistants queue on it.</summary>
    public bool IsOccupied { get; set; }

    /// <summary>Puts a finished item on the counter; a full counter refuses it and the item stays where it is.</summary>
    public void AddItem(ResourceController resource) => stack?.Push(resource);
}
