/*
 * Carries each preference with the type it was set as, so that Preferences can refuse to read it
 * as another type and PreferencesFormat can choose its section; Preferences.Set uses the equality
 * here to skip unchanged values.
 */
namespace CourierTown.Platform;

/// <summary>One stored value with its type, kept unboxed.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    /// <summary>
    /// Int is 0, so a default PreferenceValue looks like a stored int 0; lookups must go by their
    /// bool result first.
    /// </summary>
    public enum Kind : byte { Int, Float, String }

    public readonly Kind kind;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string? stringValue;

    /// <summary>
    /// Equality reads all four fields, so those the kind does not use need the same fillers each
    /// time, as Of passes.
    /// </summary>
    private PreferenceValue(Kind kind, int intValue, float floatValue, string? stringValue)
    {
        this.kind = kind;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.stringValue = stringValue;
    }

    public static PreferenceValue Of(int value) => new(Kind.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(Kind.Float, 0, value, null);

    /// <summary>
    /// Callers pass normalized, non-null text; Preferences.GetString returns it without a null
    /// check.
    /// </summary>
    public static PreferenceValue Of(string value) => new(Kind.String, 0, 0f, value);

    // Bitwise float comparison: writing -0 over 0 is a change worth saving.
    public bool Equals(PreferenceValue other) =>
        kind == other.kind && intValue == other.intValue &&
        BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue) &&
        string.Equals(stringValue, other.stringValue, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(kind, intValue, floatValue, stringValue);
}
