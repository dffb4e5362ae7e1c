using Deflecto.Platform;
// The persistent property classes share this namespace and are called Vector2, Vector3, Quaternion and Color,
// so the value types they hold are named through aliases here.
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;
using Quat = System.Numerics.Quaternion;
using Rgba = Deflecto.Platform.Color;

namespace PlumwickTools.PrefsProperty;

/// <summary>
/// Stores what the settings store cannot hold by itself (booleans, 64-bit integers, vectors, quaternions,
/// colours and arrays) in its int and string entries, and reads it back. The layouts are fixed: every entry
/// a player already has on their phone must still read back after an update.
/// </summary>
/// <remarks>
/// Call it from the main thread, like the settings store it writes to. It keeps no working state of its own
/// between or during calls: positions and buffers live on the stack of each call, so a call made from inside
/// another one (a log subscriber that reads a preference while a corrupt entry is being reported) is safe.
/// Nothing it does throws to the caller: refused writes return false and leave the old entry as it was,
/// unreadable entries are reported once on the error log and read as empty.
/// </remarks>
public static partial class PrefsArrays
{
    /// <summary>The type code in the first byte of every encoded entry.</summary>
    public enum ArrayType
    {
        Float = 0,
        Int32 = 1,
        Bool = 2,
        String = 3,
        Vector2 = 4,
        Vector3 = 5,
        Quaternion = 6,
        Color = 7,
    }

    private const string LowBits = "_lowBits";
    private const string HighBits = "_highBits";

    public static bool SetBool(string name, bool value) => TryStoreInt(name, value ? 1 : 0);

    public static bool GetBool(string name) => ReadInt(name, 0) == 1;

    public static bool GetBool(string name, bool defaultValue) => ReadInt(name, defaultValue ? 1 : 0) == 1;

    /// <summary>Writes both halves; if the second cannot be stored, the first is put back, so no torn value is left behind.</summary>
    public static void SetLong(string key, long value)
    {
        if (key is null) return;
        string lowKey = key + LowBits;
        bool hadLow = HasKey(lowKey);
        int oldLow = hadLow ? ReadInt(lowKey, 0) : 0;
        if (!TryStoreInt(lowKey, (int)value)) return;
        if (TryStoreInt(key + HighBits, (int)(value >> 32))) return;
        // A new low half under the old high half would read back as a value that was never written.
        if (hadLow) TryStoreInt(lowKey, oldLow);
        else TryDeleteKey(lowKey);
    }

    public static long GetLong(string key) => GetLong(key, 0L);

    public static long GetLong(string key, long defaultValue)
    {
        if (key is null) return defaultValue;
        uint low = (uint)ReadInt(key + LowBits, (int)defaultValue);
        int high = ReadInt(key + HighBits, (int)(defaultValue >> 32));
        return ((long)high << 32) | low;
    }

    public static bool SetVector2(string key, Vec2 vector) => SetComponents(key, [vector.X, vector.Y]);

    public static bool SetVector3(string key, Vec3 vector) => SetComponents(key, [vector.X, vector.Y, vector.Z]);

    public static bool SetQuaternion(string key, Quat vector) => SetComponents(key, [vector.X, vector.Y, vector.Z, vector.W]);

    public static bool SetColor(string key, Rgba color) => SetComponents(key, [color.R, color.G, color.B, color.A]);

    internal static Vec2 GetVector2(string key)
    {
        Span<float> c = stackalloc float[2];
        return ReadComponents(key, c) ? new Vec2(c[0], c[1]) : Vec2.Zero;
    }

    public static Vec3 GetVector3(string key)
    {
        Span<float> c = stackalloc float[3];
        return ReadComponents(key, c) ? new Vec3(c[0], c[1], c[2]) : Vec3.Zero;
    }

    public static Quat GetQuaternion(string key)
    {
        Span<float> c = stackalloc float[4];
        return ReadComponents(key, c) ? new Quat(c[0], c[1], c[2], c[3]) : Quat.Identity;
    }

    public static Rgba GetColor(string key)
    {
        Span<float> c = stackalloc float[4];
        return ReadComponents(key, c) ? new Rgba(c[0], c[1], c[2], c[3]) : new Rgba(0f, 0f, 0f, 0f);
    }

    public static Vec2 GetVector2(string key, Vec2 defaultValue) => HasKey(key) ? GetVector2(key) : defaultValue;

    public static Vec3 GetVector3(string key, Vec3 defaultValue) => HasKey(key) ? GetVector3(key) : defaultValue;

    public static Quat GetQuaternion(string key, Quat defaultValue) => HasKey(key) ? GetQuaternion(key) : defaultValue;

    public static Rgba GetColor(string key, Rgba defaultValue) => HasKey(key) ? GetColor(key) : defaultValue;

    /// <summary>
    /// Logs which kind of array the entry holds. A string array's text carries its strings after the "|", so only
    /// the header before it is decoded; that way string arrays show as such instead of as damaged.
    /// </summary>
    public static void ShowArrayType(string key)
    {
        if (!TryReadText(key, out string text)) return;
        ReadOnlySpan<char> encoded = text;
        int bar = encoded.IndexOf('|');
        if (bar >= 0) encoded = encoded[..bar];
        Span<byte> scratch = stackalloc byte[StackBlockLength];
        if (!TryDecode(encoded, scratch, out Span<byte> block, out byte[]? rented))
        {
            Corrupt(key);
            return;
        }
        try
        {
            if (block.Length > 0) Write(LogLevel.Info, key + " is a " + TypeName(block[0]) + " array");
        }
        finally
        {
            Release(rented);
        }
    }

    private static string TypeName(byte code) => (ArrayType)code switch
    {
        ArrayType.Float => nameof(ArrayType.Float),
        ArrayType.Int32 => nameof(ArrayType.Int32),
        ArrayType.Bool => nameof(ArrayType.Bool),
        ArrayType.String => nameof(ArrayType.String),
        ArrayType.Vector2 => nameof(ArrayType.Vector2),
        ArrayType.Vector3 => nameof(ArrayType.Vector3),
        ArrayType.Quaternion => nameof(ArrayType.Quaternion),
        ArrayType.Color => nameof(ArrayType.Color),
        _ => code.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
