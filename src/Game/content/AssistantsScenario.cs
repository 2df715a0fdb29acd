using IdleFramework;

/// <summary>
/// The <c>assistants</c> start state: the <c>all-open</c> level with its three assistants hired, written into the
/// preset's save document as the hiring upgrades' saved levels.
/// </summary>
public static class AssistantsScenario
{
    public const string Name = "assistants";

    /// <summary>Marks every hire of the level as bought in the document.</summary>
    public static void Hire(SaveData doc)
    {
        if (!doc.entities.TryGetValue(LevelBuilder.AssistantsSaveId, out var record))
        {
            record = new SavedEntityData();
            doc.entities[LevelBuilder.AssistantsSaveId] = record;
        }
        for (int k = 0; k < LevelBuilder.HireIds.Length; k++) record.SetValue(LevelBuilder.HireIds[k] + "_level", 1);
    }
}
