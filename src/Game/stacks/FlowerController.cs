namespace CourierTown.Game.Stacks;

/// <summary>An item that shows how far it has grown through its uniform scale.</summary>
public class FlowerController : ResourceController
{
    public float Percent = 1f;

    protected override void OnUpdate() => transform.localScale = new Vector3(Percent);
}
