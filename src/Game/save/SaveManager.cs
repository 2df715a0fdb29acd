using System.Collections;
using System.Text;

namespace CourierTown.Game.Save;

/// <summary>
/// Keeps the save document in memory, loads it on request and writes it out: every 2 seconds of game time
/// when something changed, or at once on request. The main thread only takes a copy of the document; the
/// text, its checksum and the durable write are made by the save writer, one write at a time and at most
/// one a second of wall time, so a fast-forwarded run does not write the disk hundreds of times a second.
/// </summary>
public abstract class SaveManager<T> : Component where T : class, new()
{
    /// <summary>Where the document is stored.</summary>
    public enum SaveLocation
    {
        Preferences = 0,
        PersistentDataPath = 1,
    }

    private const string SaveLog = "[SaveManager::SaveData] ";
    private const string LoadLog = "[SaveManager::LoadData] ";
    private const int FlushTimeoutMilliseconds = 10000;
    // What .NET reports as the HResult of a full or read-only disk: the errno on Unix, the error on Windows.
    private const int NoSpaceOnUnix = 28;
    private const int ReadOnlyOnUnix = 30;
    private const int DiskFullOnWindows = unchecked((int)0x80070070);
    private const int HandleDiskFullOnWindows = unchecked((int)0x80070027);
    private const int WriteProtectOnWindows = unchecked((int)0x80070013);
    private static readonly WaitSeconds AutosaveInterval = Wait.Seconds(2f);
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Least wall time between the starts of two durable writes (the quit's write excepted).</summary>
    public static readonly TimeSpan MinWriteInterval = TimeSpan.FromSeconds(1);

    /// <summary>While saving keeps failing, the log gets a line this often, not one per attempt.</summary>
    public static readonly TimeSpan ProblemLogInterval = TimeSpan.FromMinutes(1);

    public SaveLocation saveLocation = SaveLocation.Preferences;
    public T savedData = new();
    public bool isDirty;
    public bool saving;
    public TaskController taskController = null!;

    /// <summary>The wall clock that paces the writes and the repeated error lines; tests set their own.</summary>
    public TimeProvider clock = TimeProvider.System;

    private bool documentLoaded;
    private SaveFile<T>? file;
    // The copy of the document waiting for the writer, and whether the writer is busy with an older one.
    private object? pending;
    private bool writing;
    private bool hasWritten;
    private long lastWriteStart;
    private string? problem;
    private long problemLoggedAt;
    private int failedSinceLogged;

    /// <summary>The preference key, and the file name without ".json", of the document.</summary>
    public virtual string SaveKey => "save_data";

    public T SavedData => savedData;

    /// <summary>True once <see cref="LoadData"/> has run; nothing is written before, so an empty document never replaces a stored one.</summary>
    public bool IsLoaded => documentLoaded;

    /// <summary>Collects what the manager saves.</summary>
    public abstract void OnInit();

    /// <summary>Lets every changed part of the game write into the document.</summary>
    public abstract void OnSaveData(T doc);

    /// <summary>Hands the document's parts to the game.</summary>
    public abstract void OnLoadData(T doc);

    /// <summary>Completes the document (every known part gets its record).</summary>
    public abstract void OnFixData(T doc);

    protected override void OnCreate()
    {
        taskController = GetComponent<TaskController>() ?? sceneObject.AddComponent<TaskController>();
        OnInit();
    }

    protected override void OnStart() => StartRoutine(Autosave());

    protected override void OnApplicationQuit() => Flush();

    private IEnumerator Autosave()
    {
        while (true)
        {
            // While a copy waits for the writer the changes gather in the records; the next pass takes them.
            if (isDirty && pending == null) SaveData();
            yield return AutosaveInterval;
        }
    }

    /// <summary>Registers a listener with the nearest saved entity on its object or above.</summary>
    public static void AddListener(Component? component)
    {
        if (component is not ISavedEntityListener listener) return;
        FindEntity(component)?.AddListener(listener);
    }

    /// <summary>Marks the listener's entity and its manager dirty; with saveNow, saves at once.</summary>
    public static void SetDirty(Component? component, bool saveNow)
    {
        if (component is not ISavedEntityListener) return;
        var entity = FindEntity(component);
        if (entity == null) return;
        entity.SetDirty(true);
        var manager = entity.SaveManager;
        if (manager == null) return;
        manager.isDirty = true;
        if (saveNow) manager.SaveData();
    }

    /// <summary>Makes the listener's manager find and load entities again (a level was added).</summary>
    public static void Refresh(Component? component)
    {
        if (component is not ISavedEntityListener) return;
        FindEntity(component)?.SaveManager?.Refresh();
    }

    private static SavedEntity<T>? FindEntity(Component component)
    {
        for (var t = component.sceneObject.transform; t != null; t = t.parent)
        {
            var o = t.sceneObject;
            if (!o.activeInHierarchy) continue;
            var entity = o.GetComponent<SavedEntity<T>>();
            if (entity != null) return entity;
        }
        return null;
    }

    /// <summary>
    /// Reads the stored document and hands it to the game. A document that cannot be read, has the wrong
    /// shape or does not match its checksum is damaged: it is kept aside under a new name and never written
    /// over, and the backup of the previous good document is loaded in its place when there is one, else
    /// the game starts a new document.
    /// </summary>
    public void LoadData()
    {
        T? doc;
        bool recovered = false;
        Log.Info(LoadLog + SaveKey);
        if (saveLocation == SaveLocation.Preferences) doc = ReadFromPreferences(out recovered);
        else if (saveLocation == SaveLocation.PersistentDataPath) doc = StoredFile().Load(TryParse, out recovered);
        else doc = null;
        doc = FixData(doc);
        // Set first: a part loaded here may build more saved parts and refresh, which reads this document.
        savedData = doc;
        OnLoadData(doc);
        documentLoaded = true;
        // What was recovered is written back at the next autosave, so storage holds a good document again.
        if (recovered) isDirty = true;
    }

    private SaveFile<T> StoredFile() => file ??= new SaveFile<T>(scene.storage.fileSystem,
        FileUtils.GetLocalFilePath(scene.storage.dataFolder, SaveKey + ".json"), LoadLog + SaveKey);

    private T? ReadFromPreferences(out bool recovered)
    {
        recovered = false;
        var preferences = scene.storage.preferences;
        string text = preferences.GetString(SaveKey, "");
        if (text.Length == 0) return null;
        if (TryParse(text, out var doc, out var reason)) return doc;
        string aside = SaveKey + ".corrupt";
        for (int n = 1; preferences.HasKey(aside); n++) aside = $"{SaveKey}.corrupt-{n}";
        preferences.SetString(aside, text);
        preferences.DeleteKey(SaveKey);
        preferences.Save();
        Log.Error($"{LoadLog}{SaveKey}: the stored document could not be read ({reason}); it was kept under the preference \"{aside}\" and a new document was started.");
        recovered = true;
        return null;
    }

    /// <summary>
    /// Reads a stored document: valid JSON, of the shape <see cref="CheckShape"/> accepts, and matching its
    /// checksum when it has one (documents written before the checksum have none and load on their shape).
    /// </summary>
    private bool TryParse(string text, out T? doc, out string reason)
    {
        doc = null;
        try
        {
            var tree = JsonReader.Parse(text);
            if (!CheckShape(tree, out reason)) return false;
            ((OrderedDictionary<string, object?>)tree!).TryGetValue(SaveChecksum.Member, out var checksum);
            if (!SaveChecksum.Verify(text, checksum, out reason)) return false;
            doc = JsonMapper.FromTree<T>(tree);
            return true;
        }
        catch (JsonFormatException e)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Whether a parsed document has the shape this manager's documents have: here a JSON object; a manager
    /// names its required members and their types. False with a short reason otherwise.
    /// </summary>
    protected virtual bool CheckShape(object? tree, out string reason)
    {
        reason = tree is OrderedDictionary<string, object?> ? "" : "the top level is not an object";
        return reason.Length == 0;
    }

    /// <summary>Finds the saved parts again and loads them from the document in memory.</summary>
    public void Refresh()
    {
        OnInit();
        OnFixData(savedData);
        OnLoadData(savedData);
    }

    /// <summary>A missing document becomes a new empty one; then every known part gets its record.</summary>
    public T FixData(T? doc)
    {
        doc ??= new T();
        OnFixData(doc);
        return doc;
    }

    public void SetDirty() => isDirty = true;

    /// <summary>
    /// Starts a save: the changed parts write into the document and a copy of it is taken here, which is
    /// all a save costs the main thread. The copy goes to the save writer, which turns it into text and
    /// writes it durably; a copy still waiting for the writer is replaced by a newer one (the newest
    /// document wins), one write is in flight at most, and writes start at least a second of wall time
    /// apart. <see cref="saving"/> clears once the newest document is on storage. Before the document was
    /// loaded a request does nothing and the dirty flags stay.
    /// </summary>
    public void SaveData()
    {
        if (!documentLoaded) return;
        isDirty = false;
        saving = true;
        savedData = FixData(savedData);
        OnSaveData(savedData);
        // The copy is what gets written: the main thread may change the document while the text is made.
        pending = JsonMapper.ToTree(savedData);
        StartWrite();
    }

    // The writer takes the waiting copy when no write is in flight and the last one began long enough ago.
    private void StartWrite()
    {
        if (writing || pending == null) return;
        long now = clock.GetTimestamp();
        if (hasWritten && clock.GetElapsedTime(lastWriteStart, now) < MinWriteInterval) return;
        var tree = pending;
        pending = null;
        writing = true;
        hasWritten = true;
        lastWriteStart = now;
        Log.Info(SaveLog + SaveKey);
        Write(tree);
    }

    // Apart from StartWrite: the closure's captures live in this scope, so a frame that waits allocates nothing.
    private void Write(object tree)
    {
        var location = saveLocation;
        var target = location == SaveLocation.PersistentDataPath ? StoredFile() : null;
        var runner = taskController;
        runner.RunOnBackground(() =>
        {
            string? text = null, note = null;
            Exception? failure = null;
            try
            {
                text = SaveChecksum.Seal(JsonWriter.Write(tree));
                if (target != null) note = target.Write(Utf8NoMark.GetBytes(text));
            }
            catch (Exception e)
            {
                failure = e;
            }
            runner.RunOnMainThread(() => WriteEnded(location, text, note, failure), 0);
        });
    }

    private void WriteEnded(SaveLocation location, string? text, string? note, Exception? failure)
    {
        writing = false;
        // The preferences store belongs to the main thread: the writer only made the text for it.
        if (failure == null && location == SaveLocation.Preferences && text != null) failure = StoreInPreferences(text);
        if (note != null) Log.Info($"{SaveLog}{SaveKey}: {note}.");
        if (failure != null) WriteFailed(failure);
        else WriteWorked();
        saving = pending != null;
        StartWrite();
    }

    private IOException? StoreInPreferences(string text)
    {
        var preferences = scene.storage.preferences;
        preferences.SetString(SaveKey, text);
        // The store logs its own failure and keeps the change; the save counts it as failed too.
        return preferences.Save() ? null : new IOException("the preferences file could not be written");
    }

    protected override void OnUpdate()
    {
        if (pending != null) StartWrite();
    }

    /// <summary>What keeps the game from saving, for the player to see ("disk full"), or null while saving works.</summary>
    public string? SaveProblem => problem;

    // The records keep the changes and every save writes the whole document, so the next pass retries.
    // The first failure is logged, then a line a minute while it lasts, never one per attempt.
    private void WriteFailed(Exception failure)
    {
        isDirty = true;
        string what = Describe(failure);
        long now = clock.GetTimestamp();
        if (problem == null)
        {
            Log.Error($"{SaveLog}{SaveKey}: the document could not be written ({failure.Message}); the stored one is unchanged. " +
                "Saving is retried, and while it keeps failing a line is logged once a minute.");
            problemLoggedAt = now;
            failedSinceLogged = 0;
        }
        else
        {
            failedSinceLogged++;
            if (clock.GetElapsedTime(problemLoggedAt, now) >= ProblemLogInterval)
            {
                Log.Error($"{SaveLog}{SaveKey}: the document still cannot be written ({failure.Message}); {failedSinceLogged} more attempts failed since the last line.");
                problemLoggedAt = now;
                failedSinceLogged = 0;
            }
        }
        problem = what;
    }

    private void WriteWorked()
    {
        if (problem == null) return;
        problem = null;
        Log.Info($"{SaveLog}{SaveKey}: saving works again; the document is written.");
    }

    /// <summary>A failure in the words a player understands.</summary>
    private static string Describe(Exception failure) => failure switch
    {
        IOException { HResult: NoSpaceOnUnix or DiskFullOnWindows or HandleDiskFullOnWindows } => "disk full",
        IOException { HResult: ReadOnlyOnUnix or WriteProtectOnWindows } => "the disk is read-only",
        UnauthorizedAccessException => "no permission to write the data folder",
        _ => "the save could not be written",
    };

    /// <summary>
    /// Lets the write in flight finish, then writes whatever is not on storage yet at once, on the calling
    /// thread and whatever the time since the last write. The host calls it (through the quit hook), so that
    /// closing the game never drops the last changes, and a save that kept failing is tried once more.
    /// </summary>
    public void Flush()
    {
        for (int round = 0; writing && round < 100; round++)
        {
            taskController.WaitForBackground(FlushTimeoutMilliseconds);
            taskController.RunActions();
        }
        if (writing)
        {
            Log.Error($"{SaveLog}{SaveKey}: a write did not finish in time; the latest changes are not saved.");
            return;
        }
        if (!documentLoaded) return;
        if (isDirty)
        {
            isDirty = false;
            savedData = FixData(savedData);
            OnSaveData(savedData);
            pending = JsonMapper.ToTree(savedData);
        }
        if (pending == null) return;
        var tree = pending;
        pending = null;
        Log.Info(SaveLog + SaveKey);
        try
        {
            string text = SaveChecksum.Seal(JsonWriter.Write(tree));
            Exception? failure = null;
            if (saveLocation == SaveLocation.Preferences) failure = StoreInPreferences(text);
            else if (saveLocation == SaveLocation.PersistentDataPath)
            {
                string? note = StoredFile().Write(Utf8NoMark.GetBytes(text));
                if (note != null) Log.Info($"{SaveLog}{SaveKey}: {note}.");
            }
            if (failure != null) throw failure;
            WriteWorked();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            isDirty = true;
            problem = Describe(e);
            Log.Error($"{SaveLog}{SaveKey}: the document could not be written on quit ({e.Message}); the changes since the last save are lost.");
        }
        saving = false;
    }

    /// <summary>The serializer's text of an object, or "{}" for none.</summary>
    public string ToJson(object? value) => value == null ? "{}" : JsonMapper.Serialize(value);

    /// <summary>No document for an empty text; otherwise the parsed document (a damaged text throws <see cref="JsonFormatException"/>).</summary>
    public T? FromJson(string? text) => string.IsNullOrEmpty(text) ? null : JsonMapper.Deserialize<T>(text);
}
