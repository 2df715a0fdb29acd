using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>
/// One oven of a bakery level, on its layer's line: the layer's shelf gives the ingredient, the oven bakes it into
/// the layer's packages, and its pickup counter holds them for the van. Both zones lie north of their bodies, toward
/// the vans.
/// </summary>
public sealed class OvenEntry
{
    /// <summary>The oven's loading zone lies this far north of the oven; the counter's pick zone this far north of the counter.</summary>
    public const float LoadReach = 2.5f;
    public const float PickReach = 2.3f;

    public ResourceColor layer;
    public Vector2 at;
    /// <summary>Where the pickup counter that receives the products stands.</summary>
    public Vector2 counterAt;
    /// <summary>Seconds to bake one product.</summary>
    public float cookingTime;
    /// <summary>Products the counter holds at most.</summary>
    public int stock;

    public Vector2 loadAt => at + new Vector2(0f, LoadReach);

    public Vector2 pickAt => counterAt + new Vector2(0f, PickReach);
}
