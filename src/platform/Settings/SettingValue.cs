namespace Deflecto.Platform;

/// <summary>The type a settings entry holds; a key holds exactly one at a time.</summary>
internal enum SettingKind : byte { Int, Float, String }

/// <summary>One settings entry: its type and its value.</summary>
internal readonly struct SettingValue : IEquatable<SettingValue>
{
    private SettingValue(SettingKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public SettingKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? Text { get; }

    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0f, null);
    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);
    public static SettingValue Of(string value) => new(SettingKind.String, 0, 0f, value);

    /// <summary>
    /// True when storing <paramref name="other"/> would change nothing on disk. Floats compare by their bits,
    /// because 0 and -0 (or two NaNs) are equal as numbers but are different values to keep. The immutable
    /// dictionary uses this too when it decides whether a set changed anything.
    /// </summary>
    public bool Equals(SettingValue other) => Kind == other.Kind && Kind switch
    {
        SettingKind.Int => Int == other.Int,
        SettingKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is SettingValue other && Equals(other);

    public override int GetHashCode() => Kind switch
    {
        SettingKind.Int => HashCode.Combine(Kind, Int),
        SettingKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(Float)),
        _ => HashCode.Combine(Kind, StringComparer.Ordinal.GetHashCode(Text!)),
    };
}
