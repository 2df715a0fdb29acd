using System.Collections;
using CourierTown.Game.Content;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Player;
using CourierTown.Game.Save;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// Ties the game's interface to the running game: builds the heads-up display and the popups, the player's
/// upgrades sold in the training popup, the game-speed upgrade, the levels' experience and reward, and the
/// delivery product each paid package sells. While a level is current it turns its paid packages into sales,
/// its newly opened layers into the level-unlocked banner, and a full carried column into the max-weight pulse.
/// </summary>
public sealed class InterfaceBinding : Component
{
    public const string PlayerCapacityId = "player_capacity";
    public const string PlayerSpeedId = "player_speed";
    public const string GameSpeedId = "game_speed";

    public InterfaceView view = null!;
    public ProductController delivery = null!;
    public UpgradeController playerCapacity = null!;
    public UpgradeController playerSpeed = null!;
    public UpgradeController playerPower = null!;
    public UpgradeController gameSpeed = null!;
    public ResourceStackController? carried;
    /// <summary>The "New town open" banner, played when buying a town's last layer opens the next town.</summary>
    public LevelUnlockedPopup? townOpened;

    private LevelController? boundLevel;
    private int seenLevel = int.MinValue;
    private IdleManager? idleManager;
    private readonly List<MoneyStackController> piles = new();
    private readonly List<UnlockableController> layers = new();
    private Action<BaseStackController<ResourceController>, StackChangedEventArgs<ResourceController>>? onPile;
    private Action<BaseStackController<ResourceController>, StackChangedEventArgs<ResourceController>>? onCarried;
    private Action? onLayer;
    private Action<int>? onTownOpened;
    private LevelManager? levelManager;

    /// <summary>Builds the interface and the economy pieces it sells, under the game object, and binds the player.</summary>
    public static InterfaceBinding Build(Scene scene, SceneObject game, IdleManager idle, CurrencyData money, PlayerController player,
        LevelDocument level, string? version)
    {
        var u = level.upgrades;
        var shop = scene.CreateObject("Player Upgrades", game.transform);
        // Level 0 of the column and the walk is what the economy and movement settings give.
        var capacity = CreateUpgrade(scene, shop.transform, PlayerCapacityId, "Capacity", UiIcons.Package, From(u.playerCapacity, level.economy.playerCapacity));
        var speed = CreateUpgrade(scene, shop.transform, PlayerSpeedId, "Speed", UiIcons.Shoe, From(u.playerSpeed, level.movement.playerSpeed));
        var power = CreateUpgrade(scene, shop.transform, UIUpgradeController.PowerUpgradeId, "Power", UiIcons.Weight, u.playerPower);
        var pace = CreateUpgrade(scene, shop.transform, GameSpeedId, "Game speed", UiIcons.Star, u.gameSpeed);
        idle.upgrades.Add(capacity);
        idle.upgrades.Add(speed);
        idle.upgrades.Add(power);
        idle.upgrades.Add(pace);
        idle.speedMultipliers = new[] { pace.MainModifier! };
        player.capacityModifier = capacity.MainModifier;
        player.speedModifier = speed.MainModifier;
        player.maxSpeed = u.maxPlayerSpeed;
        player.upgrades.Add(capacity);
        player.upgrades.Add(speed);
        player.upgrades.Add(power);

        var levels = scene.CreateObject("Levels Economy", game.transform);
        idle.levelModifier = levels.AddComponent<LevelModifierController>(m =>
        {
            m.type = ModifierType.Add;
            m.baseModifier = u.firstLevelXp;
            m.increaseMethod = IncreaseMethod.Value;
            m.modifierIncrease = u.levelXpIncrease;
        });
        idle.levelReward = levels.AddComponent<ProductController>(p =>
        {
            p.id = "level_reward";
            p.basePrice = u.levelReward;
        });
        // The package's money is the pile the player collects; the sale only counts it and earns its experience.
        var delivery = levels.AddComponent<ProductController>(p =>
        {
            p.id = "delivery";
            p.basePrice = 0f;
            p.xp = u.deliveryXp;
        });

        var view = InterfaceBuilder.Build(scene, money, idle, version,
            new UpgradeRowEntry("Capacity", "Carry more packages", UiIcons.Package, UiKit.Tangerine, capacity),
            new UpgradeRowEntry("Speed", "Walk faster", UiIcons.Shoe, UiKit.Sky, speed),
            new UpgradeRowEntry("Power", "Carry heavier loads", UiIcons.Weight, UiKit.Grape, power),
            new UpgradeRowEntry("Game speed", "Everything runs faster", UiIcons.Star, UiKit.Grass, pace, "Buy a Power upgrade first"));

        var binding = view.hud.canvas.sceneObject.AddComponent<InterfaceBinding>(b =>
        {
            b.view = view;
            b.delivery = delivery;
            b.playerCapacity = capacity;
            b.playerSpeed = speed;
            b.playerPower = power;
            b.gameSpeed = pace;
            b.carried = player.stack;
            b.townOpened = LevelUnlockedBannerBuilder.Build(view.hud.canvas.transform, "New town open");
        });
        return binding;
    }

