/*
 * Checks how a tween component behaves as it is created, switched off and on, destroyed and
 * copied. Each test builds a local x mover through the fixture, moves time on with Run, then reads
 * the object's position and the state of the tween. The engine and the list of logged errors come
 * from the fixture, so a test that expects a quiet teardown checks that the list is empty.
 */
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;

namespace Deflecto.Tools.Tests;

public sealed class TweenAnimationLifecycleTests : TweenComponentFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_component_shows_its_start_value_and_plays_only_when_asked_to_on_creation(bool playOnAwake)
    {
        // X is 5 so that the change to the mover's start value of 0 shows, and Y is 2 so that a
        // write to another axis would show. Both are set before MoverX switches the object on.
        var o = Inactive("o");
        o.Transform.LocalPosition = new Vector3(5f, 2f, 0f);
        var mover = MoverX(c => c.playOnAwake = playOnAwake, o);

        // Enabling right after creation sets the start value; a tween made on creation has not read its from-value yet.
        Assert.Equal(new Vector3(0f, 2f, 0f), o.Transform.LocalPosition);
        Assert.Equal(playOnAwake, mover.tweener.IsActive);
        Assert.Equal(playOnAwake ? 1 : 0, engine.Tweens.Count);
        Run(0.5f);
        Near(playOnAwake ? 0.5f : 0f, o.Transform.LocalPosition.X);
        Run(0.5f);
        Near(playOnAwake ? 1f : 0f, o.Transform.LocalPosition.X);
    }

    public static TheoryData<string, Action<DOLocalMoveX>, Action<DOLocalMoveX>> SwitchedOff => new()
    {
        { "the object switched off and on", m => m.Object.SetActive(false), m => m.Object.SetActive(true) },
        { "the component itself", m => m.Enabled = false, m => m.Enabled = true },
    };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void Switching_back_on_puts_the_start_value_back(string _, Action<DOLocalMoveX> off, Action<DOLocalMoveX> on)
    {
        var mover = MoverX();
        mover.PlayForward();
        Run(1f);
        Near(1f, mover.Transform.LocalPosition.X);

        off(mover);
        Near(1f, mover.Transform.LocalPosition.X);   // switching off changes nothing
        on(mover);
        Near(0f, mover.Transform.LocalPosition.X);
    }

    [Fact]
    public void Destroying_the_component_kills_its_tween_where_it_stands()
    {
        var mover = MoverX();
        int completed = 0;
        var tween = mover.PlayForward().OnComplete(() => completed++);
        Run(0.5f);
        engine.Scene.DestroyNow(mover);

        Assert.False(tween.IsActive);
        Assert.False(mover.Object.IsDestroyed);
        Run(1f);
        // A live tween would have reached 1 within the extra second. Staying at 0.5 with no
        // completion shows a kill and not a jump to the end.
        Near(0.5f, mover.Transform.LocalPosition.X);
        Assert.Equal(0, completed);
        Assert.Empty(errors);
    }

    [Fact]
    public void Destroying_a_component_that_never_played_or_whose_tween_ended_is_quiet()
    {
        var never = MoverX();
        var ended = MoverX();
        ended.PlayForward();
        // Half a second past the one-second play, so this tween has ended before its component is
        // destroyed.
        Run(1.5f);
        engine.Scene.DestroyNow(never);
        engine.Scene.DestroyNow(ended);
        Run(0.25f);
        Assert.Empty(errors);
        Near(1f, ended.Transform.LocalPosition.X);
    }

    [Fact]
    public void The_tweener_field_keeps_the_finished_tween_and_killing_it_again_does_nothing()
    {
        var mover = MoverX();
        var tween = mover.PlayForward();
        Run(1f);
        Assert.Equal(tween, mover.tweener);
        Assert.False(mover.tweener.IsActive);
        mover.Stop(false);
        mover.PlayForward();
        Assert.True(mover.tweener.IsActive);
    }

    [Fact]
    public void A_copy_of_a_playing_object_does_not_own_the_original_tween()
    {
        var mover = MoverX();
        var original = mover.PlayForward();
        Run(0.25f);

        var copy = engine.Scene.Instantiate(mover.Object, Vector3.Zero, Quaternion.Identity).GetComponent<DOLocalMoveX>()!;
        Assert.Equal(1f, copy.endX);
        Assert.False(copy.tweener.IsActive);

        // The copy restarting or being destroyed must leave the original's play alone.
        copy.PlayForward();
        engine.Scene.DestroyNow(copy);
        Assert.True(original.IsActive);
        // Together with the 0.25 s before the copy was made this fills the one-second play, so
        // only an undisturbed tween gets to 1.
        Run(0.75f);
        Near(1f, mover.Transform.LocalPosition.X);
    }
}
