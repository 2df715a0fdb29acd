/*
 * Rebuilds the cost entries from a template on each SetValues call and hands the result to one
 * fixed entry.
 */
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>A trade display: one or more costs joined by plus signs, and the result.</summary>
public class TradeItemController : Component
{
    public SceneObject? fromContainer;
    public Template<TradeItemCurrencyController>? currencyPrefab;
    public TradeItemCurrencyController? toCurrency;

    public void SetValues(IReadOnlyList<Amount>? from, Amount? to)
    {
        fromContainer?.transform.DestroyChildren();
        if (from != null && fromContainer != null && currencyPrefab != null)
        {
            TradeItemCurrencyController? previous = null;
            for (int i = 0; i < from.Count; i++)
            {
                // A plus is turned on only once a further cost follows, so three costs show two
                // pluses and the last has none.
                if (previous != null)
                {
                    previous.showPlusIcon = true;
                    previous.UpdateState();
                }
                var entry = scene.Instantiate(currencyPrefab, fromContainer.transform);
                entry.Amount = from[i];
                entry.showPlusIcon = false;
                entry.UpdateState();
                previous = entry;
            }
        }
        // A null result leaves the earlier one showing, while null costs still empty the
        // container.
        if (to != null && toCurrency != null) toCurrency.Amount = to;
    }

    /// <summary>
    /// Clears entries already under the container.
    /// </summary>
    protected override void OnCreate() => SetValues(null, null);
}
