using System.Globalization;

namespace CourierTown.Platform;

/// <summary>
/// The preferences store: persistent integers, floats and strings by key, each keeping its type.
/// A store opened with <see cref="Open"/> lives in a JSON file that <see cref="Save"/> replaces atomically,
/// and only when something changed. A damaged or unreadable file never stops the game: the store starts
/// empty, the file is kept beside it as <c>name.damaged-&lt;UTC time&gt;</c> and an error is logged.
/// A value is read only as the type it was stored with: <see cref="GetFloat"/> of an int key gives the default.
/// Keys and values may be any text; halves of surrogate pairs become U+FFFD, since JSON cannot hold them.
/// Use it from the main thread.
/// </summary>
public sealed class Preferences
{
    /// <summary>Suffix (followed by a UTC time) of the name a damaged file is kept under.</summary>
    public const string DamagedSuffix = ".damaged-";

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly IFileSystem fileSystem;
    private readonly Func<DateTime> utcNow;

    /// <summary>A store kept in memory only (nothing is written).</summary>
    public Preferences()
    {
        fileSystem = PhysicalFileSystem.Instance;
        utcNow = static () => DateTime.UtcNow;
    }

    internal Preferences(string filePath, IFileSystem fileSystem, Func<DateTime>? utcNow = null)
    {
        this.filePath = Path.GetFullPath(filePath);
        this.fileSystem = fileSystem;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
        Load();
    }

    /// <summary>
    /// Opens the store kept in the file at <paramref name="filePath"/> (made absolute against the current
    /// folder). A missing file gives an empty store; the file and its folder are created by the first save.
    /// </summary>
    public static Preferences Open(string filePath) => new(filePath, PhysicalFileSystem.Instance);

    /// <summary>The file behind the store, or null for a store in memory.</summary>
    public string? filePath { get; }

    /// <summary>Where the damaged file found when opening was kept, or null.</summary>
    public string? damagedCopyPath { get; private set; }

    /// <summary>True while there are changes that <see cref="Save"/> has not yet written.</summary>
    public bool isDirty { get; private set; }

    /// <summary>Number of stored keys.</summary>
    public int count => values.Count;

    public bool HasKey(string key) => key != null && values.ContainsKey(StoredText.Normalize(key));

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.kind == PreferenceValue.Kind.Int ? v.intValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.kind == PreferenceValue.Kind.Float ? v.floatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.kind == PreferenceValue.Kind.String ? v.stringValue! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores a float; NaN and infinities are refused with an error (the file could not hold them).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"[Preferences] SetFloat(\"{key}\"): {value.ToString(CultureInfo.InvariantCulture)} cannot be stored; the key keeps its value.");
            return;
        }
        Set(key, PreferenceValue.Of(value));
    }

    /// <summary>Stores a string; null is stored as the empty text.</summary>
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(StoredText.Normalize(value ?? "")));

    public void DeleteKey(string key)
    {
        if (key != null && values.Remove(StoredText.Normalize(key))) isDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        isDirty = true;
    }

    /// <summary>
    /// Writes pending changes to the file: to a temporary file beside it, flushed to the disk, then renamed
    /// over it. Does nothing when nothing changed or the store is in memory. A failed write logs an error,
    /// keeps both the last good file and the values in memory, and returns false; the next call tries again.
    /// </summary>
    public bool Save()
    {
        if (!isDirty || filePath == null) return true;
        try
        {
            AtomicFile.WriteAllBytesAtomic(fileSystem, filePath, PreferencesFormat.Serialize(values), keepBackup: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences] Could not write '{filePath}': {e.Message} The previous file is kept; the next save tries again.");
            return false;
        }
        isDirty = false;
        return true;
    }

    private bool TryGet(string key, out PreferenceValue value)
    {
        if (key == null)
        {
            value = default;
            return false;
        }
        return values.TryGetValue(StoredText.Normalize(key), out value);
    }

    private void Set(string key, PreferenceValue value)
    {
        if (key == null)
        {
            Log.Error("[Preferences] A value was set with a null key; it was not stored.");
            return;
        }
        key = StoredText.Normalize(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        isDirty = true;
    }

    private void Load()
    {
        string path = filePath!;
        switch (StoredFile.Read(fileSystem, path, out var bytes, out string problem))
        {
            case StoredFile.Outcome.Missing:
                return;
            case StoredFile.Outcome.Damaged:
                KeepDamaged(path, problem);
                return;
        }
        if (PreferencesFormat.TryParse(bytes, out var parsed, out string reason))
        {
            foreach (var pair in parsed) values.Add(pair.Key, pair.Value);
            return;
        }
        KeepDamaged(path, reason);
    }

    // Moves the damaged file out of the way so the next save cannot overwrite what a person may still rescue.
    private void KeepDamaged(string path, string reason)
    {
        string stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string kept = path + DamagedSuffix + stamp;
        for (int n = 2; fileSystem.FileExists(kept) || fileSystem.Probe(kept, out _) != FileKind.Missing; n++)
            kept = path + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            fileSystem.Move(path, kept, overwrite: false);
            damagedCopyPath = kept;
            Log.Error($"[Preferences] '{path}' is damaged ({reason}); starting with empty preferences. The damaged file is kept as '{kept}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences] '{path}' is damaged ({reason}); starting with empty preferences. It could not be kept aside ({e.Message}) and the next save replaces it.");
        }
    }
}
