using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>Shows above a house's money pile how much lies there; hidden while the pile is empty.</summary>
public sealed class MoneyPileLabel : Component
{
    public MoneyStackController? stack;
    public WorldText? label;

    private int shownCount = -1;

    protected override void OnUpdate()
    {
        if (stack == null || label == null || stack.isDestroyed || label.isDestroyed) return;
        int count = stack.Count;
        if (count == shownCount) return;
        shownCount = count;
        float total = 0f;
        for (int i = 0; i < count; i++)
        {
            var item = stack.GetItemAt(i);
            if (item != null && !item.isDestroyed && item.value != null) total += item.value.amount;
        }
        label.text = count == 0 ? "" : "$" + IdleFramework.Extensions.FormatCoins(total);
    }
}
