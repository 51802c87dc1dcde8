namespace Railvista.Engine.Storage;

/// <summary>The kinds of value the preference store keeps.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
    IntArray,
}

/// <summary>One stored value with its kind; a read under another kind sees the default instead.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue, int[]? intArray)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
        IntArrayValue = intArray;
    }

    public PreferenceKind Kind { get; }
    public int IntValue { get; }
    public float FloatValue { get; }
    public string? StringValue { get; }

    /// <summary>Owned by the store: never handed out, always copied in and out.</summary>
    public int[]? IntArrayValue { get; }

    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, 0f, null, null);
    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, 0, value, null, null);
    public static PreferenceValue OfString(string value) => new(PreferenceKind.String, 0, 0f, value, null);
    public static PreferenceValue OfIntArray(int[] ownedCopy) => new(PreferenceKind.IntArray, 0, 0f, null, ownedCopy);

    public bool Equals(PreferenceValue other)
    {
        if (Kind != other.Kind) return false;
        return Kind switch
        {
            PreferenceKind.Int => IntValue == other.IntValue,
            // Bitwise, so that NaN equals NaN and 0 differs from -0: "unchanged" must mean the file would not change.
            PreferenceKind.Float => BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue),
            PreferenceKind.String => string.Equals(StringValue, other.StringValue, StringComparison.Ordinal),
            _ => IntArrayValue.AsSpan().SequenceEqual(other.IntArrayValue.AsSpan()),
        };
    }

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, IntValue, FloatValue, StringValue);
}
