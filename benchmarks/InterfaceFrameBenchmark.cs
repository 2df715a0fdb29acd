using CourierTown.Game.UI;
using CourierTown.GameKit.UI;

namespace CourierTown.Benchmarks;

/// <summary>
/// A frame of the game's interface at rest: the heads-up display, the level-up, settings, hiring and training
/// popups (the training popup shown, its four rows checking every frame whether they can be bought), two
/// upgrade zones with their rings and hints, and the interface's draw list built as the renderer does.
/// </summary>
public sealed class InterfaceFrameBenchmark : IBenchmark
{
    public string Name => "interface frame (HUD, 4 popups, 9 upgrade rows, 2 zones, draw list)";

    public string Target => "<= 50 us per frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var entries = new UpgradeRowEntry?[4];
        CustomerUpgradePopup training = null!;
        var world = BenchmarkFolder.UntilExit(new InterfaceWorld(xpPerLevel: 600f, before: w =>
        {
            w.money.amount = 1250f;
            for (int i = 0; i < entries.Length; i++)
            {
                float price = 400f * (i + 1);
                var upgrade = w.AddUpgrade(w.bank, "upgrade" + i, null, u =>
                {
                    u.basePrice = price;
                    u.maxLevel = 10;
                });
                entries[i] = new UpgradeRowEntry("Upgrade " + i, "Makes things better", UiIcons.Star, UiKit.Sky, upgrade);
            }
        }, more: (ui, w) =>
        {
            UpgradePopupBuilder.Build(ui.popups.transform);
            training = CustomerUpgradePopupBuilder.Build(ui.popups.transform, "Training", entries);
            LevelUnlockedBannerBuilder.Build(ui.hud.canvas.transform);
            UpgradeZoneBuilder.Build<CustomerUpgradesController>(w.scene, null, "training", new Vector3(-3f, 0f, 0f), 1.4f, "Training", UiIcons.Weight, UiKit.Sky);
            UpgradeZoneBuilder.Build<UpgradesController>(w.scene, null, "hire", new Vector3(3f, 0f, 0f), 1.4f, "Hire", UiIcons.Person, UiKit.Grape);
        }));
        var scene = world.scene;
        training.Show();
        var screen = new Vector2(1280f, 720f);
        for (int i = 0; i < 120; i++)
        {
            scene.Frame(1f / 60f);
            scene.ui.BuildDrawList(screen);
        }
        return (() =>
        {
            scene.Frame(1f / 60f);
            scene.ui.BuildDrawList(screen);
        }, 1, "frame");
    }
}
