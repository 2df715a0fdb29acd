using CourierTown.Game.Save;
using CourierTown.Game.UI;
using IdleFramework;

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
        var folder = Path.Combine(Path.GetTempPath(), "courier-town-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        var scene = new Scene { storage = new StorageContext(folder, new Preferences()) };
        CustomerUpgradePopup training;
        using (scene.Batch())
        {
            var managers = scene.CreateObject("managers");
            managers.AddComponent<SavedEntityImplementation>(e => e.id = "player");
            managers.AddComponent<TaskController>(t => t.backgroundExecutor = static work => work());
            var save = managers.AddComponent<SaveImplementation>();
            var idle = managers.AddComponent<IdleManager>(m => m.saveImplementation = save);
            idle.levelModifier = managers.AddComponent<LevelModifierController>(m => m.baseModifier = 600f);
            var data = new CurrencyData { id = "money", icon = UiIcons.Coin };
            var money = scene.CreateObject("money", managers.transform).AddComponent<CurrencyController>(c =>
            {
                c.id = "money";
                c.currencyData = data;
                c.amount = 1250f;
            });
            idle.currencies.Add(money);
            var entries = new UpgradeRowEntry?[4];
            for (int i = 0; i < entries.Length; i++)
            {
                float price = 400f * (i + 1);
                var upgrade = scene.CreateObject("upgrade" + i, managers.transform).AddComponent<UpgradeController>(u =>
                {
                    u.id = "upgrade" + i;
                    u.basePrice = price;
                    u.maxLevel = 10;
                });
                idle.upgrades.Add(upgrade);
                entries[i] = new UpgradeRowEntry("Upgrade " + i, "Makes things better", UiIcons.Star, UiKit.Sky, upgrade);
            }
            var hud = HudBuilder.Build(scene, data);
            HudBuilder.BindLevelUp(idle, hud.interfaceManager);
            var popups = PopupBuilder.Canvas(scene);
            LevelUpPopupBuilder.Build(popups.transform);
            SettingsPopupBuilder.Build(popups.transform);
            UpgradePopupBuilder.Build(popups.transform);
            training = CustomerUpgradePopupBuilder.Build(popups.transform, "Training", entries);
            LevelUnlockedBannerBuilder.Build(hud.canvas.transform);
            UpgradeZoneBuilder.Build<CustomerUpgradesController>(scene, null, "training", new Vector3(-3f, 0f, 0f), 1.4f, "Training", UiIcons.Weight, UiKit.Sky);
            UpgradeZoneBuilder.Build<UpgradesController>(scene, null, "hire", new Vector3(3f, 0f, 0f), 1.4f, "Hire", UiIcons.Person, UiKit.Grape);
        }
        scene.Frame(1f / 60f);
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
