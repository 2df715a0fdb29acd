namespace CourierTown.Game.Stacks;

/// <summary>What a collection announces beyond its sender: nothing yet.</summary>
public class CollectEventArgs : EventArgs
{
}
