namespace CourierTown.Game.Navigation;

/// <summary>One cell of a road grid as the grid records it.</summary>
public class Node
{
    public bool isPlaceable;
    public Vector3 cellPosition;
    public SceneObject obj;

    public Node(bool isPlaceable, Vector3 cellPosition, SceneObject obj)
    {
        this.isPlaceable = isPlaceable;
        this.cellPosition = cellPosition;
        this.obj = obj;
    }
}
