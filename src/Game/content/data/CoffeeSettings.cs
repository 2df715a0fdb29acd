namespace CourierTown.Game.Content;

/// <summary>The level's coffee machines; none when the file has no "coffee" section.</summary>
public sealed class CoffeeSettings
{
    public List<CoffeeMachineEntry> machines = new();
    /// <summary>Seconds at a machine's cash-in spot per item taken off its pile.</summary>
    public float cashInTimeout = 0.15f;
}
