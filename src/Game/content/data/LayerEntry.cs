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

    public string saveId => $"layer.{colour}";
}
