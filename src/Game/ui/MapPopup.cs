using CourierTown.Game.GameFlow;

namespace CourierTown.Game.UI;

/// <summary>
/// The level map: one page per level, paged through with previous and next; select travels to the shown level
/// when it is open and not the one being played. Every show starts on the level being played.
/// </summary>
public class MapPopup : PopupController<MapPopup>
{
    public UiButton? prevButton;
    public UiButton? nextButton;
    public UiButton? selectButton;
    /// <summary>The page counter, shown page over pages.</summary>
    public UiLabel? levelLabel;
    /// <summary>One child page per level, in level order; a page's child 0 is its locked look, child 1 its open look.</summary>
    public SceneObject? levels;
    /// <summary>Shown while the shown level is locked.</summary>
    public SceneObject? lockIcon;
    /// <summary>The shown page, counted from 0.</summary>
    public int currentLevel;
    /// <summary>When set, a selected level is reached through it (the view fades out and back in around the load).</summary>
    public LevelTravel? travel;

    private Action? previous;
    private Action? next;
    private Action? select;

    /// <summary>The number of pages: the map knows no other count of levels.</summary>
    public int numLevels => levels != null && !levels.isDestroyed ? levels.transform.childCount : 0;

    public void Previous()
    {
        if (currentLevel > 0) currentLevel--;
        UpdateNavigation();
    }

    public void Next()
    {
        if (currentLevel < numLevels - 1) currentLevel++;
        UpdateNavigation();
    }

    /// <summary>Hands the shown level to the level manager (through <see cref="travel"/> when set) and closes the map.</summary>
    public void Select()
    {
        SetInteractable(prevButton, false);
        SetInteractable(nextButton, false);
        SetInteractable(selectButton, false);
        // A traveller that cannot run its fade (switched off) leaves the load to the level manager at once.
        if (travel != null && !travel.isDestroyed && travel.isActiveAndEnabled) travel.Travel(currentLevel);
        else LevelManager.Instance?.LoadLevel(currentLevel);
        Hide();
    }

    /// <summary>Redraws the map for the shown page.</summary>
    public void UpdateNavigation()
    {
        var manager = LevelManager.Instance;
        int playing = manager?.CurrentLevelIndex ?? 0;
        int count = numLevels;
        SetInteractable(prevButton, currentLevel > 0);
        SetInteractable(nextButton, currentLevel < count - 1);
        for (int i = 0; i < count; i++)
        {
            var page = levels!.transform.GetChild(i);
            page.sceneObject.SetActive(i == currentLevel);
            bool open = IsUnlocked(manager, i);
            if (page.childCount > 0) page.GetChild(0).sceneObject.SetActive(!open);
            if (page.childCount > 1) page.GetChild(1).sceneObject.SetActive(open);
        }
        if (levelLabel != null) levelLabel.text = $"{currentLevel + 1}/{count}";
        bool shownOpen = IsUnlocked(manager, currentLevel);
        bool loading = manager != null && manager.LoadingLevel;
        SetInteractable(selectButton, shownOpen && !loading && currentLevel != playing);
        if (lockIcon != null && !lockIcon.isDestroyed) lockIcon.SetActive(!shownOpen);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        previous ??= Previous;
        next ??= Next;
        select ??= Select;
        prevButton?.onClick.AddListener(previous);
        nextButton?.onClick.AddListener(next);
        selectButton?.onClick.AddListener(select);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (previous != null) prevButton?.onClick.RemoveListener(previous);
        if (next != null) nextButton?.onClick.RemoveListener(next);
        if (select != null) selectButton?.onClick.RemoveListener(select);
    }

    protected override void OnWillShow()
    {
        base.OnWillShow();
        currentLevel = LevelManager.Instance?.CurrentLevelIndex ?? 0;
        UpdateNavigation();
    }

    private static bool IsUnlocked(LevelManager? manager, int index) => manager != null && index >= 0 && manager.GetLevelData(index).unlocked;

    private static void SetInteractable(UiButton? button, bool on)
    {
        if (button != null) button.interactable = on;
    }
}
