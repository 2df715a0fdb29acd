namespace CourierTown.Game.Save;

/// <summary>The save manager of the game document: one record per saved entity of the scene.</summary>
public class SaveImplementation : SaveManager<SaveData>
{
    public SavedEntityImplementation[] entities = Array.Empty<SavedEntityImplementation>();

    // Records made by the last fix: their entities have never been saved, so a dirty mark set before the
    // load (the first launch's starting money) must survive it.
    private readonly HashSet<string> freshRecords = new(StringComparer.Ordinal);
    // A part loaded may build more saved parts (a level) and refresh inside the load; the records made
    // fresh by the outer fix must stay known until the outer load is over.
    private int loadDepth;

    public override void OnInit() => entities = scene.FindAll<SavedEntityImplementation>(includeInactive: true).ToArray();

    public override void OnFixData(SaveData doc)
    {
        if (loadDepth == 0) freshRecords.Clear();
        for (int i = 0; i < entities.Length; i++)
        {
            var entity = entities[i];
            if (entity == null || entity.Ignore) continue;
            if (doc.entities.TryGetValue(entity.id, out var record) && record != null) continue;
            doc.entities[entity.id] = new SavedEntityData();
            freshRecords.Add(entity.id);
        }
    }

    public override void OnLoadData(SaveData doc)
    {
        // The parts found before this load; those a nested refresh finds are loaded by that refresh.
        var known = entities;
        loadDepth++;
        try
        {
            LoadEntities(known, doc);
        }
        finally
        {
            if (--loadDepth == 0) freshRecords.Clear();
        }
    }

    private void LoadEntities(SavedEntityImplementation[] known, SaveData doc)
    {
        for (int i = 0; i < known.Length; i++)
        {
            var entity = known[i];
            if (entity == null || entity.Ignore || !doc.entities.TryGetValue(entity.id, out var record) || record == null) continue;
            if (entity.savedData == record && entity.IsDirty)
            {
                // Loading the same record again (a refresh) must not put older values over unsaved ones.
                entity.GetSaveState(record);
            }
            else if (!freshRecords.Contains(entity.id)) entity.SetDirty(false);
            entity.SetSaveState(record);
        }
    }

    /// <summary>
    /// The document is an object whose member "entities" is an object of records, each an object whose
    /// member "data" is an object. Values inside a record are left to their listeners, and records of ids
    /// that no entity has are kept as they are.
    /// </summary>
    protected override bool CheckShape(object? tree, out string reason)
    {
        if (!base.CheckShape(tree, out reason)) return false;
        var top = (OrderedDictionary<string, object?>)tree!;
        if (!top.TryGetValue(nameof(Save.SaveData.entities), out var entitiesValue))
        {
            reason = "it has no \"entities\" member";
            return false;
        }
        if (entitiesValue is not OrderedDictionary<string, object?> records)
        {
            reason = "its \"entities\" member is not an object";
            return false;
        }
        for (int i = 0; i < records.Count; i++)
        {
            var record = records.GetAt(i);
            if (record.Value is not OrderedDictionary<string, object?> fields ||
                !fields.TryGetValue(nameof(SavedEntityData.data), out var data) || data is not OrderedDictionary<string, object?>)
            {
                reason = $"the record \"{record.Key}\" is not an object with a \"data\" object";
                return false;
            }
        }
        return true;
    }

    public override void OnSaveData(SaveData doc)
    {
        for (int i = 0; i < entities.Length; i++)
        {
            var entity = entities[i];
            if (entity == null || entity.Ignore || !entity.IsDirty || !doc.entities.TryGetValue(entity.id, out var record) || record == null) continue;
            entity.SetDirty(false);
            entity.GetSaveState(record);
        }
    }
}
