namespace CourierTown.Game.Services;

/// <summary>The cheat console's own settings document: the single member "valid".</summary>
public class CheatsSaveData
{
    public bool valid;
}
