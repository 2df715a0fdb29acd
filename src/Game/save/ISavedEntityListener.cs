namespace CourierTown.Game.Save;

/// <summary>An object with saved values: it writes them into its entity's record and reads them back.</summary>
public interface ISavedEntityListener
{
    void SaveState(SavedEntityData data);

    void LoadSavedState(SavedEntityData data);
}
