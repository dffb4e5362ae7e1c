using System.Reflection;

namespace Deflecto.Platform.Tests;

public sealed class BehaviourCallbacksTests
{
    /// <summary>
    /// A callback added to <see cref="Behaviour"/> without an entry in its table would be overridden by game code and
    /// never called; an entry that named a method no one can override, or two entries on one flag, would lose one.
    /// </summary>
    [Fact]
    public void Every_overridable_callback_has_one_table_entry_with_a_flag_of_its_own()
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var overridable = typeof(Behaviour).GetMethods(declared)
            .Where(m => m.IsVirtual && !m.IsFinal && m.IsFamily)
            .Select(m => m.Name)
            .Order()
            .ToArray();
        var table = Behaviour.CallbackMethods;

        Assert.Equal(overridable, table.Select(entry => entry.Method).Order().ToArray());
        Assert.Equal(Enum.GetValues<Callback>().Where(flag => flag != Callback.None).Order().ToArray(),
            table.Select(entry => entry.Flag).Order().ToArray());
    }

    private class Mover : Behaviour
    {
        protected override void OnFrame() { }
        protected override void OnCollisionStayed(Collision collision) { }
    }

    private sealed class QuietMover : Mover
    {
        // Hides the callback instead of overriding it: the engine must not take it for one.
        private new void OnPhysicsStep() { }
    }

    [Fact]
    public void A_type_has_the_callbacks_it_or_a_base_overrides_and_no_method_that_only_shares_a_name()
    {
        Assert.Equal(Callback.Frame | Callback.CollisionStayed, BehaviourCallbacks.Of(typeof(Mover)).Flags);
        Assert.Equal(Callback.Frame | Callback.CollisionStayed, BehaviourCallbacks.Of(typeof(QuietMover)).Flags);
    }
}
