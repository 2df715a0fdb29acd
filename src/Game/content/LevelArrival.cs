using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Navigation;
using CourierTown.Game.Player;
using CourierTown.Game.UI;

namespace CourierTown.Game.Content;

/// <summary>
/// Moves what is shared by every level over to the level being played: before a level is taken down the
/// player steps out of its van and puts down what they carry (it belonged to that town) and the tutorial's
/// guides go; once the next level is current the player and the cameras stand at its start, the warehouse
/// point of the guide line moves to its entrance, and the counts read its document (the scripted player finds it itself).
/// </summary>
public sealed class LevelArrival : Component
{
    public PlayerController? player;
    /// <summary>The cameras set behind the player at arrival, so the view does not sweep across the towns.</summary>
    public List<Transform> cameras = new();
    public Vector3 cameraOffset;
    public SceneObject? warehousePoint;
    public GameStats? stats;

    private LevelManager? manager;
    private Action<LevelController>? onLeaving;
    private Action<int>? onLoaded;

    protected override void OnCreate()
    {
        manager = LevelManager.Instance;
        if (manager == null) return;
        onLeaving = Leaving;
        onLoaded = Arrived;
        manager.LevelLeaving += onLeaving;
        manager.LevelLoaded += onLoaded;
    }

    protected override void OnDestroy()
    {
        if (manager == null) return;
        manager.LevelLeaving -= onLeaving;
        manager.LevelLoaded -= onLoaded;
    }

    private void Leaving(LevelController level)
    {
        for (int i = 0; i < level.vehicles.Count; i++)
        {
            var van = level.vehicles[i] != null && !level.vehicles[i].isDestroyed ? level.vehicles[i].GetComponent<VehicleController>() : null;
            if (van != null && van.onUse) van.LeaveVehicle();
        }
        NavigationController.Instance?.StopNavigation();
        if (player != null && !player.isDestroyed) player.RemovelAllStack();
        foreach (var guides in scene.FindAll<OnboardingGuides>(includeInactive: true))
        {
            guides.arrow?.SetActive(false);
            guides.compass?.SetActive(false);
        }
    }

    private void Arrived(int levelIndex)
    {
        var document = LevelSource.OfCurrent()?.document;
        if (document == null) return;
        var start = Shapes.Ground(document.lot.playerStart);
        if (player != null && !player.isDestroyed)
        {
            player.initPos = start;
            player.Move(start);
            GameManager.Instance?.SetCameraTarget(player.transform);
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] != null && !cameras[i].sceneObject.isDestroyed) cameras[i].position = start + cameraOffset;
        }
        if (warehousePoint != null && !warehousePoint.isDestroyed) warehousePoint.transform.position = Shapes.Ground(document.lot.entranceAt);
        if (stats != null) stats.level = document;
    }
}
