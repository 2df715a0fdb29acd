/*
 * Sets up the loose money that appears on the streets. BuildCollectibles puts a spawner on the
 * group, hands it its settings, two piece templates and a pool of sparkles, then walks the roads
 * and offers points to AddStreetSpot. That method drops points near the entrance or a van and
 * stores the rest with the unlock state of their layer. Both templates start from PieceRoot and
 * add their coins under its "Content" child. The controller's layers must be filled beforehand,
 * since LayerUnlockable looks them up.
 */
using CourierTown.Game.Stacks;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Content;

/// <summary>Loose money on the streets: the places along each layer's roads, the coin and coin-stack templates, and the spawner.</summary>
internal sealed partial class LevelBuilder
{
    /// <summary>Pieces keep this far from where vans park and the entrance, so none lies in the lot's mouth.</summary>
    private const float CollectibleParkingClearance = 7f;

    private void BuildCollectibles()
    {
        var settings = document.collectibles;
        // Leaves before anything is created, so a level with this turned off has neither a group
        // nor a spawner.
        if (!settings.enabled) return;
        var group = Group("Collectibles");
        var spawner = group.sceneObject.AddComponent<CollectibleSpawner>();
        spawner.cap = settings.cap;
        spawner.interval = settings.interval;
        spawner.stackShare = settings.stackShare;
        spawner.onLayerOpen = settings.onLayerOpen;
        spawner.coinPrefab = CoinPiece(settings.coinAmount);
        spawner.stackPrefab = CoinStackPiece(settings.stackAmount, settings.stackCoins);
        spawner.sparkles = new ObjectPool(scene, Sparkle(), group);
        for (int i = 0; i < document.roads.Count; i++)
        {
            var road = document.roads[i];
            var layer = LayerUnlockable(road.layer);
            var c = road.centre;
            // A straight piece offers two points, 5 to each side of its centre along its run: a
            // Hor piece at (20, 0) gives (15, 0) and (25, 0). Other kinds offer just their centre.
            switch (road.kind)
            {
                case RoadPieceKind.Hor:
                    AddStreetSpot(spawner, c + new Vector2(-5f, 0f), layer);
                    AddStreetSpot(spawner, c + new Vector2(5f, 0f), layer);
                    break;
                case RoadPieceKind.Ver:
                    AddStreetSpot(spawner, c + new Vector2(0f, -5f), layer);
                    AddStreetSpot(spawner, c + new Vector2(0f, 5f), layer);
                    break;
                default:
                    AddStreetSpot(spawner, c, layer);
                    break;
            }
        }
    }

    private void AddStreetSpot(CollectibleSpawner spawner, Vector2 at, UnlockableController? layer)
    {
        // The test is strict, so a point exactly 7 away is kept. From an entrance at (0, 0), (4,
        // 5) is 6.4 away and dropped, while (5, 5) is 7.07 away and kept.
        if (Vector2.Distance(at, document.lot.entranceAt) < CollectibleParkingClearance) return;
        for (int i = 0; i < document.layers.Count; i++)
        {
            // Every layer's van is checked, whether or not the layer is open, as the spots are
            // chosen once and stay in the list when layers open later.
            if (Vector2.Distance(at, document.layers[i].vanAt) < CollectibleParkingClearance) return;
        }
        spawner.spots.Add(new CollectibleSpawner.Spot { at = Shapes.Ground(at), layer = layer });
    }

    /// <summary>The unlock state of a layer's zone; none for the layer open from the start.</summary>
    private UnlockableController? LayerUnlockable(ResourceColor colour)
    {
        int order = Order(colour);
        // The controller's list starts at the second layer, so order 1 reads index 0. With three
        // entries, orders 1 to 3 are found, while 0 and 4 give null. A layer missing from the list
        // thus looks the same as the one open from the start.
        if (order <= 0 || order - 1 >= controller!.layers.Count) return null;
        return controller.layers[order - 1].GetComponent<UnlockableController>();
    }

