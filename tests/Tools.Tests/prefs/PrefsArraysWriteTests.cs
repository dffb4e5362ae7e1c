/*
 * Checks what the PrefsArrays setters do when a write cannot go through, and that the entry
 * already stored survives. The inherited fixture supplies the failures: keys in refusedKeys make
 * the store throw, QuotaChars makes it full, and disposing the engine takes the store away. Tables
 * of named delegates run the same scenario over many setters. A failure of the store is silent,
 * whereas a null argument is the caller's mistake and logs a line. The last test covers log
 * subscribers that call back into PrefsArrays or throw.
 */
using System.Numerics;
using Deflecto.Platform;
using PrefsArrays = PlumwickTools.PrefsProperty.PrefsArrays;

namespace Deflecto.Tools.Tests.Prefs;

/// <summary>Writes that cannot be made: they say false, keep what was stored, and never throw.</summary>
public sealed class PrefsArraysWriteTests : PrefsArraysEngineTests
{
    /// <summary>
    /// Each writer targets "k", the key the theories fill and refuse beforehand, and passes on the
    /// setter's own result. SetLong is not here because it writes two entries under other names; it
    /// has its own test below.
    /// </summary>
    private static readonly Dictionary<string, Func<bool>> Writers = new()
    {
        ["SetBool"] = () => PrefsArrays.SetBool("k", true),
        ["SetVector2"] = () => PrefsArrays.SetVector2("k", Vector2.One),
        ["SetVector3"] = () => PrefsArrays.SetVector3("k", Vector3.One),
        ["SetQuaternion"] = () => PrefsArrays.SetQuaternion("k", Quaternion.Identity),
        ["SetColor"] = () => PrefsArrays.SetColor("k", Color.White),
        ["SetIntArray"] = () => PrefsArrays.SetIntArray("k", [1, 2, 3]),
        ["SetFloatArray"] = () => PrefsArrays.SetFloatArray("k", [1, 2, 3]),
        ["SetVector2Array"] = () => PrefsArrays.SetVector2Array("k", [Vector2.One]),
        ["SetVector3Array"] = () => PrefsArrays.SetVector3Array("k", [Vector3.One]),
        ["SetQuaternionArray"] = () => PrefsArrays.SetQuaternionArray("k", [Quaternion.Identity]),
        ["SetColorArray"] = () => PrefsArrays.SetColorArray("k", [Color.White]),
        ["SetBoolArray"] = () => PrefsArrays.SetBoolArray("k", [true]),
        ["SetStringArray"] = () => PrefsArrays.SetStringArray("k", ["a"]),
    };

    /// <summary>
    /// Only the array setters appear, since the single-value setters in Writers take value types,
    /// which cannot be null.
    /// </summary>
    private static readonly Dictionary<string, Func<bool>> NullWriters = new()
    {
        ["SetIntArray"] = () => PrefsArrays.SetIntArray("k", null),
        ["SetFloatArray"] = () => PrefsArrays.SetFloatArray("k", null),
        ["SetVector2Array"] = () => PrefsArrays.SetVector2Array("k", null),
        ["SetVector3Array"] = () => PrefsArrays.SetVector3Array("k", null),
        ["SetQuaternionArray"] = () => PrefsArrays.SetQuaternionArray("k", null),
        ["SetColorArray"] = () => PrefsArrays.SetColorArray("k", null),
        ["SetBoolArray"] = () => PrefsArrays.SetBoolArray("k", null),
        ["SetStringArray"] = () => PrefsArrays.SetStringArray("k", null),
    };

    /// <summary>
    /// Feeds both store-failure theories, so a row added to Writers is tried against a throwing
    /// store and a full one.
    /// </summary>
    public static TheoryData<string> WriterNames() => new(Writers.Keys);

    public static TheoryData<string> NullWriterNames() => new(NullWriters.Keys);

    [Theory]
    [MemberData(nameof(WriterNames))]
    public void A_store_that_throws_makes_the_write_false_silent_and_harmless(string writer)
    {
        // The old entry must go in before the key is refused, or this set-up write would fail
        // itself.
        store.SetString("k", "before");
        refusedKeys.Add("k");
        Assert.False(Writers[writer]());
        Assert.Equal("before", store.GetString("k"));
        Assert.Empty(lines);

        // The same call must succeed once the key is accepted again; this shows that the false
        // above came from the store and not from a writer that cannot succeed at all.
        refusedKeys.Clear();
        Assert.True(Writers[writer]());
    }

    [Theory]
    [MemberData(nameof(WriterNames))]
    public void A_full_store_makes_the_write_false_and_keeps_the_old_entry(string writer)
    {
        store.SetString("k", "x");
        // The quota is lowered only after "x" is stored. A writer that deleted the old entry to
        // make room before trying the new one would lose it here.
        store.QuotaChars = 2;
        Assert.False(Writers[writer]());
        Assert.Equal("x", store.GetString("k"));
        Assert.Empty(lines);
    }

