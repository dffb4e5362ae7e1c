/*
 * Checks how a DOSequence turns its list of SequencePart entries into one timeline of tweens,
 * waits and calls. Most tests describe the list with a short layout string, which Sequence parses
 * into parts around two shared movers and a counting call. They then play the component, or set
 * its values without playing, run the engine for a while and read the movers' positions through A
 * and B. Play builds the tweens from the movers, so a test that wants another ease or loop count
 * sets it on the mover first.
 */
using System.Globalization;
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;

namespace Deflecto.Tools.Tests;

public sealed class DOSequenceTests : TweenComponentFixture
{
    // A moves x from 0 to 1 over 1 s, B moves y from 0 to 1 over 0.5 s; both linear, on objects of their own.
    private readonly DOLocalMoveX a;
    private readonly DOLocalMoveY b;
    /// <summary>
    /// Raised by every C in a layout, so two calls in one layout count as 2.
    /// </summary>
    private int calls;

    public DOSequenceTests()
    {
        a = MoverX();
        b = Build<DOLocalMoveY>(c => { c.endY = 1f; c.duration = 0.5f; });
    }

    /// <summary>
    /// Reads the transform afresh on each use, so the same name gives the current position before
    /// and after a run.
    /// </summary>
    private float A => a.Transform.LocalPosition.X;
    private float B => b.Transform.LocalPosition.Y;

    /// <summary>
    /// A sequence from a short layout: "A" and "B" append those components, "I0.25:B" inserts B at 0.25 s,
    /// "W0.5" appends a wait of 0.5 s and "C" appends a call that counts.
    /// </summary>
    private DOSequence Sequence(string layout)
    {
        var parts = new List<SequencePart>();
        foreach (var token in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A new part is an append of a component, so the A and B case only has to fill in the
            // animation.
            var part = new SequencePart();
            switch (token[0])
            {
                case 'A' or 'B':
                    part.animation = token[0] == 'A' ? a : b;
                    break;
                case 'I':
                    part.addMethod = AddMethod.Insert;
                    int colon = token.IndexOf(':');
                    part.insertAtPosition = float.Parse(token[1..colon], CultureInfo.InvariantCulture);
                    part.animation = token[colon + 1] == 'A' ? a : b;
                    break;
                case 'W':
                    part.addMethod = AddMethod.AppendInterval;
                    part.intervalDuration = float.Parse(token[1..], CultureInfo.InvariantCulture);
                    break;
                case 'C':
                    part.addMethod = AddMethod.AppendCallback;
                    // A new part already carries an empty event, so the handler can be added
                    // without creating one.
                    part.callback!.Add(() => calls++);
                    break;
            }
            parts.Add(part);
        }
        // The component is returned unplayed, so a test can still change its parts before calling
        // Play.
        return Build<DOSequence>(s => s.sequenceParts = parts.ToArray());
    }

