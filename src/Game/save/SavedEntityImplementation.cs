using IdleFramework;

namespace CourierTown.Game.Save;

/// <summary>A saved entity of the game document, saved by the idle manager's save manager.</summary>
public class SavedEntityImplementation : SavedEntity<SaveData>
{
    public SaveImplementation? saveManager;

    public override SaveManager<SaveData>? SaveManager
    {
        get
        {
            if (saveManager != null && !saveManager.isDestroyed) return saveManager;
            saveManager = IdleManager.Instance?.saveImplementation;
            return saveManager;
        }
    }
}