    /// <summary>
    /// Unlike a failing store, a null array is reported, with the key in the message. It must be
    /// refused before anything is written, so "before" stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(NullWriterNames))]
    public void A_missing_array_is_refused_with_a_line_and_the_old_entry_stays(string writer)
    {
        store.SetString("k", "before");
        Assert.False(NullWriters[writer]());
        Assert.Equal("before", store.GetString("k"));
        AssertErrors("Can't save a null array when setting k");
    }

    /// <summary>
    /// One null among good strings refuses the whole array; "a" and "b" are not saved without it.
    /// </summary>
    [Fact]
    public void A_string_array_with_a_missing_entry_is_refused_and_the_old_entry_stays()
    {
        PrefsArrays.SetStringArray("k", ["kept"]);
        Assert.False(PrefsArrays.SetStringArray("k", ["a", null, "b"]));
        AssertErrors("Can't save null entries in the string array when setting k");
        Assert.Equal(["kept"], PrefsArrays.GetStringArray("k"));
    }

    /// <summary>
    /// A long is kept as two ints, here 2 in the low half and 1 in the high half. Writing -1 sets
    /// all bits in both, so if only the low half went through, the value would read back as
    /// 0x0000_0001_FFFF_FFFF, neither the old nor the new one. A failed high half must therefore
    /// leave the low half as it was.
    /// </summary>
    [Fact]
    public void A_long_whose_high_half_cannot_be_stored_leaves_the_old_value_whole()
    {
        PrefsArrays.SetLong("k", 0x0000_0001_0000_0002L);
        refusedKeys.Add("k_highBits");
        PrefsArrays.SetLong("k", -1);
        Assert.Equal(0x0000_0001_0000_0002L, PrefsArrays.GetLong("k"));

        // With nothing stored before, nothing is left behind either.
        refusedKeys.Add("n_highBits");
        PrefsArrays.SetLong("n", -1);
        Assert.False(store.HasKey("n_lowBits"));
        // The default proves that the key counts as absent, since a leftover low half could
        // otherwise be read as part of a value.
        Assert.Equal(9L, PrefsArrays.GetLong("n", 9));
        Assert.Empty(lines);
    }

    /// <summary>
    /// With no current engine there is neither a store nor a log, so even the null array, which is
    /// normally reported, fails without a line. Reads act as for an absent key: empty, identity or
    /// the default given.
    /// </summary>
    [Fact]
    public void Without_a_running_engine_writes_fail_and_reads_find_nothing()
    {
        engine.Dispose();
        Assert.Null(Engine.Current);

        Assert.False(PrefsArrays.SetIntArray("k", [1]));
        Assert.False(PrefsArrays.SetStringArray("k", ["a"]));
        Assert.False(PrefsArrays.SetBool("k", true));
        PrefsArrays.SetLong("k", 5);
        Assert.False(PrefsArrays.SetIntArray("k", null));
        Assert.Empty(PrefsArrays.GetIntArray("k"));
        Assert.Equal([3, 3], PrefsArrays.GetIntArray("k", 3, 2));
        Assert.Equal(Quaternion.Identity, PrefsArrays.GetQuaternion("k"));
        Assert.Equal(7L, PrefsArrays.GetLong("k", 7));
        Assert.True(PrefsArrays.GetBool("k", true));
        PrefsArrays.ShowArrayType("k");
        Assert.Empty(lines);
    }

    /// <summary>
    /// The report is made in the middle of a read, so the nested calls run before the outer one has
    /// returned. They must give complete results and must not disturb the outer read.
    /// </summary>
    [Fact]
    public void A_log_subscriber_may_use_the_encoder_while_it_reports_and_one_that_throws_stops_nothing()
    {
        PrefsArrays.SetIntArray("good", [1, -2]);
        store.SetString("bad", "not base64!!");
        int[]? seenInside = null;
        bool wroteInside = false;
        engine.Log.MessageLogged += m =>
        {
            // Lets the subscriber act on the first message only. Without it, the error logged by
            // the later null-entry write would replace the text kept in "mirror".
            if (seenInside is not null) return;
            // A console that mirrors the log might well look at preferences as it does.
            seenInside = PrefsArrays.GetIntArray("good");
            wroteInside = PrefsArrays.SetStringArray("mirror", [m.Text]);
        };
        // Throws on each message, so both the failed read and the refused write below must still
        // return normally.
        engine.Log.MessageLogged += _ => throw new InvalidOperationException("a broken subscriber");

        Assert.Empty(PrefsArrays.GetFloatArray("bad"));
        Assert.Equal([1, -2], seenInside!);
        Assert.True(wroteInside);
        Assert.Equal(["Corrupt preference file for bad"], PrefsArrays.GetStringArray("mirror"));
        Assert.False(PrefsArrays.SetStringArray("k", [null]));
        Assert.False(store.HasKey("k"));
    }
}
