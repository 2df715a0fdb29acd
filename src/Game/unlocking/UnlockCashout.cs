using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using IdleFramework;

namespace CourierTown.Game.Unlocking;

/// <summary>
/// The coin visual of an unlock zone: while the player stays and can pay, a coin flies from the player to
/// the zone every timeout. The coins carry no money; the zone's payment steps take it.
/// </summary>
public class UnlockCashout : TimerInteractionController
{
    protected override bool SleepsWhenIdle => true;

    public GeneratorController? generator;
    public Template<ResourceController>? moneyPrefab;
    public UnlockController? controller;
    public UnlockableController? unlockableController;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it (the price lives on the zone).</summary>
    public Amount? cost;
    public CurrencyController? currencyController;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public bool isUnlocked;

    protected override void OnCreate()
    {
        controller = GetComponent<UnlockController>();
        unlockableController = GetComponent<UnlockableController>();
        currencyController = GameManager.Instance?.currencyController;
    }

    public override void OnInteractionBegin()
    {
        base.OnInteractionBegin();
        ResetTimer();
        var zone = currentTrigger;
        if (generator != null && !generator.isDestroyed && zone != null && !zone.isDestroyed)
            generator.transform.position = zone.transform.position;
    }

    /// <summary>One coin from the player's centre to the generator, destroyed when it arrives.</summary>
    public override void OnTimeout()
    {
        base.OnTimeout();
        if (currencyController == null || currencyController.isDestroyed || currencyController.Amount <= 0f) return;
        if (unlockableController == null || unlockableController.isDestroyed || unlockableController.Unlocked) return;
        if (controller == null || controller.isDestroyed || !controller.CheckIfCanUnlock()) return;
        var actor = currentActor;
        if (actor == null || actor.isDestroyed || generator == null || generator.isDestroyed || moneyPrefab == null) return;
        // An actor without a centre point throws its coins from where it stands.
        var start = actor.transform.Find("CenterPos")?.sceneObject ?? actor.sceneObject;
        Launch(scene.Instantiate(moneyPrefab).sceneObject, start, generator);
    }

    // Apart from the checks above, so that a skipped timeout allocates nothing for the landing callback.
    private void Launch(SceneObject coin, SceneObject start, GeneratorController generator) =>
        generator.SetInstance(coin).From(start).CoinsGenerate().AppendCallback(() => scene.Destroy(coin));

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        ResetTimer();
    }
}
