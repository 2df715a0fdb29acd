using CourierTown.Game.Save;

namespace CourierTown.Game.Content;

/// <summary>
/// The <c>assistants</c> start state: the <c>all-open</c> level with its three assistants hired, written into the
/// preset's save document as the hiring upgrades' saved levels.
/// </summary>
public static class AssistantsScenario
{
    public const string Name = "assistants";

    /// <summary>Marks every hire of the level at the index as bought in the document.</summary>
    public static void Hire(SaveData doc, int levelIndex = 0)
    {
        for (int k = 0; k < LevelBuilder.HireIds.Length; k++)
        {
            string id = LevelBuilder.HireIds[k];
            string saved = LevelSaveIds.Of(levelIndex, id);
            if (!doc.entities.TryGetValue(saved, out var record))
            {
                record = new SavedEntityData();
                doc.entities[saved] = record;
            }
            record.SetValue(id + "_level", 1);
        }
    }
}
