using CourierTown.Game.Content;
using CourierTown.Game.Delivery;

namespace CourierTown.Game.Autoplay;

/// <summary>The points on the ground (x, z) the autopilot walks or drives to.</summary>
internal static class AutopilotSpots
{
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Where the player stands to fill the column: in front of the shelf.</summary>
    public static Vector2 ShelfPoint(LayerEntry layer) => layer.shelfAt + new Vector2(0f, 2.3f);

    /// <summary>Where the player stands to load a van: just inside the lot, behind the van.</summary>
    public static Vector2 LoadingPoint(LayerEntry layer, LotLayout lot) => new(layer.vanAt.X, lot.origin.Y + lot.size.Y - 0.9f);

    /// <summary>The middle of the pad in front of a house, where the van stops.</summary>
    public static Vector2 PadOf(DeliveryController house) => Flat(house.transform.TransformPoint(new Vector3(0f, 0f, 4f)));

    /// <summary>A spot on the middle of the road in front of a house, clear of its pad.</summary>
    public static Vector2 WaitingSpotOf(DeliveryController house) => Flat(house.transform.TransformPoint(new Vector3(0f, 0f, 11f)));
}
