using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>
/// One level read from content/levels: the warehouse lot with its tiles, the road network, the four
/// colour layers with their shelves, vans and houses, and the numbers that tune the economy.
/// </summary>
public sealed class LevelDocument
{
    /// <summary>Edge of one road piece: 5 x 5 cells of 4 units, as the road grid lays them.</summary>
    public const float RoadPieceSize = 20f;

    /// <summary>The file it came from (name only), for messages.</summary>
    public string fileName = "";
    public string name = "";
    public EconomySettings economy = new();
    public MovementSettings movement = new();
    public CameraSettings camera = new();
    public LotLayout lot = new();
    public List<TileEntry> tiles = new();
    public List<RoadEntry> roads = new();
    public List<LayerEntry> layers = new();
    public UpgradeSettings upgrades = new();
    /// <summary>The hired assistants and their vans; none when the file has no "assistants" section.</summary>
    public AssistantSettings assistants = new();
    /// <summary>The tutorial of a new game; none (no steps) when the file has no "tutorial" section.</summary>
    public TutorialSettings tutorial = new();
    /// <summary>The coffee machines in the lot; none when the file has no "coffee" section.</summary>
    public CoffeeSettings coffee = new();
    /// <summary>Loose money on the streets; none when the file has no "collectibles" section.</summary>
    public CollectibleSettings collectibles = new();
    /// <summary>The ovens of the layers' lines; none when the file has no "bakery" section.</summary>
    public BakerySettings bakery = new();

    /// <summary>The road piece whose square holds the ground point, or null.</summary>
    public RoadEntry? RoadUnder(Vector2 point)
    {
        for (int i = 0; i < roads.Count; i++)
        {
            if (roads[i].Contains(point)) return roads[i];
        }
        return null;
    }

    public RoadEntry? RoadAt(int column, int row)
    {
        for (int i = 0; i < roads.Count; i++)
        {
            if (roads[i].column == column && roads[i].row == row) return roads[i];
        }
        return null;
    }

    public TileEntry? TileAt(int column, int row)
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].column == column && tiles[i].row == row) return tiles[i];
        }
        return null;
    }

    /// <summary>The tile whose square holds the ground point, or null.</summary>
    public TileEntry? TileUnder(Vector2 point)
    {
        var (c, r) = lot.CellAt(point);
        return TileAt(c, r);
    }

    /// <summary>Every house of every layer, in layer order and then list order (the order that breaks ties).</summary>
    public List<HouseEntry> AllHouses()
    {
        var all = new List<HouseEntry>();
        for (int i = 0; i < layers.Count; i++) all.AddRange(layers[i].houses);
        return all;
    }

    public LayerEntry? Layer(ResourceColor colour)
    {
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i].colour == colour) return layers[i];
        }
        return null;
    }
}
