namespace CourierTown.Game.Navigation;

/// <summary>
/// Rides under the player's vehicle and reports which road piece and which centre cell it is over; the last centre
/// cell stays known after the vehicle leaves it, so the guide line keeps starting there.
/// </summary>
public class StreetDetector : Component
{
    public SceneObject? currentStreet;
    public SceneObject? currentNode;

    public SceneObject? GetCurrentNode() => currentNode;

    protected override void OnTriggerEnter(Collider other) => Overlapping(other);

    protected override void OnTriggerStay(Collider other) => Overlapping(other);

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.sceneObject;
        if (o.CompareTag("Street"))
        {
            if (currentStreet == o) currentStreet = null;
        }
        else if (o.CompareTag("GridNode"))
        {
            var centre = CentreOf(o);
            if (centre != null && !centre.isDestroyed) centre.ReportToCenterNode(false);
        }
    }

    private void Overlapping(Collider other)
    {
        var o = other.sceneObject;
        if (o.CompareTag("Street")) currentStreet = o;
        else if (o.CompareTag("GridNode"))
        {
            var centre = CentreOf(o);
            if (centre == null) return;
            currentNode = centre.sceneObject;
            centre.ReportToCenterNode(true);
        }
    }

    private static CellNode? CentreOf(SceneObject cell)
    {
        var node = cell.GetComponent<CellNode>();
        return node != null && node.CenterNodeObj.Count > 0 ? node.CenterNodeObj[0] : null;
    }
}
