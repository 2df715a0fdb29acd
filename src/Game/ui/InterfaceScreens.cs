using CourierTown.Game.Characters;
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.UI;

/// <summary>
/// Switches the interface's screens, which are states of one state machine: the heads-up display while playing,
/// the level map while it is shown. The map's pages follow the level manager's levels each time it opens.
/// </summary>
public class InterfaceScreens : Component
{
    public StateMachine? machine;
    public BaseCanvasState? hudState;
    public BaseCanvasState? mapState;
    public MapPopup? map;

    private Action? mapShown;
    private Action? mapHidden;

    /// <summary>Opens the level map (the map button's click).</summary>
    public void OpenMap() => OpenMap(false);

    /// <summary>Opens the level map, at once when instant (an instant show raises no event, so the screen is switched here).</summary>
    public void OpenMap(bool instant)
    {
        if (map == null || map.isDestroyed) return;
        MapPopupBuilder.SyncPages(map, MapPopupBuilder.LevelNames(LevelManager.Instance));
        Enter(mapState);
        map.Show(instant);
        if (!instant) return;
        // An instant show calls no hook, so the map is drawn for the level being played here.
        map.currentLevel = LevelManager.Instance?.CurrentLevelIndex ?? 0;
        map.UpdateNavigation();
    }

    protected override void OnEnable()
    {
        if (map == null) return;
        mapShown ??= () => Enter(mapState);
        mapHidden ??= () => Enter(hudState);
        map.onShow.AddListener(mapShown);
        map.onHide.AddListener(mapHidden);
    }

    protected override void OnDisable()
    {
        if (map == null || map.isDestroyed) return;
        if (mapShown != null) map.onShow.RemoveListener(mapShown);
        if (mapHidden != null) map.onHide.RemoveListener(mapHidden);
    }

    protected override void OnStart() => Enter(hudState);

    private void Enter(BaseCanvasState? state)
    {
        if (machine != null && state != null) machine.CurrentState = state;
    }
}