    private Template<CollectibleController> CoinPiece(float amount)
    {
        // Read once here and captured, so the template does not go back to items when it makes a
        // piece.
        var money = items!.money;
        return new Template<CollectibleController>("Coin Piece", s =>
        {
            var o = PieceRoot(s, "Coin Piece");
            // PieceRoot creates this child by the same name; renaming it there breaks the lookup
            // in both templates.
            var content = o.transform.Find("Content")!.sceneObject;
            var face = Shapes.Add(content, ShapeKind.Cylinder, Palette.Gold, Vector3.Zero, new Vector3(1.3f, 0.2f, 1.3f));
            // Tilted back, so a camera from above sees its face as it turns.
            face.localRotation = Rotation.Euler(55f, 0f, 0f);
            var piece = o.AddComponent<CollectibleController>();
            piece.amount = new Amount { currencyData = money, amount = amount };
            return o;
        });
    }

    private Template<CollectibleController> CoinStackPiece(float amount, int coins)
    {
        var money = items!.money;
        return new Template<CollectibleController>("Coin Stack", s =>
        {
            var o = PieceRoot(s, "Coin Stack");
            var content = o.transform.Find("Content")!.sceneObject;
            var piece = o.AddComponent<CollectibleCoinStackController>();
            // The amount is for the whole stack. The coin count changes how tall it looks, not its
            // worth: 50 with five coins stays 50.
            piece.amount = new Amount { currencyData = money, amount = amount };
            o.AddComponent<CapsuleColliderController>();
            for (int k = 0; k < coins; k++)
            {
                var coin = s.CreateObject("Coin", content.transform);
                // Content rests 0.4 above the root, so the first coin's centre is at 0.1. Steps of
                // 0.18 leave 0.01 between coins 0.17 thick; the fifth is centred at 0.82.
                coin.transform.localPosition = new Vector3(0f, -0.3f + 0.18f * k, 0f);
                coin.AddComponent<Rigidbody>().isKinematic = true;
                Shapes.Add(coin, ShapeKind.Cylinder, k % 2 == 0 ? Palette.Gold : Palette.Darker(Palette.Gold, 0.9f), Vector3.Zero, new Vector3(1.1f, 0.17f, 1.1f), k * 17f);
                // Each coin's body is listed on the piece, which gives its controller a way to
                // reach the coins one by one.
                piece.rigidbodies.Add(coin.GetComponent<Rigidbody>()!);
            }
            return o;
        });
    }

    /// <summary>What every piece shares: the touch zone (seen only by actors), the bobbing and turning part and a shadow.</summary>
    private static SceneObject PieceRoot(Scene s, string name)
    {
        var o = s.CreateObject(name);
        o.layer = ZoneLayer;
        var touch = o.AddComponent<SphereCollider>();
        // A trigger reports contact without blocking, so actors walk through the piece instead of
        // bumping into it.
        touch.isTrigger = true;
        touch.radius = 2f;
        // Raised by 1, the sphere of radius 2 reaches about 1.73 from the piece at ground level.
        touch.center = new Vector3(0f, 1f, 0f);
        var data = o.AddComponent<ResourceColliderController>();
        // Copied from the collider so the two radii agree; set the collider's radius first.
        data.radius = touch.radius;
        o.AddComponent<BoxColliderController>();
        // Hangs on the root rather than under Content, so it stays on the ground while the piece
        // bobs and turns.
        var shadow = s.CreateObject("Shadow", o.transform).AddComponent<FlatShape>();
        shadow.kind = FlatShapeKind.Disc;
        shadow.radius = 0.7f;
        shadow.color = new Color(0f, 0f, 0f, 0.25f);
        var content = s.CreateObject("Content", o.transform);
        content.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        o.AddComponent<CollectibleSpinAnimationController>().content = content;
        return o;
    }

    /// <summary>The burst where a piece is picked up; it goes back to its pool once it has faded.</summary>
    private static Template Sparkle() => new("Sparkle", s =>
    {
        var o = s.CreateObject("Sparkle");
        var burst = o.AddComponent<ParticleBurst>();
        burst.color = Palette.Gold;
        burst.burstCount = 14;
        burst.lifetime = 0.7f;
        // A pooled burst is enabled again on each reuse, and this makes it play again then.
        burst.playOnEnable = true;
        o.AddComponent<DespawnParticles>().target = burst;
        return o;
    });
}
