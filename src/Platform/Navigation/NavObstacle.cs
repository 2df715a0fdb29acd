namespace CourierTown.Platform;

/// <summary>
/// A box carved out of the walkable area, grown by the navigation world's agent radius so that agents keep
/// clear of it (default 1 x 1 x 1 around the object). A box lying entirely under the ground or above
/// head height leaves the ground walkable.
/// </summary>
public sealed class NavObstacle : NavVolume
{
    public NavObstacle() : base(Vector3.One) { }

    private protected override bool isObstacle => true;
}
