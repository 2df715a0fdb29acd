namespace CourierTown.Game.Save;

/// <summary>The save document: one record per saved entity, by the entity's id.</summary>
public class SaveData
{
    public OrderedDictionary<string, SavedEntityData> entities = new(StringComparer.Ordinal);
}
