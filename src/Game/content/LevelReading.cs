namespace CourierTown.Game.Content;

/// <summary>
/// The level files being read and checked on pool threads, side by side, while the caller makes the scene they
/// are for. Waiting gives the documents in file order, or throws what reading the first failing file threw.
/// </summary>
public sealed class LevelReading
{
    private readonly Task<LevelDocument>[] reads;

    public LevelReading(IReadOnlyList<string> files)
    {
        reads = new Task<LevelDocument>[files.Count];
        for (int i = 0; i < files.Count; i++)
        {
            string file = files[i];
            reads[i] = Task.Run(() => LevelFile.Load(file));
        }
    }

    /// <summary>The documents, by index, once every file is read.</summary>
    public List<LevelDocument> Wait()
    {
        var levels = new List<LevelDocument>(reads.Length);
        for (int i = 0; i < reads.Length; i++) levels.Add(reads[i].GetAwaiter().GetResult());
        return levels;
    }
}
