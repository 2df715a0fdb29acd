using CourierTown.Game.Interaction;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Content;

/// <summary>The level's shop: the assistants' five upgrades and the hiring and training zones on the lot.</summary>
internal sealed partial class LevelBuilder
{
    private void BuildUpgrades()
    {
        var u = document.upgrades;
        var group = Group("Upgrades");
        var c = controller!;
        // A level with assistants made their five upgrades with them; the hiring popup shows those.
        if (c.assistant0Upgrade == null)
        {
            c.assistant0Upgrade = Upgrade(group, "assistant0", "Assistant 1", UiIcons.Person, u.assistant0);
            c.assistant1Upgrade = Upgrade(group, "assistant1", "Assistant 2", UiIcons.Person, u.assistant1);
            c.assistant2Upgrade = Upgrade(group, "assistant2", "Assistant 3", UiIcons.Person, u.assistant2);
            c.assistantCapacityUpgrade = Upgrade(group, "assistant_capacity", "Assistant capacity", UiIcons.Package, u.assistantCapacity, c.assistant0Upgrade);
            c.assistantSpeedUpgrade = Upgrade(group, "assistant_speed", "Assistant speed", UiIcons.Truck, u.assistantSpeed, c.assistant0Upgrade);
        }
        else
        {
            Register(c.assistant0Upgrade);
            Register(c.assistant1Upgrade);
            Register(c.assistant2Upgrade);
            Register(c.assistantCapacityUpgrade);
            Register(c.assistantSpeedUpgrade);
        }

        foreach (var hire in new[] { c.assistant0Upgrade, c.assistant1Upgrade, c.assistant2Upgrade })
        {
            if (hire != null && hire.sceneObject.GetComponent<PurchaseGoal>() == null) Goal(hire.sceneObject, "hire an assistant", PurchaseGoal.Helping).upgrade = hire;
        }

        var hiring = UpgradeZoneBuilder.Build<UpgradesController>(scene, group, "Hiring Zone", Shapes.Ground(u.hiringZone), u.zoneRadius,
            "Hire", UiIcons.Person, UiKit.Grape);
        hiring.openPopupTimeout = u.zoneDelay;
        var training = UpgradeZoneBuilder.Build<CustomerUpgradesController>(scene, group, "Training Zone", Shapes.Ground(u.trainingZone), u.zoneRadius,
            "Training", UiIcons.Star, UiKit.Sky);
        training.openPopupTimeout = u.zoneDelay;
        // Closer views while a shop is open: hiring looks at the worker bays the assistants start from, training at
        // the player standing in the zone.
        var bays = HiringLook(Shapes.Ground(u.hiringZone));
        AddCloseLook(hiring.sceneObject, "Hiring Camera", bays);
        AddCloseLook(training.sceneObject, "Training Camera", Shapes.Ground(u.trainingZone));
    }

    /// <summary>Switches the view to a close shot of the point for as long as the player stands in the zone.</summary>
    private void AddCloseLook(SceneObject zone, string name, Vector3 lookAt)
    {
        var closer = zone.AddComponent<TriggerCameraController>();
        closer.interactionType = InteractionType.Player;
        closer.virtualCamera = CloseCamera(name, lookAt);
        var trigger = zone.AddComponent<InteractionTrigger>();
        trigger.interactionType = InteractionType.Player;
        trigger.controller = closer;
    }

    private Vector3 HiringLook(Vector3 fallback)
    {
        var workers = document.assistants.workers;
        if (workers.Count == 0) return fallback;
        var sum = Vector2.Zero;
        for (int i = 0; i < workers.Count; i++) sum += workers[i].vanAt;
        return Shapes.Ground(sum / workers.Count);
    }

    private UpgradeController Upgrade(Transform group, string id, string title, string icon, UpgradeEntry entry, UpgradeController? requires = null)
    {
        var upgrade = InterfaceBinding.CreateUpgrade(scene, group, id, title, icon, entry, requires);
        Register(upgrade);
        return upgrade;
    }

    // The idle manager keeps the upgrades for lookups and the save; a level rebuilt replaces its own.
    private static void Register(UpgradeController? upgrade)
    {
        var idle = IdleManager.Instance;
        if (idle == null || upgrade == null) return;
        idle.upgrades.RemoveAll(x => x == null || x.isDestroyed || x.id == upgrade.id);
        idle.upgrades.Add(upgrade);
    }
}
