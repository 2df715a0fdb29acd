using System.Collections;

namespace CourierTown.Game.Save;

/// <summary>
/// Keeps the save document in memory, loads it on request and writes it out: every 2 seconds of game time
/// when something changed, or at once on request. The document is turned into text off the main thread
/// and the durable write runs off the main thread too; at most one save is in flight.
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
    private static readonly WaitSeconds AutosaveInterval = Wait.Seconds(2f);

    public SaveLocation saveLocation = SaveLocation.Preferences;
    public T savedData = new();
    public bool isDirty;
    public bool saving;
    public TaskController taskController = null!;

    private bool documentLoaded;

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
            if (!saving && isDirty) SaveData();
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
    /// Reads the stored document and hands it to the game. A document that cannot be read is kept aside
    /// under a new name and never written over; the backup of the previous good document is loaded in its
    /// place when there is one, else the game starts a new document.
    /// </summary>
    public void LoadData()
    {
        T? doc;
        bool recovered = false;
        if (saveLocation == SaveLocation.Preferences) doc = ReadFromPreferences(out recovered);
        else if (saveLocation == SaveLocation.PersistentDataPath) doc = ReadFromFile(out recovered);
        else
        {
            Log.Info(LoadLog + SaveKey);
            doc = null;
        }
        doc = FixData(doc);
        // Set first: a part loaded here may build more saved parts and refresh, which reads this document.
        savedData = doc;
        OnLoadData(doc);
        documentLoaded = true;
        // What was recovered is written back at the next autosave, so storage holds a good document again.
        if (recovered) isDirty = true;
    }

    private T? ReadFromPreferences(out bool recovered)
    {
        recovered = false;
        var preferences = scene.storage.preferences;
        string text = preferences.GetString(SaveKey, "");
        Log.Info(LoadLog + SaveKey);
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

    private T? ReadFromFile(out bool recovered)
    {
        recovered = false;
        string path = FileUtils.GetLocalFilePath(scene.storage.dataFolder, SaveKey + ".json");
        string backup = path + FileUtils.BackupSuffix;
        Log.Info(LoadLog + SaveKey);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            if (!File.Exists(backup)) return null;
            // Only a crash between the two renames of a write, or damage set aside earlier, leaves this.
            Log.Info($"{LoadLog}{SaveKey}: no document, loading the backup.");
            recovered = true;
            return ReadBackup(backup);
        }
        if (TryReadFile(path, out var doc, out var reason)) return doc;
        string aside = SetAside(path);
        Log.Error($"{LoadLog}{SaveKey}: the stored document could not be read ({reason}); it was kept as \"{Path.GetFileName(aside)}\".");
        recovered = true;
        return File.Exists(backup) ? ReadBackup(backup) : null;
    }

    private T? ReadBackup(string backup)
    {
        if (TryReadFile(backup, out var doc, out var reason))
        {
            Log.Info($"{LoadLog}{SaveKey}: loaded the backup \"{Path.GetFileName(backup)}\".");
            return doc;
        }
        string aside = SetAside(backup);
        Log.Error($"{LoadLog}{SaveKey}: the backup could not be read either ({reason}); it was kept as \"{Path.GetFileName(aside)}\" and a new document was started.");
        return null;
    }

    private bool TryReadFile(string path, out T? doc, out string reason)
    {
        string text;
        try
        {
            text = FileUtils.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            doc = null;
            reason = e.Message;
            return false;
        }
        // An existing file with nothing in it is damage (a write cut short), not a new game.
        if (text.Length == 0)
        {
            doc = null;
            reason = "the file is empty";
            return false;
        }
        return TryParse(text, out doc, out reason);
    }

    private bool TryParse(string text, out T? doc, out string reason)
    {
        try
        {
            doc = FromJson(text);
            reason = "";
            return true;
        }
        catch (JsonFormatException e)
        {
            doc = null;
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Moves a damaged file out of the way under the first free name ".corrupt", ".corrupt-1", ...</summary>
    private static string SetAside(string path)
    {
        string aside = path + ".corrupt";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is: the next save's replace fails too and is retried, so nothing is lost.
            Log.Error($"{LoadLog}{Path.GetFileName(path)}: could not be moved aside ({e.Message}).");
            return path;
        }
        return aside;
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
    /// Starts a save: the changed parts write into the document, a copy of it is taken here, and the copy
    /// is turned into text on a background thread. The text comes back through the task runner and is
    /// written durably off the main thread; <see cref="saving"/> clears once it is on storage. A request
    /// while a save is in flight, or before the document was loaded, does nothing and the dirty flags stay.
    /// </summary>
    public void SaveData()
    {
        if (saving || !documentLoaded) return;
        isDirty = false;
        saving = true;
        savedData = FixData(savedData);
        OnSaveData(savedData);
        // The copy is what gets written: the main thread may change the document while the text is made.
        var snapshot = JsonMapper.ToTree(savedData);
        var runner = taskController;
        runner.RunOnBackground(() =>
        {
            string text;
            try
            {
                text = JsonWriter.Write(snapshot);
            }
            catch (Exception e)
            {
                runner.RunOnMainThread(() => SaveFailed(e.Message), 0);
                return;
            }
            runner.RunOnMainThread(() => WriteToStorage(text), 0);
        });
    }

    private void WriteToStorage(string text)
    {
        Log.Info(SaveLog + SaveKey);
        switch (saveLocation)
        {
            case SaveLocation.Preferences:
                try
                {
                    var preferences = scene.storage.preferences;
                    preferences.SetString(SaveKey, text);
                    preferences.Save();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    SaveFailed(e.Message);
                    return;
                }
                saving = false;
                return;
            case SaveLocation.PersistentDataPath:
                string path = FileUtils.GetLocalFilePath(scene.storage.dataFolder, SaveKey + ".json");
                var runner = taskController;
                runner.RunOnBackground(() =>
                {
                    try
                    {
                        FileUtils.WriteAllTextAtomically(path, text);
                    }
                    catch (Exception e)
                    {
                        runner.RunOnMainThread(() => SaveFailed(e.Message), 0);
                        return;
                    }
                    runner.RunOnMainThread(SaveWritten, 0);
                });
                return;
            default:
                saving = false;
                return;
        }
    }

    private void SaveWritten() => saving = false;

    private void SaveFailed(string reason)
    {
        Log.Error($"{SaveLog}{SaveKey}: the document could not be written ({reason}); the stored one is unchanged and the next save tries again.");
        // The records still hold the changes, and every save writes the whole document.
        isDirty = true;
        saving = false;
    }

    /// <summary>
    /// Finishes a save in flight and writes pending changes at once, on the calling thread. The host calls
    /// it (through the quit hook) so that closing the game never drops the last two seconds.
    /// </summary>
    public void Flush()
    {
        for (int round = 0; saving && round < 100; round++)
        {
            taskController.WaitForBackground(FlushTimeoutMilliseconds);
            taskController.RunActions();
        }
        if (saving || !documentLoaded || !isDirty) return;
        isDirty = false;
        saving = true;
        savedData = FixData(savedData);
        OnSaveData(savedData);
        try
        {
            string text = ToJson(savedData);
            Log.Info(SaveLog + SaveKey);
            if (saveLocation == SaveLocation.Preferences)
            {
                var preferences = scene.storage.preferences;
                preferences.SetString(SaveKey, text);
                preferences.Save();
            }
            else if (saveLocation == SaveLocation.PersistentDataPath)
            {
                FileUtils.WriteAllTextAtomically(FileUtils.GetLocalFilePath(scene.storage.dataFolder, SaveKey + ".json"), text);
            }
            saving = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed(e.Message);
        }
    }

    /// <summary>The serializer's text of an object, or "{}" for none.</summary>
    public string ToJson(object? value) => value == null ? "{}" : JsonMapper.Serialize(value);

    /// <summary>No document for an empty text; otherwise the parsed document (a damaged text throws <see cref="JsonFormatException"/>).</summary>
    public T? FromJson(string? text) => string.IsNullOrEmpty(text) ? null : JsonMapper.Deserialize<T>(text);
}
