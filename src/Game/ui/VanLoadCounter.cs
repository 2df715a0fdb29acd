using System.Globalization;
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.UI;

/// <summary>
/// The load of the van being driven on the HUD ("3/5": packages aboard against what the van holds), shown only while
/// the player drives: the van's own sign is hidden then.
/// </summary>
public class VanLoadCounter : Component
{
    public SceneObject? panel;
    public UiLabel? label;

    private int shownLoad = -1;
    private int shownCapacity = -1;

    protected override void OnStart() => SetShown(false);

    protected override void OnLateUpdate()
    {
        var van = DrivenVan();
        if (van == null)
        {
            SetShown(false);
            return;
        }
        SetShown(true);
        if (van.currentWeight == shownLoad && van.weight == shownCapacity) return;
        shownLoad = van.currentWeight;
        shownCapacity = van.weight;
        if (label != null) label.text = string.Create(CultureInfo.InvariantCulture, $"{shownLoad}/{shownCapacity}");
    }

    // The vans' parts, found once per van rather than looked up on every van each frame.
    private readonly List<SceneObject?> partsOf = new();
    private readonly List<VehicleController?> drivers = new();
    private readonly List<VehicleInteractionController?> loads = new();

    private VehicleInteractionController? DrivenVan()
    {
        var level = LevelManager.Instance?.CurrentLevel;
        if (level == null) return null;
        var vans = level.vehicles;
        for (int i = 0; i < vans.Count; i++)
        {
            var o = vans[i];
            if (o == null || o.isDestroyed) continue;
            while (partsOf.Count <= i)
            {
                partsOf.Add(null);
                drivers.Add(null);
                loads.Add(null);
            }
            var driving = drivers[i];
            if (partsOf[i] != o || driving == null || driving.isDestroyed)
            {
                partsOf[i] = o;
                drivers[i] = driving = o.GetComponent<VehicleController>();
                loads[i] = null;
            }
            if (driving == null || !driving.onUse) continue;
            var load = loads[i];
            if (load == null || load.isDestroyed) loads[i] = load = o.GetComponent<VehicleInteractionController>();
            return load;
        }
        return null;
    }

    private void SetShown(bool shown)
    {
        if (panel != null && panel.activeSelf != shown) panel.SetActive(shown);
    }
}
