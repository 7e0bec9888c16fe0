namespace Shopfloor.Engine.Storage;

/// <summary>How a value is held; the numbers are those kept in the save file's <c>kind</c> column.</summary>
internal enum ValueKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One stored value: its kind and its payload.</summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    public readonly ValueKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private StoredValue(ValueKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static StoredValue Of(int value) => new(ValueKind.Int, value, 0f, null);

    public static StoredValue Of(float value) => new(ValueKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(ValueKind.String, 0, 0f, value);

    /// <summary>Same kind and same payload; floats compare by their bits, so NaN equals NaN.</summary>
    public bool Equals(StoredValue other) =>
        Kind == other.Kind
        && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoredValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), Text);
}
