/*
 * Checks what the property classes read from and write to the settings store, with a property on
 * one side and raw store entries on the other. Some tests write through a property and inspect the
 * entry; others plant an entry and read it through a property. The properties are given a key and
 * a default but no store: they reach it through the running engine, so disposing the engine cuts
 * them off. Theories that take a kind name look it up in PrefsKind, which carries the sample, the
 * default and the expected entry for that kind.
 */
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.PrefsProperty;
using Color = Deflecto.Platform.Color;
using Quaternion = System.Numerics.Quaternion;
using Vector3 = System.Numerics.Vector3;

namespace Deflecto.Tools.Tests.Prefs;

/// <summary>What each property class reads and writes in the settings store.</summary>
public sealed class PrefsPropertyStoreTests : PrefsPropertyFixture
{
    [Fact]
    public void The_games_properties_read_their_defaults_from_an_empty_store_and_convert_to_their_values()
    {
        // Nothing is written yet, so the three reads below can only come from the defaults given
        // here.
        var level = new Int("level", 1);
        var money = new Int("money", 0);
        var tutorialComplete = new Bool("tutorialComplete", false);

        Assert.Equal(1, level.Value);
        Assert.Equal(0, money.Value);
        Assert.False(tutorialComplete.Value);

        // The sum converts the property to an int, which reads the default 1; the assignment then
        // stores 2.
        level.Value = level + 1;
        money.Value = money + 250;
        tutorialComplete.Value = true;
        int levelNow = level;
        Assert.Equal(2, levelNow);
        Assert.Equal(250, store.GetInt("money"));
        Assert.True(tutorialComplete);
        Assert.Equal(1, store.GetInt("tutorialComplete"));
        // The default element comes first and the size second: 3 and 2 give two elements of 3, not
        // three of 2.
        int[] values = new IntArray("values", 3, 2);
        Assert.Equal([3, 3], values);
    }

    [Theory]
    [MemberData(nameof(PrefsKind.Names), MemberType = typeof(PrefsKind))]
    public void An_absent_key_reads_the_default_without_creating_an_entry(string kind) =>
        PrefsKind.All[kind].AssertReadsDefault(store, "k");

