namespace CourierTown.Platform;

/// <summary>The scene's walkable grid, path queries and sampling.</summary>
public sealed class NavigationWorld
{
    private readonly Scene scene;

    internal NavigationWorld(Scene owner) => scene = owner;

    internal Scene Owner => scene;
}
