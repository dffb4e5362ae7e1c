/*
 * Checks how sequences place tweens, intervals, callbacks and other sequences on one timeline, and
 * how looping, jumping, killing and destruction carry over to the parts. A typical test builds a
 * sequence before the first frame, steps the engine in exact 0.125 s frames, then compares
 * transforms and callback counts at chosen times. Linear eases keep the expected positions at
 * simple fractions of the way. Layout has to come before the first update, because a sequence that
 * has started refuses further parts.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class SequenceTests : TweenFixture
{
    /// <summary>
    /// Without the explicit ease the default out-quad would apply, and the half-way and quarter-way
    /// positions worked out below would not hold.
    /// </summary>
    private Tween Linear(Transform t, float x, float seconds) => Tweens.LocalMoveX(t, x, seconds).SetEase(Ease.Linear);

    [Fact]
    public void An_insert_at_zero_next_to_the_head_append_starts_with_it()
    {
        var a = NewObject("a");
        var b = NewObject("b");
        var starts = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(Linear(a, 10, 1).OnStart(() => starts.Add($"a@{engine.Time.FrameCount}")))
            .Insert(0f, Linear(b, 20, 0.5f).OnStart(() => starts.Add($"b@{engine.Time.FrameCount}")));
        // The insert ends at 0.5 s, inside the append, so the length is the latest end (1 s) and
        // not the sum of 1.5 s.
        Assert.Equal(1f, sequence.Duration());

        // One frame is 0.125 s: an eighth of a's second gives 1.25 of 10, a quarter of b's half
        // second gives 5 of 20.
        engine.Step(Frame);
        Assert.Equal(["a@1", "b@1"], starts);
        Near(1.25f, a.LocalPosition.X);
        Near(5f, b.LocalPosition.X);
        Run(0.875f);
        Near(10f, a.LocalPosition.X);
        Near(20f, b.LocalPosition.X);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Appended_parts_follow_each_other_and_read_their_start_when_reached()
    {
        var t = NewObject();
        int secondStarted = 0, called = 0;
        var sequence = Tweens.Sequence()
            .Append(Linear(t, 5, 1))
            .AppendInterval(0.5f)
            .AppendCallback(() => called++)
            .Append(Linear(t, 10, 1).OnStart(() => secondStarted++));
        // 1 + 0.5 + 1 seconds; the callback takes no time.
        Assert.Equal(2.5f, sequence.Duration());
        Assert.Equal(1, Tweens.Count);              // the parts no longer run by themselves

        Run(1.25f);
        Near(5f, t.LocalPosition.X);                // the interval holds the first part's end
        Assert.Equal((0, 0), (secondStarted, called));
        // The clock goes from 1.25 to 1.75 s, past the callback and the second part's start, which
        // both lie at 1.5 s.
        Run(0.5f);
        Assert.Equal((1, 1), (secondStarted, called));
        Near(6.25f, t.LocalPosition.X);             // a quarter of the way from 5, where the first part left it
        Run(0.75f);
        Near(10f, t.LocalPosition.X);
        Assert.Equal(1, called);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_part_does_not_move_before_the_sequence_reaches_it()
    {
        var t = NewObject(position: new Vector3(3, 0, 0));
        var part = Linear(t, 10, 1);
        Tweens.Sequence().SetDelay(1f).Append(part);
        Run(0.75f);
        t.LocalPosition = new Vector3(6, 0, 0);     // moved during the sequence's own delay
        Run(0.75f);
        Near(8f, t.LocalPosition.X);                // half way from 6
        Assert.True(part.IsActive);
    }

    /// <summary>
    /// The interval in the sequence and the delay on the lone tween both hold back 0.5 s, so the
    /// two must agree on every frame. Twelve frames are 1.5 s: the wait plus two yoyo loops of 0.5
    /// s.
    /// </summary>
    [Fact]
    public void Nested_tweens_keep_their_own_ease_and_loops()
    {
        float nested = 0, alone = 0;
        Tweens.Sequence().AppendInterval(0.5f).Append(
            Tweens.Float(0, 4, 0.5f, v => nested = v).SetEase(Ease.InCubic).SetLoops(2, LoopType.Yoyo));
        var reference = Tweens.Float(0, 4, 0.5f, v => alone = v).SetEase(Ease.InCubic).SetLoops(2, LoopType.Yoyo).SetDelay(0.5f);

        for (int i = 0; i < 12; i++)
        {
            engine.Step(Frame);
            Near(alone, nested);
        }
        Near(0f, nested);
        Assert.False(reference.IsActive);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_parts_and_replays_its_calls()
    {
        var t = NewObject();
        int calls = 0, firstCompleted = 0, completed = 0;
        var sequence = Tweens.Sequence()
            .Append(Linear(t, 5, 1).OnComplete(() => firstCompleted++))
            .AppendCallback(() => calls++)
            .Append(Linear(t, 10, 1))
            .SetLoops(2)
            .OnComplete(() => completed++);
        Assert.Equal(4f, sequence.Duration());

        // 2.25 s is a quarter into the second loop, so the first part stands at 5 * 0.25 = 1.25.
        // Had it started from 5 it would not move at all.
        Run(2.25f);
        // The second part's start (5) must not win over the first part's (0) when the loop rewinds.
        Near(1.25f, t.LocalPosition.X);
        Assert.Equal((1, 1, 0), (calls, firstCompleted, completed));
        Run(1.75f);
        Near(10f, t.LocalPosition.X);
        Assert.Equal((2, 2, 1), (calls, firstCompleted, completed));
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        var t = NewObject();
        Tweens.Sequence().Append(Linear(t, 4, 1)).Append(Tweens.LocalMoveY(t, 2, 1).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        // 2.5 s is half a second into the way back, which is 1.5 s on the timeline: X is still at
        // its end of 4 and Y is half way to 2. One second later the timeline stands at 0.5 s, with
        // Y back at 0 and X at 2.
        Run(2.5f);
        Near(new Vector3(4, 1, 0), t.LocalPosition);
        Run(1f);
        Near(new Vector3(2, 0, 0), t.LocalPosition);
        Run(0.5f);
        Near(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_parts_and_completing_it_plays_everything_out()
    {
        var t = NewObject();
        int calls = 0, completed = 0, partCompleted = 0;
        var part = Linear(t, 10, 1).OnComplete(() => partCompleted++);
        var stopped = Tweens.Sequence().Append(part).AppendCallback(() => calls++).OnComplete(() => completed++);
        Run(0.5f);
        stopped.Kill();
        Run(1f);
        Near(5f, t.LocalPosition.X);
        Assert.Equal((0, 0, 0), (calls, completed, partCompleted));
        Assert.False(part.IsActive);

        var u = NewObject("u");
        var finished = Tweens.Sequence().Append(Linear(u, 10, 1)).AppendCallback(() => calls++).Append(Linear(u, -2, 1)).OnComplete(() => completed++);
        Run(0.25f);
        // Completing runs the rest in order: X reaches 10, the callback fires, and the last part
        // takes it to -2. The counts of 1 come from this sequence alone, since the killed one
        // added nothing.
        finished.Kill(complete: true);
        Near(-2f, u.LocalPosition.X);
        Assert.Equal((1, 1), (calls, completed));
    }

    [Fact]
    public void Goto_positions_the_parts_without_running_the_calls()
    {
        var t = NewObject();
        int calls = 0;
        var sequence = Tweens.Sequence().Append(Linear(t, 4, 1)).AppendCallback(() => calls++).Append(Linear(t, 0, 1));
        // No frame is stepped here; Goto moves the parts by itself. 1.5 s lies past the callback
        // at 1 s and half way through the second part, from 4 down to 0.
        sequence.Goto(1.5f);
        Near(2f, t.LocalPosition.X);
        // Jumping back must undo the second part and put the first at a quarter of its way to 4.
        sequence.Goto(0.25f);
        Near(1f, t.LocalPosition.X);
        Assert.Equal(0, calls);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void Sequences_nest_and_a_dead_part_leaves_the_others_running()
    {
        var kept = NewObject("kept");
        var lost = NewObject("lost");
        var inner = Tweens.Sequence().Append(Linear(kept, 2, 0.5f)).Append(Linear(kept, 6, 0.5f));
        var outer = Tweens.Sequence().Append(inner).Insert(0f, Linear(lost, 9, 2));
        // The inner sequence ends at 1 s and the insert at 2 s, so the later end decides.
        Assert.Equal(2f, outer.Duration());

        Run(0.5f);
        Near(2f, kept.LocalPosition.X);             // the inner sequence's first part is done
        engine.Scene.DestroyNow(lost.Object);
        Run(0.25f);
        Near(4f, kept.LocalPosition.X);             // its second part goes on from there
        Run(0.25f);
        Near(6f, kept.LocalPosition.X);
        Assert.Empty(errors);
        Assert.True(outer.IsActive);
        // The dead part still keeps its time on the timeline: outer ends at 2 s, not at 1 s with
        // the inner sequence.
        Run(1f);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void A_sequence_is_laid_out_before_it_starts_and_parts_belong_to_one_sequence()
    {
        var t = NewObject();
        var running = Linear(t, 1, 1);
        // This step starts the tween, and a tween already started on its own cannot be taken into
        // a sequence.
        engine.Step(Frame);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(running));

        var part = Linear(t, 2, 1);
        var first = Tweens.Sequence().Append(part);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(part));
        Assert.Throws<InvalidOperationException>(() => first.Append(first));

        // Once first has been updated its layout is closed, even for a bare interval.
        engine.Step(Frame);
        Assert.Throws<InvalidOperationException>(() => first.AppendInterval(1f));

        var stale = Tweens.DelayedCall(0f, () => { });
        engine.Step(Frame);
        var empty = Tweens.Sequence().Append(stale);    // a finished tween is silently left out
        Assert.Equal(0f, empty.Duration());
    }

    [Fact]
    public void Finished_sequences_recycle_their_parts_and_stale_part_handles_stay_dead()
    {
        var t = NewObject();
        var part = Linear(t, 1, 0.25f);
        Tweens.Sequence().Append(part);
        Run(0.5f);
        Assert.False(part.IsActive);

        float value = 0;
        var reused = Tweens.Float(0, 10, 1, v => value = v).SetEase(Ease.Linear);
        var again = Linear(t, 3, 1);
        // The test does not fix the order in which the pool hands out states, so either new tween
        // may hold the one the part used.
        Assert.True(part.Slot == reused.Slot || part.Slot == again.Slot);
        // If the old handle still reached its state, one of the new tweens would jump to its end
        // here and be inactive below.
        part.Kill(complete: true);
        Run(0.5f);
        Near(5f, value);
        Assert.True(reused.IsActive && again.IsActive);
    }
}
