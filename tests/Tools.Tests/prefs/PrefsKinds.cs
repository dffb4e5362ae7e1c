using System.Numerics;
using Deflecto.Platform;
using Props = PlumwickTools.PrefsProperty;

namespace Deflecto.Tools.Tests.Prefs;

/// <summary>
/// One row per property class: how to make one, a default and a sample that differ from each other and from
/// the zero value, and the entry the sample must leave in the store. Shared by the memory and restart tests.
/// </summary>
internal abstract class PrefsKind
{
    public static readonly Dictionary<string, PrefsKind> All = new()
    {
        ["Int"] = new SingleKind<int>((k, d) => new Props.Int(k, d), 7, -123456789,
            (s, k, v) => Assert.Equal(v, s.GetInt(k, v + 1))),
        ["Float"] = new SingleKind<float>((k, d) => new Props.Float(k, d), 0.5f, -1e-30f,
            (s, k, v) => Assert.Equal(v, s.GetFloat(k, 1f))),
        ["String"] = new SingleKind<string>((k, d) => new Props.String(k, d), "none", "p|äth \u00fc",
            (s, k, v) => Assert.Equal(v, s.GetString(k, "absent"))),
        ["Bool"] = new SingleKind<bool>((k, d) => new Props.Bool(k, d), true, false,
            (s, k, v) => Assert.Equal(0, s.GetInt(k, -1))),
        ["Long"] = new SingleKind<long>((k, d) => new Props.Long(k, d), 1L << 40, -(1L << 40) + 5,
            (s, k, v) =>
            {
                Assert.False(s.HasKey(k));
                Assert.Equal(5, s.GetInt(k + "_lowBits", -1));
                Assert.Equal(-256, s.GetInt(k + "_highBits", -1));
            }),
        ["Vector2"] = new SingleKind<Vector2>((k, d) => new Props.Vector2(k, d), Vector2.One, new Vector2(1.5f, -2f),
            (s, k, v) => AssertBlock(s, k, 0, v.X, v.Y)),
        ["Vector3"] = new SingleKind<Vector3>((k, d) => new Props.Vector3(k, d), Vector3.One, new Vector3(1f, -2f, 3.25f),
            (s, k, v) => AssertBlock(s, k, 0, v.X, v.Y, v.Z)),
        ["Quaternion"] = new SingleKind<Quaternion>((k, d) => new Props.Quaternion(k, d), Quaternion.Identity,
            new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), (s, k, v) => AssertBlock(s, k, 0, v.X, v.Y, v.Z, v.W)),
        ["Color"] = new SingleKind<Color>((k, d) => new Props.Color(k, d), Color.White, new Color(0.25f, 0.5f, 0.75f, 0.125f),
            (s, k, v) => AssertBlock(s, k, 0, v.R, v.G, v.B, v.A)),
        ["BoolArray"] = new ArrayKind<bool>((k, d, n) => new Props.BoolArray(k, d, n), true,
            [true, false, true, true, false, false, false, false, true], 2),
        ["IntArray"] = new ArrayKind<int>((k, d, n) => new Props.IntArray(k, d, n), 7, [1, -2, int.MaxValue], 1),
        ["FloatArray"] = new ArrayKind<float>((k, d, n) => new Props.FloatArray(k, d, n), 0.5f, [-1.5f, 1e-30f], 0),
        ["StringArray"] = new ArrayKind<string>((k, d, n) => new Props.StringArray(k, d, n), "none",
            ["a|b", "", "\u00fc", new string('x', 255)], 3),
        ["Vector2Array"] = new ArrayKind<Vector2>((k, d, n) => new Props.Vector2Array(k, d, n), Vector2.One,
            [new Vector2(1, 2), new Vector2(-3, 4)], 4),
        ["Vector3Array"] = new ArrayKind<Vector3>((k, d, n) => new Props.Vector3Array(k, d, n), Vector3.One,
            [new Vector3(1, 2, 3)], 5),
        ["QuaternionArray"] = new ArrayKind<Quaternion>((k, d, n) => new Props.QuaternionArray(k, d, n),
            Quaternion.Identity, [new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), new Quaternion(1, 0, 0, 0)], 6),
        ["ColorArray"] = new ArrayKind<Color>((k, d, n) => new Props.ColorArray(k, d, n), Color.White,
            [new Color(0.25f, 0.5f, 0.75f, 0.125f)], 7),
    };

    public static TheoryData<string> Names() => new(All.Keys);

    /// <summary>Writes the sample through a property of its own.</summary>
    public abstract void Write(string key);

    /// <summary>Asserts that a property made afresh on the key reads the sample.</summary>
    public abstract void AssertReadsSample(string key);

    /// <summary>Asserts that a property made afresh on an absent key reads its default, and leaves the key absent.</summary>
    public abstract void AssertReadsDefault(ISettingsStore store, string key);

    /// <summary>Asserts the entry the sample left: its kind and, for encoded values, the type code and contents.</summary>
    public abstract void AssertEntry(ISettingsStore store, string key);

    /// <summary>An encoded entry: Base64 text of a block that starts with the type code, then the floats given.</summary>
    private static void AssertBlock(ISettingsStore store, string key, byte code, params float[] floats)
    {
        byte[] block = Convert.FromBase64String(store.GetString(key, "absent"));
        Assert.Equal(code, block[0]);
        Assert.Equal(floats, Enumerable.Range(0, (block.Length - 1) / 4).Select(i => BitConverter.ToSingle(block, 1 + 4 * i)));
    }

    private sealed class SingleKind<T>(Func<string, T, Props.PrefsPropertySingle<T>> make, T defaultValue, T sample,
        Action<ISettingsStore, string, T> entry) : PrefsKind
    {
        public override void Write(string key) => make(key, defaultValue).Value = sample;

        public override void AssertReadsSample(string key) => Assert.Equal(sample, make(key, defaultValue).Value);

        public override void AssertReadsDefault(ISettingsStore store, string key)
        {
            Assert.Equal(defaultValue, make(key, defaultValue).Value);
            Assert.False(store.HasKey(key));
        }

        public override void AssertEntry(ISettingsStore store, string key) => entry(store, key, sample);
    }

    private sealed class ArrayKind<T>(Func<string, T, int, Props.PrefsPropertyArray<T>> make, T defaultValue, T[] sample,
        byte code) : PrefsKind
    {
        public override void Write(string key) => make(key, defaultValue, 2).Value = sample;

        public override void AssertReadsSample(string key) => Assert.Equal(sample, make(key, defaultValue, 2).Value);

        public override void AssertReadsDefault(ISettingsStore store, string key)
        {
            Assert.Equal([defaultValue, defaultValue], make(key, defaultValue, 2).Value);
            Assert.Empty(make(key, defaultValue, 0).Value);
            Assert.False(store.HasKey(key));
        }

        public override void AssertEntry(ISettingsStore store, string key)
        {
            // A string array keeps its strings after a "|" that follows the Base64 header.
            string text = store.GetString(key, "absent");
            int bar = text.IndexOf('|');
            byte[] block = Convert.FromBase64String(bar >= 0 ? text[..bar] : text);
            Assert.Equal(code, block[0]);
        }
    }
}
