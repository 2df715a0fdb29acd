using System.Globalization;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Services;

/// <summary>
/// Tells the analytics caller how the player moves through the levels: a level started whenever one is made the
/// level being played (at launch and on every journey), a level reached when a level opens for the first time, and
/// a level completed when the last of its expansion layers is bought. It watches the level manager rather than
/// being called, so no part of the game has to know about analytics.
/// </summary>
public class LevelProgressEvents : Component
{
    private readonly List<UnlockableController> layers = new();
    private readonly Action onLayerOpened;
    private LevelController? watched;
    private int watchedIndex = -1;
    private bool watchedComplete;
    // Bit i: level i was open when last looked at. Known only once the saved game has made a level current.
    private int openLevels;
    private bool openLevelsKnown;

    public LevelProgressEvents() => onLayerOpened = CheckComplete;

    protected override void OnUpdate()
    {
        var manager = LevelManager.Instance;
        if (manager == null) return;
        var current = manager.CurrentLevel;
        if (current == null || current.isDestroyed) return;
        if (current != watched) Watch(current, manager.CurrentLevelIndex);
        CheckOpened(manager.playedLevels);
    }

    protected override void OnDestroy() => Unwatch();

    private void Watch(LevelController level, int index)
    {
        Unwatch();
        watched = level;
        watchedIndex = index;
        ZembraEventCall.Instance?.LevelStarted(index);
        for (int i = 0; i < level.layers.Count; i++)
        {
            var unlockable = level.layers[i] != null ? level.layers[i].GetComponent<UnlockableController>() : null;
            if (unlockable == null) continue;
            layers.Add(unlockable);
            unlockable.onUnlock.AddListener(onLayerOpened);
        }
        // A level that is already whole when it is entered was completed in an earlier session.
        watchedComplete = AllLayersOpen();
    }

    private void Unwatch()
    {
        for (int i = 0; i < layers.Count; i++) layers[i].onUnlock.RemoveListener(onLayerOpened);
        layers.Clear();
        watched = null;
    }

    private bool AllLayersOpen()
    {
        if (layers.Count == 0) return false;
        for (int i = 0; i < layers.Count; i++)
        {
            if (!layers[i].Unlocked) return false;
        }
        return true;
    }

    private void CheckComplete()
    {
        if (watchedComplete || !AllLayersOpen()) return;
        watchedComplete = true;
        ZembraEventCall.Instance?.LevelCompleted(watchedIndex);
    }

    private void CheckOpened(List<LevelData> records)
    {
        int open = 0;
        for (int i = 0; i < records.Count && i < 31; i++)
        {
            if (records[i] != null && records[i].unlocked) open |= 1 << i;
        }
        if (!openLevelsKnown)
        {
            openLevelsKnown = true;
            openLevels = open;
            return;
        }
        int opened = open & ~openLevels;
        openLevels = open;
        for (int i = 0; opened != 0; i++, opened >>= 1)
        {
            if ((opened & 1) != 0) ZembraEventCall.Instance?.LevelReached((i + 1).ToString(CultureInfo.InvariantCulture));
        }
    }
}
