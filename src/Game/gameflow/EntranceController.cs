using CourierTown.Game.Characters;

namespace CourierTown.Game.GameFlow;

/// <summary>The shop's entrance doors: open while at least one customer stands in the entrance's trigger zone.</summary>
public class EntranceController : Component
{
    private const float TurnSeconds = 0.3f;

    public SceneObject? leftDoor;
    public SceneObject? rightDoor;
    public bool open;
    /// <summary>Customers inside the entrance's trigger zone.</summary>
    public int c;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.GetComponent<CustomerController>() == null) return;
        c++;
        UpdateDoors();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.GetComponent<CustomerController>() == null) return;
        // An exit without its enter (a customer made inside the zone) must not hold the doors shut later.
        c = Math.Max(0, c - 1);
        UpdateDoors();
    }

    public void UpdateDoors()
    {
        open = c > 0;
        UpdateState();
    }

    /// <summary>Turns both doors toward open (90 and -90 degrees about the vertical) or closed.</summary>
    public void UpdateState()
    {
        float angle = open ? 90f : 0f;
        Turn(leftDoor, angle);
        Turn(rightDoor, -angle);
    }

    private static void Turn(SceneObject? door, float angle)
    {
        if (door == null || door.isDestroyed) return;
        // The newest turn alone drives the door, from wherever the last one left it.
        door.transform.KillTweens();
        door.transform.TweenLocalRotate(Rotation.Euler(0f, angle, 0f), TurnSeconds);
    }
}
