/*
 * Follows the OnValueUpdated and OnValueUpdated2 events of preference properties: when they fire,
 * in which order, and with which previous and new values. Handlers append short texts to a shared
 * list, and each test compares that list with the expected sequence. The first theory plays a
 * small script of writes, silent sets and triggers through Run against an int and an array, to
 * show where their previous values differ. The others cover handlers that read, subscribe,
 * unsubscribe or alter their argument while an event is running, and an array write that is
 * refused.
 */
using PlumwickTools.PrefsProperty;

namespace Deflecto.Tools.Tests.Prefs;

/// <summary>
/// The two events of a property, their order and arguments, and the previous value they report, which a single
/// value records only on writes with events and an array on every write.
/// </summary>
public sealed class PrefsPropertyEventTests : PrefsPropertyFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the list starts empty; only the
    /// theory, which uses it twice, has to clear it.
    /// </summary>
    private readonly List<string> heard = [];

    /// <summary>
    /// Each step is "V n" (write Value), "S n" (Set without events) or "T" (TriggerEvents). Both properties have
    /// the default 7 and start from an empty store; the array holds one element. "u" is OnValueUpdated, "u2"
    /// OnValueUpdated2, whose zero-valued previous value is 0 for the int and null for the array.
    /// </summary>
    [Theory]
    [InlineData("V 5", "u 5; u2 7 5", "u [5]; u2 [7] [5]")]
    [InlineData("V 5; V 5", "u 5; u2 7 5; u 5; u2 5 5", "u [5]; u2 [7] [5]; u [5]; u2 [5] [5]")]
    [InlineData("S 5", "", "")]
    [InlineData("T", "u 7; u2 0 7", "u [7]; u2 null [7]")]
    [InlineData("S 5; T", "u 5; u2 0 5", "u [5]; u2 [7] [5]")]
    [InlineData("V 5; S 6; S 8; T", "u 5; u2 7 5; u 8; u2 7 8", "u [5]; u2 [7] [5]; u [8]; u2 [6] [8]")]
    [InlineData("V 5; V 6; S 8; T; T", "u 5; u2 7 5; u 6; u2 5 6; u 8; u2 5 8; u 8; u2 5 8",
        "u [5]; u2 [7] [5]; u [6]; u2 [5] [6]; u [8]; u2 [6] [8]; u [8]; u2 [6] [8]")]
    public void Events_and_previous_values_of_single_and_array_properties(string steps, string single, string array)
    {
        // In "V 5; S 6; S 8; T" the int records 7 as its previous value at the first write and the
        // silent sets leave that alone, so the trigger reports 7 and 8. The array records at each
        // write, so by then it holds [6] and reports [6] and [8]. Triggering records nothing,
        // which is why a second T repeats the same pair.
        var number = new Int("number", 7);
        number.OnValueUpdated += v => heard.Add($"u {v}");
        number.OnValueUpdated2 += (p, v) => heard.Add($"u2 {p} {v}");
        Run(steps, v => number.Value = v, v => number.Set(v, false), number.TriggerEvents);
        Assert.Equal(single, string.Join("; ", heard));

        // The int's events must go before the array plays the same steps, or they would appear in
        // its result.
        heard.Clear();
        var numbers = new IntArray("numbers", 7, 1);
        numbers.OnValueUpdated += v => heard.Add($"u {Show(v)}");
        numbers.OnValueUpdated2 += (p, v) => heard.Add($"u2 {Show(p)} {Show(v)}");
        Run(steps, v => numbers.Value = [v], v => numbers.Set([v], false), numbers.TriggerEvents);
        Assert.Equal(array, string.Join("; ", heard));
    }

    [Fact]
    public void The_zero_value_before_the_first_write_with_events_is_that_of_the_type_not_the_default()
    {
        var position = new PlumwickTools.PrefsProperty.Vector3("position", System.Numerics.Vector3.One);
        var name = new PlumwickTools.PrefsProperty.String("name", "none");
        var previous = new List<object?>();
        position.OnValueUpdated2 += (p, _) => previous.Add(p);
        name.OnValueUpdated2 += (p, _) => previous.Add(p);

        // The silent set changes the value without recording a previous one, so the trigger has
        // only the type's zero value to report: the zero vector and, for a string, null.
        position.Set(System.Numerics.Vector3.UnitX, false);
        position.TriggerEvents();
        name.Set("player", false);
        name.TriggerEvents();

        Assert.Equal([System.Numerics.Vector3.Zero, null], previous);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_read_the_new_value_from_the_store()
    {
        var money = new Int("money", 0);
        // Written before anyone subscribes, so it leaves no text in the list but does make 40 the
        // previous value reported below.
        money.Value = 40;
        // A second property on the same key: by reading 65 inside the first handler it shows that
        // the value reaches the store before the events are raised.
        var mirror = new Int("money", 0);
        money.OnValueUpdated += v => heard.Add($"first {v} {money.Value} {mirror.Value}");
        money.OnValueUpdated += v => heard.Add($"second {v}");
        money.OnValueUpdated2 += (p, v) => heard.Add($"third {p} {v} {money.Value}");

        money.Value = 65;

        Assert.Equal(["first 65 65 65", "second 65", "third 40 65 65"], heard);
    }

    /// <summary>
    /// Properties on one key are linked only through the store. The other one reads the new value
    /// when asked, but is not told of the change.
    /// </summary>
    [Fact]
    public void Two_properties_on_one_key_share_the_value_but_only_the_writer_raises_events()
    {
        var writer = new Int("level", 1);
        var other = new Int("level", 1);
        writer.OnValueUpdated += v => heard.Add($"writer {v}");
        other.OnValueUpdated += v => heard.Add($"other {v}");

        writer.Value = 4;

        Assert.Equal(4, other.Value);
        Assert.Equal(["writer 4"], heard);
    }

    /// <summary>
    /// Raising an event calls the handlers it had at that moment, so Leaver still hears 2 and Late
    /// does not. On the second write the first handler adds Late and Late2 once more: Late is heard
    /// once, as its second copy came too late, but Late2 twice, because OnValueUpdated2 is raised
    /// afterwards with both copies.
    /// </summary>
    [Fact]
    public void Subscribing_or_unsubscribing_during_an_event_changes_only_later_events()
    {
        var level = new Int("level", 1);
        void Late(int v) => heard.Add($"late {v}");
        void Leaver(int v) => heard.Add($"leaver {v}");
        void Late2(int p, int v) => heard.Add($"late2 {v}");
        level.OnValueUpdated += v =>
        {
            heard.Add($"joiner {v}");
            level.OnValueUpdated -= Leaver;
            level.OnValueUpdated += Late;
            // The second event is raised after this one, so a handler added to it now is already called.
            level.OnValueUpdated2 += Late2;
        };
        level.OnValueUpdated += Leaver;

        level.Value = 2;
        heard.Add("--");
        level.Value = 3;

        Assert.Equal(["joiner 2", "leaver 2", "late2 2", "--", "joiner 3", "late 3", "late2 3", "late2 3"], heard);
    }

    /// <summary>
    /// Removing the last handler leaves the event with none at all, and raising it must cope with
    /// that both on a write and on TriggerEvents.
    /// </summary>
    [Fact]
    public void Unsubscribed_handlers_are_not_called_and_events_without_handlers_are_harmless()
    {
        var level = new Int("level", 1);
        void Handler(int v) => heard.Add($"u {v}");
        level.OnValueUpdated += Handler;
        level.OnValueUpdated -= Handler;

        level.Value = 2;
        level.TriggerEvents();

        Assert.Empty(heard);
        Assert.Equal(2, level.Value);
    }

    [Fact]
    public void A_refused_array_write_still_raises_the_events_with_the_array_that_stayed()
    {
        var names = new StringArray("names", "", 0);
        names.Value = ["ann", "bo"];
        names.OnValueUpdated += v => heard.Add($"u {Show(v)}");
        names.OnValueUpdated2 += (p, v) => heard.Add($"u2 {Show(p)} {Show(v)}");

        // At 256 characters the second string is one over the limit, so "ok" is not saved either.
        // The events report what the property reads back, not what was assigned, and the previous
        // value is the same array because the array records it even for this write.
        names.Value = ["ok", new string('x', 256)];

        Assert.Equal(["u [ann,bo]", "u2 [ann,bo] [ann,bo]"], heard);
        Assert.Equal(["Strings cannot be longer than 255 characters when setting names"], Errors());
    }

    [Fact]
    public void An_array_handler_that_changes_its_array_does_not_change_what_the_other_event_reports()
    {
        var numbers = new IntArray("numbers", 0, 0);
        // Alters the array it is handed. The second event must still show [1,2], so the two events
        // cannot share one array, and the stored value must not change either.
        numbers.OnValueUpdated += v => v[0] = -1;
        numbers.OnValueUpdated2 += (p, v) => heard.Add($"u2 {Show(p)} {Show(v)}");

        numbers.Value = [1, 2];

        Assert.Equal(["u2 [] [1,2]"], heard);
        Assert.Equal([1, 2], numbers.Value);
    }

    /// <summary>
    /// Steps must be parted by exactly "; ", and V and S need a number after one space. Anything
    /// else throws, an empty script included, so a mistyped case fails instead of passing with
    /// fewer steps.
    /// </summary>
    private static void Run(string steps, Action<int> write, Action<int> setSilently, Action trigger)
    {
        foreach (string step in steps.Split("; "))
        {
            string[] parts = step.Split(' ');
            switch (parts[0])
            {
                case "V": write(int.Parse(parts[1])); break;
                case "S": setSilently(int.Parse(parts[1])); break;
                case "T": trigger(); break;
                default: throw new ArgumentException($"Unknown step '{step}'.");
            }
        }
    }

    /// <summary>
    /// Keeps null apart from an empty array, "null" against "[]", since an array with no recorded
    /// previous value reports null.
    /// </summary>
    private static string Show<T>(T[]? values) => values is null ? "null" : $"[{string.Join(",", values)}]";
}
