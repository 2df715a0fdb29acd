namespace CourierTown.Game.Stacks;

/// <summary>Raised by a collectible once its amount has been credited.</summary>
public class CollectEvent : ListenerList<CollectibleController, CollectEventArgs>
{
}
