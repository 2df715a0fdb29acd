namespace CourierTown.Game.Unlocking;

/// <summary>Fired when an unlockable becomes unlocked; callbacks take no argument.</summary>
public class UnlockEvent : ListenerList
{
}