    /// <summary>
    /// An insert starts at its own position, while an append starts at the current end. "A I2:B"
    /// lasts 2 + 0.5 = 2.5 s, so B is halfway at 2.25 s. "A W0.5 C B" lasts 1 + 0.5 + 0.5 = 2 s,
    /// with the call due at 1.5 s.
    /// </summary>
    [Theory]
    [InlineData("A B", 1.5f, 0.5f, 0.5f, 0f, 0)]
    [InlineData("A B", 1.5f, 1.25f, 1f, 0.5f, 0)]
    [InlineData("B A", 1.5f, 0.75f, 0.25f, 1f, 0)]
    [InlineData("A I0:B", 1f, 0.25f, 0.25f, 0.5f, 0)]      // an insert at 0 and the head append start together
    [InlineData("I0:B A", 1.5f, 0.25f, 0f, 0.5f, 0)]       // an append waits for an insert before it, too
    [InlineData("I0:B A", 1.5f, 1f, 0.5f, 1f, 0)]
    [InlineData("A I0.25:B", 1f, 0.5f, 0.5f, 0.5f, 0)]
    [InlineData("A I2:B", 2.5f, 1.5f, 1f, 0f, 0)]          // an insert past the end makes the timeline longer
    [InlineData("A I2:B", 2.5f, 2.25f, 1f, 0.5f, 0)]
    [InlineData("A W0.5 C B", 2f, 1.25f, 1f, 0f, 0)]       // waiting
    [InlineData("A W0.5 C B", 2f, 1.5f, 1f, 0f, 1)]        // the call as the timeline reaches it
    [InlineData("A W0.5 C B", 2f, 1.75f, 1f, 0.5f, 1)]     // and B after it
    [InlineData("C A C", 1f, 0.125f, 0.125f, 0f, 1)]
    [InlineData("C A C", 1f, 1f, 1f, 0f, 2)]
    public void Parts_join_the_timeline_as_their_method_says(string layout, float length, float time, float expectedA, float expectedB, int expectedCalls)
    {
        var sequence = Sequence(layout).Play();
        Near(length, sequence.Duration());
        Run(time);
        Near(expectedA, A);
        Near(expectedB, B);
        Assert.Equal(expectedCalls, calls);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Building_puts_every_component_at_its_start_at_once_not_when_its_turn_comes()
    {
        var component = Sequence("A W0.5 B");
        // Both movers are pushed to their ends first; otherwise a position of 0 after Play would
        // prove nothing. B's turn comes only at 1.5 s, yet it must be back at 0 at once.
        a.SetToEndValue();
        b.SetToEndValue();
        component.Play();
        Assert.Equal(0f, A);
        Assert.Equal(0f, B);
        Assert.True(a.tweener.IsActive);
        Assert.True(b.tweener.IsActive);   // the component keeps a handle of the tween the sequence now owns
        // Only the sequence counts as a running tween; the two it owns are not counted beside it.
        Assert.Equal(1, engine.Tweens.Count);
    }

    [Fact]
    public void Playing_again_kills_the_first_sequence_where_it_stands_and_starts_over()
    {
        var component = Sequence("A C B");
        int firstCompleted = 0;
        var first = component.Play().OnComplete(() => firstCompleted++);
        // At 1.25 s A is done, the call at 1 s has been made, and B is 0.25 s into its 0.5 s.
        Run(1.25f);
        Assert.Equal(1, calls);
        Near(0.5f, B);

        var second = component.Play();
        Assert.False(first.IsActive);
        Assert.Equal(second, component.sequence);
        Assert.Equal(0f, A);
        Assert.Equal(0f, B);
        Run(0.5f);
        // Half a second into the second run A is halfway and B has not begun; a surviving first
        // sequence would have moved B.
        Near(0.5f, A);
        Near(0f, B);
        Run(1f);
        Near(1f, A);
        Near(1f, B);
        Assert.Equal(2, calls);
        // Being killed is not completing: the first sequence's completion handler stays silent.
        Assert.Equal(0, firstCompleted);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Each_component_brings_its_own_ease_and_loops()
    {
        // Two loops of 1 s plus B's 0.5 s give 2.5 s. With InQuad, halfway through a loop is 0.5 *
        // 0.5 = 0.25, and the yoyo passes the same value at 1.5 s on its way back. At 2.25 s A is
        // home at 0 and B is halfway.
        a.loops = 2;
        a.loopType = LoopType.Yoyo;
        a.ease = Ease.InQuad;
        var sequence = Sequence("A B").Play();
        Near(2.5f, sequence.Duration());
        Run(0.5f);
        Near(0.25f, A);
        Run(1f);
        Near(0.25f, A);   // on its way back
        Run(0.75f);
        Near(0f, A);
        Near(0.5f, B);
    }

    [Theory]
    [InlineData(false)]   // an event with nothing in it
    [InlineData(true)]    // no event at all
    public void A_call_part_without_handlers_does_nothing(bool nullEvent)
    {
        var component = Sequence("C A C");
        // This replaces the counting events that Sequence attached, so calls has to stay at 0.
        foreach (var part in component.sequenceParts) part.callback = nullEvent ? null : new UiEvent();
        var sequence = component.Play();
        Run(1.25f);
        Assert.False(sequence.IsActive);
        Near(1f, A);
        Assert.Equal(0, calls);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_call_part_raises_its_event_as_it_is_when_the_timeline_reaches_it()
    {
        var component = Sequence("A C");
        component.Play();
        int late = 0;
        // Added after Play has built the timeline and still called, so the sequence raises the
        // part's live event, not a copy taken at build time. Handlers can be added or removed
        // while it plays.
        component.sequenceParts[1].callback!.Add(() => late++);
        Run(1f);
        Assert.Equal(1, calls);
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_component_part_without_a_component_is_left_out_with_a_warning()
    {
        var component = Sequence("A B");
        component.sequenceParts[0].animation = null;
        var sequence = component.Play();
        Assert.Single(warnings);
        // The warning identifies the part by its zero-based index in sequenceParts.
        Assert.Contains("part 0", warnings[0]);
        // The missing part leaves no gap: the length is B's 0.5 s alone, and B starts at once.
        Near(0.5f, sequence.Duration());
        Run(0.5f);
        Near(1f, B);
    }

    [Fact]
    public void SetValues_forward_sets_each_component_at_once_and_starts_nothing()
    {
        var component = Sequence("A W1 C I0:B");
        a.SetToEndValue();
        b.SetToEndValue();
        // True puts the movers at their start values. Where a part sits in the timeline makes no
        // difference, waits and calls are passed over, and no tween is left running.
        component.SetValues(true);
        Assert.Equal(0f, A);
        Assert.Equal(0f, B);
        Assert.Equal(0, engine.Tweens.Count);
        Assert.Equal(0, calls);

        component.SetToEndValue();
        Assert.Equal(1f, A);
        Assert.Equal(1f, B);
    }

    [Fact]
    public void SetValues_backwards_sets_each_component_at_once_and_starts_nothing()
    {
        var component = Sequence("A W1 C I0:B");
        // False gives the end values, even for A, whose tween would still need a full second to
        // get there.
        component.SetValues(false);
        Assert.Equal(1f, A);
        Assert.Equal(1f, B);
        Assert.Equal(0, engine.Tweens.Count);
        Assert.Equal(0, calls);

        component.SetToStartValue();
        Assert.Equal(0f, A);
        Assert.Equal(0f, B);
    }

    [Fact]
    public void Setting_the_values_of_a_sequence_of_waits_and_calls_changes_nothing()
    {
        var component = Sequence("W1 C W0.5");
        // This mover is not in the layout; its odd position of 0.4 would show a stray write to
        // either end.
        a.Transform.LocalPosition = new Vector3(0.4f, 0f, 0f);
        component.SetToEndValue();
        component.SetToStartValue();
        Assert.Equal(0.4f, A);
        Assert.Equal(0, calls);
        Assert.Equal(0, engine.Tweens.Count);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Reading_a_part_tween_restarts_its_component()
    {
        var part = new SequencePart { animation = a };
        var running = a.PlayForward();
        Run(0.5f);
        // Reading Tweener is not passive: it plays the component again, which kills the running
        // tween and puts the mover back at its start. Read it once and keep the result.
        var tween = part.Tweener;
        Assert.False(running.IsActive);
        Assert.Equal(a.tweener, tween);
        Assert.Equal(0f, A);
        // A wait has no component to play, so its Tweener is an inactive tween, not an exception.
        Assert.False(new SequencePart { addMethod = AddMethod.AppendInterval }.Tweener.IsActive);
    }

    [Fact]
    public void A_copy_plays_its_own_components_and_has_its_own_events()
    {
        // The object stays inactive until its components and parts are filled in, and is switched
        // on only then.
        var root = Inactive("root");
        var mover = root.AddComponent<DOLocalMoveX>();
        mover.endX = 1f;
        var component = root.AddComponent<DOSequence>();
        var call = new SequencePart { addMethod = AddMethod.AppendCallback };
        call.callback!.Add(() => calls++);
        component.sequenceParts = [new SequencePart { animation = mover }, call];
        root.SetActive(true);

        var copyRoot = engine.Scene.Instantiate(root, Vector3.Zero, Quaternion.Identity);
        var copy = copyRoot.GetComponent<DOSequence>()!;
        // The part's reference is redirected to the mover on the copied object; if it still
        // pointed at the first mover, playing the copy would move the root.
        Assert.Same(copyRoot.GetComponent<DOLocalMoveX>(), copy.sequenceParts[0].animation);
        Assert.NotSame(component.sequenceParts[1].callback, copy.sequenceParts[1].callback);

        copy.Play();
        Run(1f);
        Near(1f, copyRoot.Transform.LocalPosition.X);
        // Playing the copy must leave the root where it was.
        Assert.Equal(0f, root.Transform.LocalPosition.X);
        Assert.Equal(0, calls);   // the copy's event starts empty
        component.Play();
        Run(1f);
        // The root's own event still has its handler, so copying took nothing away from it.
        Assert.Equal(1, calls);
    }
}
