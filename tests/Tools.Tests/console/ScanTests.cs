/*
 * Checks which marked members a scan finds and in what order. Each test adds components to a fresh
 * scene, passes them to Zorvan.Scan and reads the result from the static list Zorvan.minions,
 * which a new scan replaces. A record pairs one component with its marked methods and fields.
 */
using Deflecto.Platform;
using PlumwickTools.Zorvan;

namespace Deflecto.Tools.Tests;

public sealed class ScanTests : EngineFixture
{
    /// <summary>
    /// Mixes marked and unmarked, public and private, static and instance members, with fields and
    /// methods interleaved, so that one scan shows every filter at once.
    /// </summary>
    public class Marked : Behaviour
    {
        [Zorvan.Command("")] public float speed = 1f;
        [Zorvan.Command("")] private int hidden = 0;
        [Zorvan.Command("")] public static int shared;
        public int plain;
        [Zorvan.Command("first")] public void Go() { }
        [Zorvan.Command("")] private void Secret() { }
        [Zorvan.Command("")] public static void Everywhere() { }
        [Zorvan.Command("")] public int count;
        public int Hidden => hidden;
    }

    public class BaseOfMarked : Behaviour
    {
        [Zorvan.Command("base")] public virtual void Jump() { }
        [Zorvan.Command("")] protected void Duck() { }
        [Zorvan.Command("")] private void Unseen() { }
    }

    public sealed class Derived : BaseOfMarked
    {
        public override void Jump() { }
        [Zorvan.Command("own")] public void Own() { }
    }

    public sealed class Unmarked : Behaviour { public int value; public void Do() { } }

    private Component Add<T>(string name) where T : Component, new() => Scene.CreateObject(name).AddComponent<T>();

    private static string[] Methods(Zorvan.Minion m) => m.methods.Select(r => r.info.Name).ToArray();
    private static string[] Fields(Zorvan.Minion m) => m.fields.Select(r => r.field).ToArray();

    [Fact]
    public void One_record_holds_both_lists_in_class_order_without_statics_or_private_fields()
    {
        var c = Add<Marked>("A");
        Zorvan.Scan([c]);
        var m = Assert.Single(Zorvan.minions);
        Assert.Same(c, m.mono);
        // Fields and methods are filtered differently: the private method Secret is listed, while
        // the private field hidden is not. Statics are left out of both lists.
        Assert.Equal(["Go", "Secret"], Methods(m));
        Assert.Equal(["speed", "count"], Fields(m));
        Assert.Equal("first", m.methods[0].attribute.description);
    }

    [Fact]
    public void Two_components_of_one_class_give_two_records_in_order_and_unmarked_ones_none()
    {
        var a = Add<Marked>("A");
        var u = Add<Unmarked>("U");
        var b = Add<Marked>("B");
        Zorvan.Scan([a, u, b]);
        Assert.Equal([a, b], Zorvan.minions.Select(m => m.mono));
    }

    [Fact]
    public void Inherited_markers_count_and_own_methods_come_first()
    {
        var d = Add<Derived>("D");
        Zorvan.Scan([d]);
        var m = Assert.Single(Zorvan.minions);
        // The override carries its base's marker; the inherited protected method is listed, the private one is not.
        Assert.Equal(["Jump", "Own", "Duck"], Methods(m));
        // The text comes from the base's marker, while the method itself is the one Derived
        // declares, as the next check shows.
        Assert.Equal("base", m.methods[0].attribute.description);
        Assert.Equal(typeof(Derived), m.methods[0].info.DeclaringType);
    }

    [Fact]
    public void No_marks_leave_the_list_empty_and_a_second_scan_repeats_the_first()
    {
        Zorvan.Scan([Add<Unmarked>("U")]);
        Assert.Empty(Zorvan.minions);

        var c = Add<Marked>("A");
        Zorvan.Scan([c]);
        // Names are joined into strings because arrays inside a tuple would compare by reference.
        // ToArray takes the snapshot now, before the second scan replaces the list.
        var first = Zorvan.minions.Select(m => (m.mono, string.Join(",", Methods(m)), string.Join(",", Fields(m)))).ToArray();
        Zorvan.Scan([c]);
        var second = Zorvan.minions.Select(m => (m.mono, string.Join(",", Methods(m)), string.Join(",", Fields(m)))).ToArray();
        Assert.Equal(first, second);
    }
}
