using CourierTown.Game.Interaction;
using CourierTown.Game.Save;
using CourierTown.Game.Tiles;
using IdleFramework;

namespace CourierTown.GameKit.Tiles;

/// <summary>
/// A floor of square tiles as a level builds one: each tile is a saved unlockable whose floor collider lies
/// on the layer "Tile", with a wall on each side that reaches into the neighbouring square, an unlock spot
/// (trigger volume, open floor, price sign with its label) and an unlock effect. A player actor walks onto
/// spots. Frames are one fixed step long, so every frame runs one trigger pass.
/// </summary>
public sealed class TileWorld
{
    public const float Dt = GameTime.FixedStep;
    public const float Size = 4f;
    public const int TileLayer = 8;
    public static readonly Vector3 Away = new(0f, 0f, -60f);
    // Side d faces: 0 north (+z), 1 east (+x), 2 south (-z), 3 west (-x).
    public static readonly Vector3[] Sides = { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX };

    public sealed class Tile
    {
        public SceneObject root = null!;
        public TileController tile = null!;
        public TileCollisionController walls = null!;
        public TileUnlockInteractionTrigger spot = null!;
        public readonly SceneObject[] wall = new SceneObject[4];
        public SceneObject openFloor = null!;
        public SceneObject sign = null!;
        public UiLabel label = null!;
        public int unlockEvents;
        public int effects;

        public Vector3 spotPosition => spot.transform.position;

        public bool WallUp(int side) => wall[side].activeSelf;
    }

    private readonly Action<TileWorld>? build;

    public TileWorld(SceneFixture fixture, Action<TileWorld> build)
        : this(fixture.scene.storage, fixture.scene, build)
    {
    }

    private TileWorld(StorageContext storage, Scene? scene, Action<TileWorld>? build)
    {
        this.build = build;
        economy = new EconomyWorld(storage, w =>
        {
            economy = w;
            w.scene.physics.SetLayerName(TileLayer, "Tile");
            var o = w.scene.CreateObject("player");
            o.transform.position = Away;
            o.AddComponent<SphereCollider>(s => s.radius = 0.4f);
            player = o.AddComponent<InteractionActorController>(a => a.interactionType = InteractionType.Default | InteractionType.Player);
            build?.Invoke(this);
        }, scene: scene);
    }

    public EconomyWorld economy { get; private set; } = null!;
    public InteractionActorController player { get; private set; } = null!;
    public Dictionary<(int x, int z), Tile> tiles { get; } = new();

    public Scene scene => economy.scene;
    public CurrencyController money => economy.money;

    public Tile this[int x, int z] => tiles[(x, z)];

    /// <summary>The same floor built again on the same storage: the next start of the game.</summary>
    public TileWorld Relaunch()
    {
        tiles.Clear();
        return new TileWorld(scene.storage, null, build);
    }

    public TileWorld Start()
    {
        Step();
        return this;
    }

    public void Step(int frames = 1) => economy.Step(frames, Dt);

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-4f));

    public void StandOn(Tile t) => player.transform.position = t.spotPosition;

    public void Leave() => player.transform.position = Away;

    /// <summary>
    /// A tile of the grid at (x, z). With straddling walls each wall is centred on the tile's edge, so it
    /// also touches the tile's own floor; otherwise it lies just beyond the edge.
    /// </summary>
    public Tile AddTile(int x, int z, bool unlocked, float price = 30f, bool straddlingWalls = false, bool alwaysUpdate = false)
    {
        var t = new Tile();
        var id = $"tile {x},{z}";
        t.root = scene.CreateObject(id);
        t.root.transform.position = new Vector3(x * Size, 0f, z * Size);
        t.root.layer = TileLayer;
        t.root.AddComponent<SavedEntityImplementation>(e => e.id = id);
        t.root.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(Size, 0.2f, Size);
            b.center = new Vector3(0f, -0.1f, 0f);
        });
        var colliders = new List<BoxCollider?>();
        for (int d = 0; d < 4; d++)
        {
            var wall = scene.CreateObject("wall " + d, t.root.transform);
            float reach = straddlingWalls ? Size * 0.5f : Size * 0.5f + 0.25f;
            wall.transform.localPosition = Sides[d] * reach + new Vector3(0f, 0.5f, 0f);
            wall.transform.localRotation = Rotation.Euler(0f, d * 90f, 0f);
            colliders.Add(wall.AddComponent<BoxCollider>(b => b.size = new Vector3(Size, 2f, 0.5f)));
            t.wall[d] = wall;
        }
        t.tile = t.root.AddComponent<TileController>(c =>
        {
            c.unlocked = unlocked;
            c.onUnlock.AddListener(() => t.unlockEvents++);
        });
        t.walls = t.root.AddComponent<TileCollisionController>(c =>
        {
            c.tile = t.tile;
            c.colliders = colliders;
            c.alwaysUpdate = alwaysUpdate;
        });
        var spotObject = scene.CreateObject("spot", t.root.transform);
        spotObject.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        t.openFloor = scene.CreateObject("open floor", t.root.transform);
        t.sign = scene.CreateObject("sign", spotObject.transform);
        t.label = scene.CreateObject("price", t.sign.transform).AddComponent<UiLabel>();
        spotObject.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(2f, 2f, 2f);
            b.isTrigger = true;
        });
        t.spot = spotObject.AddComponent<TileUnlockInteractionTrigger>(s =>
        {
            s.interactionType = InteractionType.Default;
            s.unlockAmount = new Amount { currencyData = economy.moneyData, amount = price };
            s.tileContainer = t.openFloor;
            s.costContainer = t.sign;
            s.costLabel = t.label;
            s.unlockFx = new Template("unlock fx", sc =>
            {
                t.effects++;
                return sc.CreateObject("unlock fx");
            });
        });
        spotObject.AddComponent<InteractionTrigger>(tr =>
        {
            tr.interactionType = InteractionType.Default;
            tr.controller = t.spot;
        });
        tiles[(x, z)] = t;
        return t;
    }

    /// <summary>A row of tiles along x from 0; true marks an open tile.</summary>
    public void Row(params bool[] open)
    {
        for (int x = 0; x < open.Length; x++) AddTile(x, 0, open[x]);
    }
}
