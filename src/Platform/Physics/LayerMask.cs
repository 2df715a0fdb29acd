namespace CourierTown.Platform;

/// <summary>
/// A set of layers (0..31) as a bit mask, as used by ray casts, overlaps and interface hit tests. Converts to
/// and from int. Layer names come from the current scene's <see cref="PhysicsWorld"/> table.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Every layer.</summary>
    public const int Everything = -1;

    public const int Nothing = 0;

    public LayerMask(int value) => this.value = value;

    /// <summary>The bit mask: bit n set means layer n is included.</summary>
    public int value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the layer (0..31) is in the mask.</summary>
    public readonly bool Contains(int layer) => (uint)layer < 32u && (value & (1 << layer)) != 0;

    /// <summary>The mask of the given layer numbers.</summary>
    public static int GetMask(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        int mask = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers are numbered 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The mask of the named layers of the current scene; unknown names are logged and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0) Log.Error($"LayerMask.GetMask: there is no layer named \"{name}\".");
            else mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The number of the named layer in the current scene, or -1.</summary>
    public static int NameToLayer(string layerName) => Scene.Current?.physics.NameToLayer(layerName) ?? -1;

    /// <summary>The name of a layer in the current scene, or "" when it has none.</summary>
    public static string LayerToName(int layer) => Scene.Current?.physics.LayerToName(layer) ?? "";

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