    [Theory]
    [MemberData(nameof(PrefsKind.Names), MemberType = typeof(PrefsKind))]
    public void A_written_value_is_stored_in_its_layout_and_read_back_by_any_property_on_the_key(string kind)
    {
        // The raw entry is checked between the write and the read, so a wrong layout fails even if
        // the property could read its own output back.
        PrefsKind.All[kind].Write("k");
        PrefsKind.All[kind].AssertEntry(store, "k");
        PrefsKind.All[kind].AssertReadsSample("k");
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Every row's default is the opposite of its expected value, so falling back to the default
    /// would fail. Entries 2 and -1 read as false, not as any non-zero number being true.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void A_bool_is_true_only_for_an_int_entry_of_1(int stored, bool defaultValue, bool expected)
    {
        store.SetInt("flag", stored);
        Assert.Equal(expected, new Bool("flag", defaultValue).Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bool_without_an_entry_is_its_default(bool defaultValue) =>
        Assert.Equal(defaultValue, new Bool("flag", defaultValue).Value);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_bool_writes_only_1_or_0_over_whatever_was_there(bool value, int expected)
    {
        // The planted 2 is neither value a bool writes, and the fallback of -1 below tells a
        // missing entry from a stored 0.
        store.SetInt("flag", 2);
        new Bool("flag", !value).Value = value;
        Assert.Equal(expected, store.GetInt("flag", -1));
    }

    /// <summary>
    /// Rows with the low half's top bit set guard the joining step. For 1L &lt;&lt; 31 the low half
    /// is stored as int.MinValue and the high as 0; sign-extending the low half on the way back
    /// would fill the high half with ones and give a negative number.
    /// </summary>
    [Theory]
    [InlineData(-1L, -1, -1)]
    [InlineData(1L << 31, int.MinValue, 0)]
    [InlineData(1L << 32, 0, 1)]
    [InlineData(long.MinValue, 0, int.MinValue)]
    [InlineData(long.MaxValue, -1, int.MaxValue)]
    [InlineData(0x0123_4567_89AB_CDEFL, unchecked((int)0x89AB_CDEF), 0x0123_4567)]
    public void A_long_is_two_int_halves_and_reads_back_unchanged(long value, int low, int high)
    {
        new Long("big", 5).Value = value;
        // No row expects 99 for a half, so a missing entry shows up as a failure here.
        Assert.Equal(low, store.GetInt("big_lowBits", 99));
        Assert.Equal(high, store.GetInt("big_highBits", 99));
        // The bare key stays free; only the two suffixed keys are used.
        Assert.False(store.HasKey("big"));
        Assert.Equal(value, new Long("big", 5).Value);
    }

    // The default's halves are 7 (high) and 2 (low); the entries planted are 9 (low) and 3 (high).
    [Fact]
    public void An_absent_high_half_of_a_long_falls_back_to_that_half_of_the_default()
    {
        store.SetInt("big_lowBits", 9);
        Assert.Equal(0x0000_0007_0000_0009L, new Long("big", 0x0000_0007_0000_0002L).Value);
    }

    [Fact]
    public void An_absent_low_half_of_a_long_falls_back_to_that_half_of_the_default()
    {
        store.SetInt("big_highBits", 3);
        // Each half falls back separately: the planted high half 3 and the default's low half 2
        // give 3 * 2^32 + 2.
        Assert.Equal(0x0000_0003_0000_0002L, new Long("big", 0x0000_0007_0000_0002L).Value);
    }

    [Fact]
    public void A_present_but_unreadable_entry_reads_as_what_the_encoder_gives_not_as_the_default()
    {
        store.SetString("ints", Convert.ToBase64String([1, 1, 0, 0, 0]));
        store.SetString("floats3", Convert.ToBase64String([0, 0, 0, 128, 63, 0, 0, 0, 64, 0, 0, 64, 64]));
        store.SetString("garbage", "not base64!");

        // The default would be three elements of 1, so an empty result shows that a present entry
        // of the wrong kind suppresses the default.
        Assert.Empty(new FloatArray("ints", 1f, 3).Value);
        Assert.Equal(Vector3.Zero, new PlumwickTools.PrefsProperty.Vector3("ints", Vector3.One).Value);
        // This read succeeds, so the entry itself is sound; the identity on the next read comes
        // from asking for a different type, not from a broken entry.
        Assert.Equal(new Vector3(1, 2, 3), new PlumwickTools.PrefsProperty.Vector3("floats3", Vector3.One).Value);
        Assert.Equal(Quaternion.Identity,
            new PlumwickTools.PrefsProperty.Quaternion("floats3", new Quaternion(1, 2, 3, 4)).Value);
        Assert.Equal(new Color(0, 0, 0, 0), new PlumwickTools.PrefsProperty.Color("garbage", Color.White).Value);
        Assert.Empty(new StringArray("garbage", "x", 2).Value);
        // Unlike an absent key, an unreadable entry is reported: these reads log at error level.
        Assert.NotEmpty(Errors());
    }

    [Fact]
    public void An_array_read_is_a_new_array_so_changing_it_changes_nothing_stored()
    {
        var property = new IntArray("values", 0, 0);
        property.Value = [1, 2, 3];
        // Value hands out a separate array on each read, so writing into it does not reach the
        // store. Changing one element for good takes an assignment of the whole array.
        int[] read = property.Value;
        read[0] = 100;
        Assert.Equal([1, 2, 3], property.Value);
        Assert.NotSame(property.Value, property.Value);
    }

    /// <summary>
    /// A size of -3 is treated as empty instead of throwing when the array is made.
    /// </summary>
    [Fact]
    public void A_negative_default_size_reads_an_empty_array() =>
        Assert.Empty(new IntArray("values", 1, -3).Value);

    [Fact]
    public void A_write_the_store_refuses_keeps_the_old_entry_and_throws_nothing()
    {
        var money = new Int("money", 0);
        money.Value = 10;
        var heard = new List<int>();
        money.OnValueUpdated += heard.Add;
        // The quota drops only after 10 is stored, so the refused writes below have an old entry
        // to leave in place.
        store.QuotaChars = 0;

        money.Value = 20;
        new PlumwickTools.PrefsProperty.String("name", "").Value = "player";
        new Long("big", 0).Value = 1L << 40;

        Assert.Equal(10, money.Value);
        // The listener is called even though the write was refused, and it gets the value that
        // still stands, 10, not the requested 20.
        Assert.Equal([10], heard);
        Assert.False(store.HasKey("name"));
        Assert.False(store.HasKey("big_lowBits"));
    }

    [Fact]
    public void A_null_string_is_not_stored_and_the_old_one_stays()
    {
        var name = new PlumwickTools.PrefsProperty.String("name", "none");
        name.Value = "player";
        // The result must be neither null nor the default "none": the null write leaves the entry
        // as it was.
        name.Value = null!;
        Assert.Equal("player", name.Value);
    }

    [Fact]
    public void Without_a_running_engine_reads_give_defaults_and_writes_are_dropped()
    {
        // The fixture disposes the engine again after the test, so a second Dispose has to be
        // harmless.
        engine.Dispose();
        Assert.Null(Engine.Current);
        var level = new Int("level", 1);
        var heard = new List<int>();
        level.OnValueUpdated += heard.Add;

        level.Value = 5;

        Assert.Equal(1, level.Value);
        // As with a refused write, listeners hear the value a read now gives, here the default 1
        // and not 5.
        Assert.Equal([1], heard);
        Assert.Equal(Vector3.One, new PlumwickTools.PrefsProperty.Vector3("v", Vector3.One).Value);
        Assert.Equal([2f, 2f], new FloatArray("f", 2f, 2).Value);
        // The store belongs to the fixture, so it can still be inspected once the engine is gone.
        Assert.False(store.HasKey("level"));
    }

    [Fact]
    public void Reading_and_writing_plain_values_with_subscribers_allocates_nothing_once_warm()
    {
        var money = new Int("money", 0);
        var speed = new Float("speed", 1f);
        var flag = new Bool("flag", false);
        var name = new PlumwickTools.PrefsProperty.String("name", "none");
        money.OnValueUpdated2 += IgnoreInts;
        speed.OnValueUpdated += IgnoreFloat;
        flag.OnValueUpdated2 += IgnoreBools;
        name.OnValueUpdated += IgnoreString;
        const string text = "player";

        // Each round reads, converts, writes and notifies for all four types. The string is a
        // constant, so the round builds no text of its own.
        void Round(int i)
        {
            money.Value = money + i;
            speed.Value = speed * 0.5f;
            flag.Value = !flag;
            name.Value = text;
        }

        // The warm-up compiles the code paths and creates the entries, so neither cost falls into
        // the measured part.
        for (int i = 0; i < 100; i++) Round(i);
        Assert.Equal(0, Allocations.Fewest(() => { for (int i = 0; i < 1000; i++) Round(i); }));
    }

    /// <summary>
    /// The handlers are empty, so what is measured is the property and the store, not the listener.
    /// </summary>
    private static void IgnoreInts(int previousValue, int value) { }

    private static void IgnoreFloat(float value) { }

    private static void IgnoreBools(bool previousValue, bool value) { }

    private static void IgnoreString(string value) { }
}
