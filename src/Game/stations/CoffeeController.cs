using System.Globalization;
using CourierTown.Game.Stacks;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Stations;

/// <summary>
/// A coffee machine: once unlocked it makes a money item every <see cref="timeout"/> seconds (its speed upgrade)
/// and lays it on its pile, up to the pile's capacity (its stock upgrade), whether or not anyone is near.
/// </summary>
public class CoffeeController : Component
{
    public Template<ResourceController>? resourcePrefab;
    public WorldText? quantityLabel;
    public float produceAmount = 1f;
    public MoneyStackController? stack;
    public GeneratorController? generator;
    public UpgradeController? stockUpgrade;
    public UpgradeController? speedUpgrade;
    public UnlockableController? unlockable;
    public float timeout;
    public new float time;
    public int queue;
    /// <summary>Money credited from this machine's pile since it was built (the headless summary counts it).</summary>
    public float cashedIn;
    /// <summary>Money this machine has laid on its pile since it was built (the measure of offline earnings counts it).</summary>
    public float produced;

    private readonly Action refresh;
    private readonly Action<BaseStackController<ResourceController>, StackChangedEventArgs<ResourceController>> onPileChanged;
    private ModifierController? stockModifier;
    private ModifierController? speedModifier;
    private float shownValue = float.NaN;
    private float shownCapacity = float.NaN;

    public CoffeeController()
    {
        refresh = UpdateState;
        onPileChanged = (_, _) => UpdateState();
    }

    protected override void OnCreate() => unlockable = GetComponent<UnlockableController>();

    protected override void OnStart()
    {
        stockModifier = stockUpgrade?.MainModifier;
        speedModifier = speedUpgrade?.MainModifier;
        stockModifier?.onInvalidate.AddListener(refresh);
        speedModifier?.onInvalidate.AddListener(refresh);
        stack?.OnStackChanged.AddListener(onPileChanged);
        UpdateState();
    }

    protected override void OnDestroy()
    {
        stockModifier?.onInvalidate.RemoveListener(refresh);
        speedModifier?.onInvalidate.RemoveListener(refresh);
        stack?.OnStackChanged.RemoveListener(onPileChanged);
    }

    /// <summary>
    /// Capacity from the stock upgrade, seconds per item from the speed upgrade, and the label. A stock below zero
    /// gives an empty pile: a negative size would read as a pile without limit and the machine would never stop.
    /// </summary>
    public void UpdateState()
    {
        if (stack == null) return;
        if (stockModifier != null) stack.SetSize(Math.Max(0, (int)MathF.Floor(stockModifier.CurrentModifier)));
        if (speedModifier != null) timeout = speedModifier.CurrentModifier;
        if (quantityLabel == null) return;
        float value = produceAmount * stack.Count, capacity = produceAmount * Math.Max(0, stack.Size);
        if (value == shownValue && capacity == shownCapacity) return;
        shownValue = value;
        shownCapacity = capacity;
        quantityLabel.text = string.Format(CultureInfo.InvariantCulture, "{0:G7}/{1:G7}", value, capacity);
    }

    protected override void OnUpdate()
    {
        if (unlockable != null && !unlockable.Unlocked) return;
        if (time < timeout) time += base.time.deltaTime;
        var pile = stack;
        if (pile == null || !pile.CanFit(queue + 1) || time < timeout) return;
        UpdateState();
        if (pile.CanFit(queue + 1)) Produce(pile);
    }

    // Kept apart from the per-frame check: the landing's closure is made only when an item is made.
    private void Produce(MoneyStackController pile)
    {
        if (resourcePrefab == null || generator == null || generator.isDestroyed) return;
        var landing = pile.GetNextPositionTransform() ?? pile.sceneObject;
        queue++;
        var item = scene.Instantiate(resourcePrefab);
        item.value.amount = produceAmount;
        generator.SetInstance(item).To(landing).Generate().AppendCallback(() =>
        {
            pile.Push(item);
            queue--;
            produced += item.value?.amount ?? 0f;
        });
        time = 0f;
    }
}
