using System.Text;
using System.Text.Unicode;

namespace CourierTown.Game.Save;

/// <summary>
/// The save document's file and its backup (<c>name + ".bak"</c>) in the data folder. Loading takes the
/// document, else the backup, and keeps whatever is damaged aside under a name of its own. Writing never
/// puts anything over a damaged file: a damaged document that could not be moved aside when it was found
/// blocks every write until it can be, and a damaged backup is never rotated over, only moved away.
/// Load runs on the main thread before any write; writes run one at a time, on the save writer.
/// </summary>
internal sealed class SaveFile<T> where T : class
{
    /// <summary>Reads a document from its text; false with a short reason when the text is damaged.</summary>
    public delegate bool Parser(string text, out T? doc, out string reason);

    /// <summary>Suffix of a damaged file kept aside (then "-1", "-2", ...).</summary>
    public const string DamagedSuffix = ".corrupt";

    private readonly IFileSystem fileSystem;
    private readonly string logPrefix;

    // A damaged file that could not be moved aside still holds its name; nothing may be written over it.
    private bool documentStuck;
    private bool backupStuck;

    public SaveFile(IFileSystem fileSystem, string path, string logPrefix)
    {
        this.fileSystem = fileSystem;
        this.path = path;
        this.logPrefix = logPrefix;
        backup = path + FileUtils.BackupSuffix;
    }

    public string path { get; }

    public string backup { get; }

    /// <summary>
    /// The stored document, else the backup, else none (a new game). <paramref name="recovered"/> tells that
    /// what was loaded is not what the document file held, so it should be written back soon.
    /// </summary>
    public T? Load(Parser parse, out bool recovered)
    {
        recovered = false;
        var found = Read(path, parse, out var doc, out string reason);
        if (found == Found.Good)
        {
            // A damaged backup found now is moved away while nothing depends on it.
            if (Read(backup, parse, out _, out string backupReason) == Found.Damaged) KeepAside(backup, "the backup", backupReason);
            return doc;
        }
        if (found == Found.Missing)
        {
            if (fileSystem.Probe(backup, out _) == FileKind.Missing) return null;
            // Only a crash between the two steps of a write, or damage set aside earlier, leaves this.
            Log.Info($"{logPrefix}: no document, loading the backup.");
        }
        else KeepAside(path, "the stored document", reason);
        recovered = true;
        return LoadBackup(parse);
    }

    private T? LoadBackup(Parser parse)
    {
        switch (Read(backup, parse, out var doc, out string reason))
        {
            case Found.Good:
                Log.Info($"{logPrefix}: loaded the backup \"{Path.GetFileName(backup)}\".");
                return doc;
            case Found.Damaged:
                KeepAside(backup, "the backup", reason);
                Log.Info($"{logPrefix}: a new game was started, since neither the document nor its backup could be read.");
                return null;
            default:
                Log.Info($"{logPrefix}: a new game was started, since there is no backup to load in its place.");
                return null;
        }
    }

    private enum Found { Missing, Good, Damaged }

    private Found Read(string file, Parser parse, out T? doc, out string reason)
    {
        doc = null;
        switch (StoredFile.Read(fileSystem, file, out var bytes, out reason))
        {
            case StoredFile.Outcome.Missing:
                return Found.Missing;
            case StoredFile.Outcome.Damaged:
                return Found.Damaged;
        }
        // An existing file with nothing in it is damage (a write cut short), not a new game.
        if (bytes.Length == 0)
        {
            reason = "the file is empty";
            return Found.Damaged;
        }
        if (!Utf8.IsValid(bytes))
        {
            reason = "the file is not UTF-8 text";
            return Found.Damaged;
        }
        return parse(Encoding.UTF8.GetString(bytes), out doc, out reason) ? Found.Good : Found.Damaged;
    }

    // Moves a damaged file under the first free ".corrupt" name and says so; when it cannot be moved, the
    // file stays where it is, marked so that no write replaces it, and the log says that too.
    private void KeepAside(string file, string what, string reason)
    {
        if (TryMoveAside(file, out string aside, out string failure))
        {
            Log.Error($"{logPrefix}: {what} could not be read ({reason}); it was kept as \"{Path.GetFileName(aside)}\".");
            return;
        }
        if (file == path) documentStuck = true;
        else backupStuck = true;
        Log.Error($"{logPrefix}: {what} could not be read ({reason}) and could not be moved aside ({failure}); " +
            $"it stays as \"{Path.GetFileName(file)}\", and nothing is saved over it until it can be moved.");
    }

    private bool TryMoveAside(string file, out string aside, out string failure)
    {
        aside = StoredFile.FreeName(fileSystem, file, DamagedSuffix);
        failure = "";
        try
        {
            fileSystem.Move(file, aside, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Replaces the document with the bytes: written to a temporary file flushed to disk, the document it
    /// replaces copied to the backup first, then renamed into place. What a damaged file left in the way
    /// needs happens first, and what was done about it is returned as a line for the log (or null).
    /// A failure leaves every file as it was and is passed on.
    /// </summary>
    public string? Write(ReadOnlySpan<byte> bytes)
    {
        string? note = null;
        // Something that is not a document may have taken either name since the start (a folder, a FIFO).
        if (!documentStuck && fileSystem.Probe(path, out _) is FileKind.Directory or FileKind.Special) documentStuck = true;
        if (!backupStuck && fileSystem.Probe(backup, out _) is FileKind.Directory or FileKind.Special) backupStuck = true;
        if (documentStuck)
        {
            if (!TryMoveAside(path, out string aside, out string failure))
                throw new IOException($"the damaged \"{Path.GetFileName(path)}\" is in the way and cannot be moved aside ({failure})");
            documentStuck = false;
            note = $"the damaged \"{Path.GetFileName(path)}\" was moved aside as \"{Path.GetFileName(aside)}\"";
        }
        bool keepBackup = fileSystem.Probe(path, out _) == FileKind.Regular;
        if (backupStuck)
        {
            if (TryMoveAside(backup, out string aside, out _))
            {
                backupStuck = false;
                note = (note == null ? "" : note + "; ") + $"the damaged \"{Path.GetFileName(backup)}\" was moved aside as \"{Path.GetFileName(aside)}\"";
            }
            // The damaged backup stays untouched; the document is still replaced, without a copy this time.
            else keepBackup = false;
        }
        AtomicFile.WriteAllBytesAtomic(fileSystem, path, bytes, keepBackup);
        return note;
    }
}
