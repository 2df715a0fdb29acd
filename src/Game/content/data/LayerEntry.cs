using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>
/// One expansion layer: its colour, whether it is open at start or its price (paid at its zone in the lot),
/// the payout of one package of its colour, its shelf, its van and its houses.
/// </summary>
public sealed class LayerEntry
{
    public ResourceColor colour;
    public bool open;
    public float price;
    /// <summary>The unlock zone of a layer that is bought, in the lot.</summary>
    public Vector2 zoneAt;
    /// <summary>Money credited for one package of this colour handed over at a house.</summary>
    public float payout;
    public Vector2 shelfAt;
    /// <summary>Where the layer's van parks, facing north, with its loading zone reaching into the lot behind it.</summary>
    public Vector2 vanAt;
    public int vanCapacity;
    public List<HouseEntry> houses = new();

    /// <summary>The shelf's pick spot lies this far north of it; the van's loading zone this far south of the van.</summary>
    public const float PickReach = 2.3f;
    public const float LoadingReach = 4.6f;
    /// <summary>Edge of the square unlock zone of a layer that is bought.</summary>
    public const float ZoneSize = 3.2f;

    /// <summary>Where the player stands to fill the column: in front of the shelf.</summary>
    public Vector2 pickAt => shelfAt + new Vector2(0f, PickReach);

    /// <summary>Where the player stands to load the van: behind it, in the lot.</summary>
    public Vector2 loadingAt => vanAt - new Vector2(0f, LoadingReach);

    public string saveId => $"layer.{colour}";
}
