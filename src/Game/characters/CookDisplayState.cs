using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Characters;

/// <summary>
/// The assistant, sitting in its full vehicle, walks it to a house of the next package's colour and stays in the
/// house's delivery zone until the package has been handed over; a house served meanwhile by someone else is given
/// up for the next one.
/// </summary>
public class CookDisplayState : BaseCookState
{
    public DeliveryController? display;
    public Vector3 destination;
    /// <summary>Cleared on exit; otherwise not used.</summary>
    public bool invokedFindDisplay;

    public override void UpdateState()
    {
        var cook = character;
        if (cook == null) return;
        var loading = Loading;
        if (loading == null)
        {
            cook.Stop();
            return;
        }
        if (!loading.StackFull())
        {
            Release();
            cook.ChangeState<BackToWarehouseState>();
            return;
        }

        var level = Level;
        var color = loading.GetNextStackItemColor();
        if (display == null)
        {
            var found = FindHouse(level, color);
            if (found != null) Claim(level!, found);
            else
            {
                // Every house of the colour may have been served in this round: the reset starts the next one.
                level?.ResetHouseException();
                var served = level != null ? ServedHouseWhenTheRestIsTaken(level, color) : null;
                if (served != null) Claim(level!, served);
                else cook.Stop();
            }
        }
        if (display != null)
        {
            if (display.packageReceived)
            {
                cook.Stop();
                Release();
            }
            else
            {
                // The target follows the level's rotation, as the player's does.
                var fresh = FindHouse(level, color) ?? (level != null ? ServedHouseWhenTheRestIsTaken(level, color) : null);
                if (fresh != display)
                {
                    Release();
                    if (fresh != null) Claim(level!, fresh);
                }
                if (display != null && !cook.HasReached(destination, 1f)) cook.SetDestination(destination);
            }
        }
        cook.SetAnimationState("Idle");
    }

    public override void ExitState()
    {
        invokedFindDisplay = false;
        Release();
    }

    // A level taken down while the assistant drives must not keep its claim.
    protected override void OnDisable()
    {
        if (Scene.Current == scene) Release();
    }

    /// <summary>
    /// The first house of the colour's list in the level's order that is open and unserved in this round, as the
    /// level's worker lookup gives it, leaving out houses that cannot take this assistant's package now: one still
    /// resting after a delivery, one another assistant has claimed, and the player's target while the player drives.
    /// </summary>
    private DeliveryController? FindHouse(LevelController? level, ResourceColor color)
    {
        var list = level?.DisplaysOf(color);
        if (list == null) return null;
        bool driving = PlayerDriving(level!);
        for (int i = 0; i < list.Count; i++)
        {
            var house = list[i];
            if (house == null || house.isDestroyed || !house.sceneObject.activeInHierarchy || !house.Unlocked) continue;
            if (house.navigationReferenced || house.packageReceived) continue;
            if (house != display && level!.occupied.Contains(house)) continue;
            if (driving && house.currentNavRefereceHouse) continue;
            return house;
        }
        return null;
    }

    /// <summary>
    /// Houses another assistant has claimed, and the player's targets while the player drives, are left to them;
    /// were the round to end only once those are served too, an assistant would wait out the others' trips, and
    /// wait for good behind a player parked at its target or gone away. When all that is left of the round is
    /// taken by someone else, the first house served in this round that can take a package now is the answer.
    /// The round's marks stay, so the others keep the houses they are heading for.
    /// </summary>
    private DeliveryController? ServedHouseWhenTheRestIsTaken(LevelController level, ResourceColor color)
    {
        var list = level.DisplaysOf(color);
        if (list == null) return null;
        bool driving = PlayerDriving(level);
        bool taken = false;
        for (int i = 0; i < list.Count; i++)
        {
            var house = list[i];
            if (house == null || house.isDestroyed || house.navigationReferenced) continue;
            if (!TakenByOthers(level, house, driving)) return null;
            taken = true;
        }
        if (!taken) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var house = list[i];
            if (house == null || house.isDestroyed || !house.sceneObject.activeInHierarchy || !house.Unlocked) continue;
            if (house.packageReceived || TakenByOthers(level, house, driving)) continue;
            return house;
        }
        return null;
    }

    private bool TakenByOthers(LevelController level, DeliveryController house, bool driving) =>
        (house != display && level.occupied.Contains(house)) || (driving && house.currentNavRefereceHouse);

    private void Claim(LevelController level, DeliveryController house)
    {
        level.OccupyDisplay(house);
        display = house;
        destination = DeliveryPoint(house);
        // A mark left from the player's last drive points nowhere now; once claimed, the house is not the player's.
        if (!PlayerDriving(level)) house.currentNavRefereceHouse = false;
    }

    /// <summary>
    /// Where to stop at a house: inside its delivery zone, which is what hands the package over. The house's own
    /// interaction position is the point in front of it toward negative z, which lies by the door, outside the
    /// zone, for a house whose street runs on its other side; it is the answer only for a house without a zone.
    /// </summary>
    private Vector3 DeliveryPoint(DeliveryController house)
    {
        var zone = house.GetComponent<DeliveryRestockController>();
        return zone != null ? ZonePoint(house, zone) : house.GetInteractionPosition();
    }

    private void Release()
    {
        if (display == null) return;
        Level?.ReleaseDisplay(display);
        display = null;
    }

    private static bool PlayerDriving(LevelController level)
    {
        var vehicle = level.playerCurrentVehicle;
        if (vehicle == null || vehicle.isDestroyed) return false;
        var driven = vehicle.GetComponent<VehicleController>();
        return driven != null && driven.onUse;
    }
}
