using CourierTown.Game.Stacks;

namespace CourierTown.Game.Stations;

/// <summary>An ingredient shelf: makes a new item for whoever stands at it; its pick zone flies the items.</summary>
public class IngredientsController : Component
{
    public Template<ResourceController>? resourcePrefab;
    public GeneratorController? generator;
    /// <summary>The shelf's animation; nothing of the shelf drives it.</summary>
    public Animator? animator;

    /// <summary>True while an actor is being served; assistants queue on it.</summary>
    public bool IsOccupied { get; set; }
}
