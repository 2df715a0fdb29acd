using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>
/// One house: its id, the roadside point it stands at and the way its door faces (toward the road);
/// open from the start or bought for its price.
/// </summary>
public sealed class HouseEntry
{
    public string id = "";
    public ResourceColor colour;
    /// <summary>The roadside point the house stands at (its own position); the building stands behind it.</summary>
    public Vector2 at;
    /// <summary>Unit vector on the ground (x, z) from the building toward the road.</summary>
    public Vector2 facing;
    public bool open;
    public float price;

    public string saveId => $"house.{id}";

    /// <summary>Where a van stops to deliver, collect and buy: on the road in front of the house.</summary>
    public Vector2 padAt => at + facing * 4f;
}
