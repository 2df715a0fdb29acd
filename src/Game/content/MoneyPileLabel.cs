using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>Shows above a house's money pile how much lies there; hidden while the pile is empty.</summary>
public sealed class MoneyPileLabel : Component
{
    public MoneyStackController? stack;
    public WorldText? label;
    /// <summary>Height of the label over an empty pile, and how much each layer of bills raises it.</summary>
    public float baseHeight = 1.2f;
    public float layerHeight = 0.26f;
    /// <summary>Bills in one layer of the pile.</summary>
    public int perLayer = 4;

    private int shownCount = -1;
    private MoneyStackController? listened;
    private Action<BaseStackController<ResourceController>, StackChangedEventArgs<ResourceController>>? onChanged;

    protected override void OnEnable() => updatesPaused = false;

    protected override void OnDestroy() => Listen(null);

    protected override void OnUpdate()
    {
        if (stack == null || label == null || stack.isDestroyed || label.isDestroyed) return;
        if (stack != listened) Listen(stack);
        // Between changes of the pile there is nothing to show anew: it rests until the pile changes.
        updatesPaused = true;
        int count = stack.Count;
        if (count == shownCount) return;
        shownCount = count;
        label.text = count == 0 ? "" : "$" + IdleFramework.Extensions.FormatCoins(Total(stack));
        // The label rides on top of the pile as it grows.
        int layers = perLayer > 0 ? (count + perLayer - 1) / perLayer : 0;
        label.offset = new Vector3(0f, baseHeight + layers * layerHeight, 0f);
    }

    private void Listen(MoneyStackController? pile)
    {
        onChanged ??= (_, _) => updatesPaused = false;
        listened?.OnStackChanged.RemoveListener(onChanged);
        listened = pile;
        pile?.OnStackChanged.AddListener(onChanged);
    }

    /// <summary>The money a pile holds.</summary>
    public static float Total(MoneyStackController stack)
    {
        float total = 0f;
        for (int i = 0; i < stack.Count; i++)
        {
            var item = stack.GetItemAt(i);
            if (item != null && !item.isDestroyed && item.value != null) total += item.value.amount;
        }
        return total;
    }
}