    /// <summary>
    /// An upgrade that sells entry.maxLevel levels, its price growing by entry.priceIncrease per level, with one
    /// modifier worth entry.baseValue plus entry.step per level. It keeps its level in a record of its own. With
    /// requires given it stays locked until that upgrade has been bought once.
    /// </summary>
    public static UpgradeController CreateUpgrade(Scene scene, Transform parent, string id, string title, string icon, UpgradeEntry entry,
        UpgradeController? requires = null)
    {
        var o = scene.CreateObject(title, parent);
        o.AddComponent<SavedEntityImplementation>().id = id;
        var upgrade = o.AddComponent<UpgradeController>(c =>
        {
            c.id = id;
            c.prefix = id;
            c.title = title;
            c.icon = icon;
            c.basePrice = entry.price;
            c.increaseMethod = IncreaseMethod.Percent;
            c.priceIncrease = entry.priceIncrease;
            c.maxLevel = entry.maxLevel;
            if (requires == null) return;
            c.baseUpgrade = requires;
            c.unlocksAtBaseUpgradeLevelMethod = UnlockMethod.Level;
            c.unlocksAtBaseUpgradeLevel = 1;
        });
        var modifier = o.AddComponent<UpgradeModifierController>(m =>
        {
            m.id = id + "_value";
            m.upgrade = upgrade;
            m.type = ModifierType.Add;
            m.baseModifier = entry.baseValue;
            m.increaseMethod = IncreaseMethod.Value;
            m.modifierIncrease = entry.step;
        });
        upgrade.modifiers.Add(modifier);
        return upgrade;
    }

    private static UpgradeEntry From(UpgradeEntry e, float baseValue) => new(e.price, e.priceIncrease, e.maxLevel, baseValue, e.step);

    protected override void OnStart()
    {
        onCarried = OnCarriedChanged;
        carried?.OnStackChanged.AddListener(onCarried);
        levelManager = LevelManager.Instance;
        onTownOpened = OnTownOpened;
        if (levelManager != null) levelManager.LevelOpened += onTownOpened;
    }

    protected override void OnUpdate()
    {
        // Taking a level raises it without a word; the next level's need follows it here.
        var idle = IdleManager.Held(ref idleManager);
        if (idle != null && idle.level != seenLevel)
        {
            seenLevel = idle.level;
            idle.levelModifier?.SetDirty();
        }
        // The level is made when the saved game loads; its piles and layers are bound once it is current.
        var level = LevelManager.Instance?.CurrentLevel;
        if (level == boundLevel) return;
        Unbind();
        boundLevel = level;
        if (level != null && !level.isDestroyed) Bind(level);
    }

    protected override void OnDestroy()
    {
        Unbind();
        if (onCarried != null) carried?.OnStackChanged.RemoveListener(onCarried);
        if (levelManager != null) levelManager.LevelOpened -= onTownOpened;
    }

    private void Bind(LevelController level)
    {
        onPile ??= OnPileChanged;
        onLayer ??= OnLayerUnlocked;
        for (int i = 0; i < level.displays.Count; i++)
        {
            var house = level.displays[i];
            var pile = house != null ? house.GetComponent<CheckoutController>()?.stack : null;
            if (pile == null) continue;
            pile.OnStackChanged.AddListener(onPile);
            piles.Add(pile);
        }
        for (int i = 0; i < level.layers.Count; i++)
        {
            var layer = level.layers[i] != null ? level.layers[i].GetComponent<UnlockableController>() : null;
            if (layer == null) continue;
            layer.onUnlock.AddListener(onLayer);
            layers.Add(layer);
        }
    }

    private void Unbind()
    {
        for (int i = 0; i < piles.Count; i++) if (!piles[i].isDestroyed) piles[i].OnStackChanged.RemoveListener(onPile!);
        for (int i = 0; i < layers.Count; i++) if (!layers[i].isDestroyed) layers[i].onUnlock.RemoveListener(onLayer!);
        piles.Clear();
        layers.Clear();
    }

    // A payment lands on a house's pile: one sale per package paid.
    private void OnPileChanged(BaseStackController<ResourceController> pile, StackChangedEventArgs<ResourceController> change)
    {
        var idle = IdleManager.Instance;
        if (idle == null) return;
        for (int i = 0; i < change.added.Count; i++) idle.MakeSale(delivery);
    }

    private void OnCarriedChanged(BaseStackController<ResourceController> stack, StackChangedEventArgs<ResourceController> change)
    {
        if (change.added.Count > 0 && stack.HasMaxItems()) view.hud.maxWeight?.Show();
    }

    private void OnLayerUnlocked() => view.levelUnlocked.Show();

    // The last layer's own banner plays first; the town's follows once it has gone.
    private void OnTownOpened(int levelIndex)
    {
        if (townOpened == null) return;
        if (levelManager != null && levelManager.LoadingLevel) return;
        StartRoutine(ShowTownOpened());
    }

    private IEnumerator ShowTownOpened()
    {
        yield return Wait.Seconds(LevelUnlockedPopup.GrowDuration + view.levelUnlocked.hideDelay + LevelUnlockedPopup.FadeDuration);
        townOpened?.Show();
    }
}
