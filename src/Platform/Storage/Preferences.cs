namespace CourierTown.Platform;

/// <summary>
/// The preferences store: persistent integers, floats and strings by key.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, object> values = new();

    /// <summary>A store kept in memory only (nothing is written).</summary>
    public Preferences() { }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetFloat(string key, float value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value;

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    /// <summary>Writes pending changes to storage.</summary>
    public void Save() { }
}
