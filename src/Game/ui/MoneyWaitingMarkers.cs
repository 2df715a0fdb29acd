using CourierTown.Game.Content;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;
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

    // Which piles hold money, kept from their stacks' changes: a pile with none is never marked, so a frame
    // in which no pile holds any and no marker shows has nothing to do. Each pile's stack is the one it was
    // built with.
    private readonly List<MoneyStackController?> listened = new();
    private bool[] holding = Array.Empty<bool>();
    // Each pile's sum, worked out again only after its stack changed (a bill's worth is fixed when it is made).
    private float[] pileTotals = Array.Empty<float>();
    private bool[] totalKnown = Array.Empty<bool>();
    private int holdingCount;
    private Action<BaseStackController<ResourceController>, StackChangedEventArgs<ResourceController>>? onChanged;

    // What the markers shown were worked out from, besides the piles' money: while it all stays the same, so do
    // they. Only piles holding money count: their houses tell when they are shown or hidden, and each one's
    // placement is watched through its stack's version (a house's pile stays with its house).
    private bool changed = true;
    private int seenView = -1;
    private (float scale, float inset, float top, float bottom, float reach, float merge, int markers) seenSettings;
    private Transform?[] placedAt = Array.Empty<Transform?>();
    private int[] placedVersion = Array.Empty<int>();
    private readonly List<ActivityWatch> houses = new();
    private Action? onShownOrHidden;

    /// <summary>How many markers show now.</summary>
    public int shownCount { get; private set; }

    /// <summary>For each shown marker, in order, one pile it stands for.</summary>
    public readonly List<CheckoutController> shownPiles = new();

    protected override void OnDestroy() => Watch(null);

    protected override void OnLateUpdate()
    {
        var level = LevelManager.Instance?.CurrentLevel;
        if (level != watched) Watch(level);
        if (holdingCount == 0 && shownCount == 0 && !changed) return;
        var view = PlayerScreenBox.Of(scene);
        float scale = canvas != null && canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        var settings = (scale, inset, topInset, bottomInset, pointerReach, mergeDistance, markers.Count);
        if (!changed && view.version == seenView && settings == seenSettings && PilesStill()) return;
        changed = false;
        seenView = view.version;
        seenSettings = settings;
        Place(view, scale);
    }

    private void Place(PlayerScreenBox view, float scale)
    {
        var screen = view.screen;
        var from = view.known ? view.box.center : screen * 0.5f;
        int used = 0;
        shownPiles.Clear();
        totals.Clear();
        for (int i = 0; i < piles.Count; i++)
        {
            if (!holding[i]) continue;
            var pile = piles[i];
            placedAt[i] = null;
            if (pile.isDestroyed || !pile.sceneObject.activeInHierarchy || pile.stack == null || pile.stack.Count == 0) continue;
            var pileAt = pile.stack.transform;
            var p = view.Project(pileAt.position + Vector3.UnitY);
            placedAt[i] = pileAt;
            placedVersion[i] = pileAt.version;
            var placed = EdgeMarkerPlacement.Place(p, from, screen, inset * scale, topInset * scale, bottomInset * scale);
            if (!placed.shown) continue;
            float total = PileTotal(i, pile.stack);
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

    private float PileTotal(int index, MoneyStackController stack)
    {
        // A stack other than the one listened to has no change to tell of.
        if (totalKnown[index] && ReferenceEquals(stack, listened[index])) return pileTotals[index];
        pileTotals[index] = MoneyPileLabel.Total(stack);
        totalKnown[index] = true;
        return pileTotals[index];
    }

    // Whether every pile holding money that was placed stands where it stood then.
    private bool PilesStill()
    {
        for (int i = 0; i < piles.Count; i++)
        {
            var at = placedAt[i];
            if (at != null && holding[i] && at.version != placedVersion[i]) return false;
        }
        return true;
    }

    private void Watch(LevelController? level)
    {
        onChanged ??= PileChanged;
        onShownOrHidden ??= () => changed = true;
        for (int i = 0; i < listened.Count; i++)
        {
            var stack = listened[i];
            if (stack != null) stack.OnStackChanged.RemoveListener(onChanged);
        }
        listened.Clear();
        for (int i = 0; i < houses.Count; i++) houses[i].Changed -= onShownOrHidden;
        houses.Clear();
        piles.Clear();
        watched = level;
        if (level != null) piles.AddRange(level.GetComponentsInChildren<CheckoutController>(includeInactive: true));
        if (holding.Length < piles.Count)
        {
            holding = new bool[piles.Count];
            pileTotals = new float[piles.Count];
            totalKnown = new bool[piles.Count];
            placedAt = new Transform?[piles.Count];
            placedVersion = new int[piles.Count];
        }
        holdingCount = 0;
        for (int i = 0; i < piles.Count; i++)
        {
            var stack = piles[i].stack;
            listened.Add(stack);
            stack?.OnStackChanged.AddListener(onChanged);
            holding[i] = stack != null && stack.Count > 0;
            if (holding[i]) holdingCount++;
            totalKnown[i] = false;
            placedAt[i] = null;
            var house = ActivityWatch.On(piles[i].sceneObject);
            house.Changed += onShownOrHidden;
            houses.Add(house);
        }
        changed = true;
    }

    private void PileChanged(BaseStackController<ResourceController> stack, StackChangedEventArgs<ResourceController> change)
    {
        changed = true;
        for (int i = 0; i < listened.Count; i++)
        {
            if (!ReferenceEquals(listened[i], stack)) continue;
            totalKnown[i] = false;
            bool now = stack.Count > 0;
            if (now != holding[i]) holdingCount += now ? 1 : -1;
            holding[i] = now;
        }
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
