namespace CourierTown.Platform;

/// <summary>
/// Configuration records loaded by name, such as the game settings under "GameSettings". The content set-up
/// registers them when the scene is built; the game loads them whenever it first needs them.
/// </summary>
public sealed class DataAssets
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the asset under a name.</summary>
    public void Register(string name, object asset)
    {
        if (string.IsNullOrEmpty(name) || asset == null)
        {
            Log.Error($"[DataAssets] Register needs a name and an asset (got name '{name}', asset {(asset == null ? "none" : asset.GetType().Name)}); nothing registered.");
            return;
        }
        assets[name] = asset;
    }

    /// <summary>True if an asset is registered under the name.</summary>
    public bool Contains(string name) => name != null && assets.ContainsKey(name);

    /// <summary>
    /// The asset registered under the name, or null with an error line when there is none or it is not a T.
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        if (name == null || !assets.TryGetValue(name, out var asset))
        {
            Log.Error($"[DataAssets] No data asset named '{name}'.");
            return null;
        }
        if (asset is T typed) return typed;
        Log.Error($"[DataAssets] The data asset '{name}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }
}
