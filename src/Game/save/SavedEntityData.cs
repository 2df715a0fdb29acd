using System.Globalization;

namespace CourierTown.Game.Save;

/// <summary>The key-value record of one saved entity in the save document.</summary>
public class SavedEntityData
{
    public OrderedDictionary<string, object?> data = new(StringComparer.Ordinal);

    /// <summary>
    /// The value under the key as T. A missing key gives the default; a value of another type is converted
    /// by the standard rules (a number read with a fraction arrives as a double, one without as a long;
    /// converting to int rounds to the nearest, ties to even; converting to float narrows). A value that
    /// cannot be converted, or that converts to NaN or an infinity (a number beyond a float), gives the
    /// default too, so a damaged document cannot poison the economy.
    /// </summary>
    public T GetValue<T>(string key, T defaultValue)
    {
        if (!data.TryGetValue(key, out var value) || value is null) return defaultValue;
        T result;
        if (value is T typed) result = typed;
        else
        {
            try
            {
                var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
                result = (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                return defaultValue;
            }
        }
        return IsRepresentable(result) ? result : defaultValue;
    }

    /// <summary>
    /// The value under the key read as <see cref="GetValue{T}"/> reads it, then held within min and max:
    /// a stored value out of range (negative money, a level past the last) loads as the nearest bound.
    /// </summary>
    public int GetValue(string key, int defaultValue, int min, int max) => Math.Clamp(GetValue(key, defaultValue), min, Math.Max(min, max));

    /// <inheritdoc cref="GetValue(string, int, int, int)"/>
    public float GetValue(string key, float defaultValue, float min, float max) => Math.Clamp(GetValue(key, defaultValue), min, MathF.Max(min, max));

    /// <summary>Adds the key or replaces its value in place (the key keeps its position).</summary>
    public void SetValue<T>(string key, T value)
    {
        // An unchanged value keeps its stored box, so saving unchanged records allocates nothing.
        if (data.TryGetValue(key, out var existing) && existing is T same && EqualityComparer<T>.Default.Equals(same, value)) return;
        data[key] = value;
    }

    private static bool IsRepresentable<T>(T value) => value switch
    {
        float f => float.IsFinite(f),
        double d => double.IsFinite(d),
        _ => true,
    };
}
