namespace CourierTown.Game.Stacks;

/// <summary>A little stack of coins: the stack glides in and is credited once, each coin flies on its own and carries nothing.</summary>
public class CollectibleCoinStackController : CollectibleController
{
    public List<Rigidbody> rigidbodies = new();

    public override void Collect(SceneObject target)
    {
        if (collected) return;
        base.Collect(target);
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var coin = rigidbodies[i];
            if (coin == null || coin.isDestroyed) continue;
            var piece = coin.sceneObject;
            piece.transform.SetParent(null, true);
            GeneratorController.AnimateFromTo(piece, piece, target).AppendCallback(() => scene.Destroy(piece));
        }
    }
}
