using CourierTown.Game.Content;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stations;
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// Markers on the screen's edge for money waiting at houses out of sight (the assistants' deliveries pay into the
/// houses' piles): each shows the amount and points from the player toward its pile, so the player knows where to
/// drive to collect. A pile in view needs none; its own label shows it.
/// </summary>
public sealed class MoneyWaitingMarkers : Component
{
    public Canvas? canvas;
    /// <summary>The markers, used in order; each has its amount label and its pointer.</summary>
    public List<UiRect> markers = new();
    public List<UiLabel> amounts = new();
    public List<UiRect> pointers = new();
    /// <summary>Canvas units kept free along the sides and the bottom, and along the top for the heads-up display.</summary>
    public float inset = 70f;
    public float topInset = 250f;
    public float bottomInset = 140f;
    /// <summary>Canvas units from a marker's middle to its pointer.</summary>
    public float pointerReach = 62f;
    /// <summary>Piles whose markers would land closer than this many canvas units share one marker.</summary>
    public float mergeDistance = 110f;

    private readonly List<CheckoutController> piles = new();
    private readonly List<float> shownTotals = new();
    private readonly List<float> totals = new();
    private LevelController? watched;

    /// <summary>How many markers show now.</summary>
    public int shownCount { get; private set; }

    /// <summary>For each shown marker, in order, one pile it stands for.</summary>
    public readonly List<CheckoutController> shownPiles = new();

    protected override void OnLateUpdate()
    {
        var level = LevelManager.Instance?.CurrentLevel;
        if (level != watched)
        {
            watched = level;
            piles.Clear();
            if (level != null) piles.AddRange(level.GetComponentsInChildren<CheckoutController>(includeInactive: true));
        }
        var view = PlayerScreenBox.Of(scene);
        float scale = canvas != null && canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        var screen = view.screen;
        var from = view.known ? view.box.center : screen * 0.5f;
        int used = 0;
        shownPiles.Clear();
        totals.Clear();
        for (int i = 0; i < piles.Count; i++)
        {
            var pile = piles[i];
            if (pile == null || pile.isDestroyed || !pile.sceneObject.activeInHierarchy || pile.stack == null || pile.stack.Count == 0) continue;
            var p = view.Project(pile.stack.transform.position + Vector3.UnitY);
            var placed = EdgeMarkerPlacement.Place(p, from, screen, inset * scale, topInset * scale, bottomInset * scale);
            if (!placed.shown) continue;
            float total = MoneyPileLabel.Total(pile.stack);
            var at = placed.position / scale;
            int near = Near(at, used);
            if (near >= 0)
            {
                totals[near] += total;
                continue;
            }
            if (used == markers.Count) continue;
            Place(used, at, placed.direction);
            totals.Add(total);
            shownPiles.Add(pile);
            used++;
        }
        for (int i = 0; i < used; i++) ShowTotal(i, totals[i]);
        for (int i = used; i < markers.Count; i++)
        {
            if (markers[i].sceneObject.activeSelf) markers[i].sceneObject.SetActive(false);
        }
        shownCount = used;
    }

    private int Near(Vector2 at, int used)
    {
        for (int i = 0; i < used; i++)
        {
            if (Vector2.Distance(markers[i].anchoredPosition, at) < mergeDistance) return i;
        }
        return -1;
    }

    private void Place(int index, Vector2 at, Vector2 direction)
    {
        var marker = markers[index];
        if (!marker.sceneObject.activeSelf) marker.sceneObject.SetActive(true);
        if (marker.anchoredPosition != at) marker.anchoredPosition = at;
        if (index < pointers.Count)
        {
            var reach = direction * pointerReach;
            if (pointers[index].anchoredPosition != reach) pointers[index].anchoredPosition = reach;
        }
    }

    private void ShowTotal(int index, float total)
    {
        while (shownTotals.Count <= index) shownTotals.Add(float.NaN);
        if (index >= amounts.Count || shownTotals[index] == total) return;
        shownTotals[index] = total;
        amounts[index].text = Extensions.FormatCoins(total);
    }
}
