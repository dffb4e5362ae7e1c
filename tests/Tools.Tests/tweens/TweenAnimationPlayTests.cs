/*
 * Checks what the play, stop and set calls of the tween components do to the property they drive.
 * Make builds a component of each kind, together with a reader and the expected start, middle and
 * end values, so that the first theories can run the same steps on all of them. The remaining
 * tests use mostly a plain x mover to look at loops, eases, curves, time scale and rotation modes.
 * Values are checked right after a call, before any Run, where the call itself must have changed
 * them, and again after Run has moved time on.
 */
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;

namespace Deflecto.Tools.Tests;

public sealed class TweenAnimationPlayTests : TweenComponentFixture
{
    /// <summary>A component with its property read as four numbers, and that property at the start, half way and end of a linear play.</summary>
    public sealed record Subject(TweenAnimation Animation, Func<Vector4> Read, Vector4 Start, Vector4 Mid, Vector4 End);

    /// <summary>
    /// Names and not types or components, because a component needs the engine of the running test.
    /// Each name needs a case in Make, which throws for one it doesn't know.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        nameof(DOMove), nameof(DOLocalMove), nameof(DOLocalMoveX), nameof(DOLocalMoveY), nameof(DOLocalMoveZ),
        nameof(DORotate), nameof(DOLocalRotate), nameof(DORotateQuaternion), nameof(DOLocalRotateQuaternion),
        nameof(DOScale), nameof(DOAnchorPos), nameof(DOFillAmount), nameof(DOFade),
    };

    /// <summary>
    /// The overloads pad with zeros, so one four-number comparison serves vectors, rotations and
    /// single floats alike; the padding compares equal on both sides.
    /// </summary>
    private static Vector4 V(Vector3 v) => new(v, 0f);
    private static Vector4 V(Vector2 v) => new(v, 0f, 0f);
    private static Vector4 V(float v) => new(v, 0f, 0f, 0f);

    // q and -q are the same rotation; compare them with w made non-negative.
    private static Vector4 V(Quaternion q) => q.W < 0f ? new(-q.X, -q.Y, -q.Z, -q.W) : new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Goes through V as well, so an expected rotation gets the same sign rule as one read from a
    /// transform.
    /// </summary>
    private static Vector4 Euler(float x, float y, float z) => V(Rotations.FromEuler(x, y, z));

    /// <summary>
    /// Each object sits under a parent that is moved, turned and scaled, so that a world tween and a local tween
    /// of the same values end in different places, and a mix-up of the two shows.
    /// </summary>
    private Subject Make(string kind)
    {
        var parent = engine.Scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        parent.LocalScale = new Vector3(2f);
        // Stays switched off until Build has set the fields, as Build asserts.
        var o = Inactive(kind, parent);
        var t = o.Transform;
        // Differs from the start values used below. The single-axis cases expect the two axes they
        // don't drive to stay at these numbers.
        t.LocalPosition = new Vector3(4f, 7f, 8f);
        switch (kind)
        {
            case nameof(DOMove):
                // The middle is the average of both ends: (1 + 5) / 2 = 3, 2 unchanged, (3 - 1) /
                // 2 = 1. The reader is a closure over the transform, so every call gives the
                // current value.
                return new(Build<DOMove>(c => { c.startPosition = new(1, 2, 3); c.endPosition = new(5, 2, -1); }, o),
                    () => V(t.Position), V(new Vector3(1, 2, 3)), V(new Vector3(3, 2, 1)), V(new Vector3(5, 2, -1)));
            case nameof(DOLocalMove):
                return new(Build<DOLocalMove>(c => { c.startPosition = new(1, 2, 3); c.endPosition = new(5, 2, -1); }, o),
                    () => V(t.LocalPosition), V(new Vector3(1, 2, 3)), V(new Vector3(3, 2, 1)), V(new Vector3(5, 2, -1)));
            case nameof(DOLocalMoveX):
                // Only X runs from 1 to 3; the 7 and 8 in all three expected values are the local
                // Y and Z set above.
                return new(Build<DOLocalMoveX>(c => { c.startX = 1; c.endX = 3; }, o),
                    () => V(t.LocalPosition), V(new Vector3(1, 7, 8)), V(new Vector3(2, 7, 8)), V(new Vector3(3, 7, 8)));
            case nameof(DOLocalMoveY):
                return new(Build<DOLocalMoveY>(c => { c.startY = 1; c.endY = 3; }, o),
                    () => V(t.LocalPosition), V(new Vector3(4, 1, 8)), V(new Vector3(4, 2, 8)), V(new Vector3(4, 3, 8)));
            case nameof(DOLocalMoveZ):
                return new(Build<DOLocalMoveZ>(c => { c.startZ = 1; c.endZ = 3; }, o),
                    () => V(t.LocalPosition), V(new Vector3(4, 7, 1)), V(new Vector3(4, 7, 2)), V(new Vector3(4, 7, 3)));
            case nameof(DORotate):
                // Reads the world rotation, so the expected angles hold only if the parent's 30
                // degree turn is cancelled out.
                return new(Build<DORotate>(c => { c.startRotation = new(0, 0, 0); c.endRotation = new(0, 90, 0); }, o),
                    () => V(t.Rotation), Euler(0, 0, 0), Euler(0, 45, 0), Euler(0, 90, 0));
            case nameof(DOLocalRotate):
                return new(Build<DOLocalRotate>(c => { c.startRotation = new(0, 0, 0); c.endRotation = new(90, 0, 0); }, o),
                    () => V(t.LocalRotation), Euler(0, 0, 0), Euler(45, 0, 0), Euler(90, 0, 0));
            case nameof(DORotateQuaternion):
                // The start rotation is left at its default, the identity, which is why the
                // expected start is zero on all axes.
                return new(Build<DORotateQuaternion>(c => c.endRotation = Rotations.FromEuler(0, 0, 90), o),
                    () => V(t.Rotation), Euler(0, 0, 0), Euler(0, 0, 45), Euler(0, 0, 90));
            case nameof(DOLocalRotateQuaternion):
                return new(Build<DOLocalRotateQuaternion>(c => c.endRotation = Rotations.FromEuler(0, 0, 90), o),
                    () => V(t.LocalRotation), Euler(0, 0, 0), Euler(0, 0, 45), Euler(0, 0, 90));
            case nameof(DOScale):
                return new(Build<DOScale>(c => { c.startScale = new(1, 1, 1); c.endScale = new(3, 5, 1); }, o),
                    () => V(t.LocalScale), V(new Vector3(1, 1, 1)), V(new Vector3(2, 3, 1)), V(new Vector3(3, 5, 1)));
            case nameof(DOAnchorPos):
            {
                // The rect has to be on the object before Build switches it on, since the start
                // value is expected to show from then on.
                var rect = o.AddComponent<UiRect>();
                return new(Build<DOAnchorPos>(c => { c.startPosition = new(0, 0); c.endPosition = new(100, -50); }, o),
                    () => V(rect.AnchoredPosition), V(new Vector2(0, 0)), V(new Vector2(50, -25)), V(new Vector2(100, -50)));
            }
            case nameof(DOFillAmount):
            {
                o.AddComponent<UiRect>();
                var image = o.AddComponent<UiImage>();
                // Half way is 0.2 + (1 - 0.2) / 2 = 0.6. A start other than zero also tells the
                // start value from an empty fill.
                return new(Build<DOFillAmount>(c => { c.startFillAmount = 0.2f; c.endFillAmount = 1f; }, o),
                    () => V(image.FillAmount), V(0.2f), V(0.6f), V(1f));
            }
            case nameof(DOFade):
            {
                var group = o.AddComponent<UiGroup>();
                return new(Build<DOFade>(c => { c.startAlpha = 0f; c.endAlpha = 0.5f; }, o),
                    () => V(group.Alpha), V(0f), V(0.25f), V(0.5f));
            }
        }
        // Reached when a name is added to Kinds without a case here, so that the test fails
        // instead of checking nothing.
        throw new ArgumentException(kind);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Backwards_jumps_to_the_end_and_goes_to_the_start_and_forwards_the_other_way(string kind)
    {
        var s = Make(kind);
        Near(s.Start, s.Read(), 1e-3f);   // shown at its start value once enabled

        // Never played before: it jumps to the end value and moves to the start value.
        var back = s.Animation.PlayBackwards();
        Assert.Equal(back, s.Animation.tweener);
        // No frame has run since the call, so the jump to the end value is made by PlayBackwards
        // itself and not by the first update.
        Near(s.End, s.Read(), 1e-3f);
        Run(0.5f);
        Near(s.Mid, s.Read(), 1e-3f);
        Run(0.5f);
        Near(s.Start, s.Read(), 1e-3f);
        Assert.False(back.IsActive);

        var forward = s.Animation.PlayForward();
        Near(s.Start, s.Read(), 1e-3f);
        Run(0.5f);
        Near(s.Mid, s.Read(), 1e-3f);
        Run(0.5f);
        Near(s.End, s.Read(), 1e-3f);
        Assert.False(forward.IsActive);
        // Time beyond the end must not move the value or wrap it round to the start.
        Run(0.5f);
        Near(s.End, s.Read(), 1e-3f);
        Assert.Empty(errors);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Setting_the_start_or_end_value_is_immediate_and_starts_no_tween(string kind)
    {
        var s = Make(kind);
        s.Animation.SetToEndValue();
        Near(s.End, s.Read(), 1e-3f);
        s.Animation.SetToStartValue();
        Near(s.Start, s.Read(), 1e-3f);
        // Passing false picks the opposite value, so this lands on the end value and not the
        // start.
        s.Animation.SetToStartValue(false);
        Near(s.End, s.Read(), 1e-3f);
        Assert.Equal(0, engine.Tweens.Count);
        // If a hidden tween had been started, the value would drift during this half second.
        Run(0.5f);
        Near(s.End, s.Read(), 1e-3f);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Playing_again_half_way_kills_the_old_tween_uncompleted_and_restarts_from_the_start(string kind)
    {
        var s = Make(kind);
        int firstCompleted = 0, firstKilled = 0, secondCompleted = 0;
        var first = s.Animation.PlayForward().OnComplete(() => firstCompleted++).OnKill(() => firstKilled++);
        Run(0.5f);
        Near(s.Mid, s.Read(), 1e-3f);

        // The first argument is the direction and the second asks for the jump to the starting
        // side, so this play is to begin like PlayForward.
        var second = s.Animation.Play(true, true).OnComplete(() => secondCompleted++);
        Assert.False(first.IsActive);
        Assert.Equal(1, firstKilled);
        Near(s.Start, s.Read(), 1e-3f);
        Run(0.5f);
        Near(s.Mid, s.Read(), 1e-3f);   // a fresh full-length play, not the rest of the old one
        Run(0.5f);
        Near(s.End, s.Read(), 1e-3f);
        Assert.Equal(0, firstCompleted);
        Assert.Equal(1, secondCompleted);
        // Neither the killed tween nor the finished one may stay behind in the engine's list.
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Theory]
    [InlineData(true, 0.25f)]    // forwards without the jump: from half way to the end over a full second
    [InlineData(false, 0.25f)]   // backwards without the jump: from half way back to the start
    public void Playing_without_the_jump_runs_from_where_the_value_is_over_the_full_duration(bool forward, float quarter)
    {
        var mover = MoverX();
        mover.PlayForward();
        Run(0.5f);
        Near(0.5f, mover.Transform.LocalPosition.X);

        var tween = mover.Play(forward, false);
        Near(0.5f, mover.Transform.LocalPosition.X);
        Run(0.5f);
        // Half a second is half of the new play, so half of the remaining 0.5 is covered: 0.75
        // forwards, 0.25 backwards. At the old speed the value would already have arrived at 1 or
        // 0.
        Near(forward ? 0.5f + quarter : 0.5f - quarter, mover.Transform.LocalPosition.X);
        Assert.True(tween.IsActive);
        Run(0.5f);
        Near(forward ? 1f : 0f, mover.Transform.LocalPosition.X);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Restarting_one_axis_leaves_a_tween_of_another_axis_on_the_same_object_running()
    {
        // Both components are added before the one switch-on. Build can't be used twice here, as
        // it switches the object on and demands one that is off.
        var o = Inactive("both");
        o.AddComponent<DOLocalMoveX>().endX = 1f;
        o.AddComponent<DOLocalMoveY>().endY = 1f;
        o.SetActive(true);
        var x = o.GetComponent<DOLocalMoveX>()!;
        var y = o.GetComponent<DOLocalMoveY>()!;

        x.PlayForward();
        var yTween = y.PlayForward();
        Run(0.5f);
        x.PlayForward();
        Assert.True(yTween.IsActive);
        Run(0.25f);
        // X was restarted and has run 0.25 s, while Y has run on for 0.5 + 0.25 = 0.75 s. Killing
        // by object and not by component would have stopped Y at 0.5.
        Near(0.25f, o.Transform.LocalPosition.X);
        Near(0.75f, o.Transform.LocalPosition.Y);
    }

    [Theory]
    [InlineData(false, 0.5f)]   // stays where it was stopped
    [InlineData(true, 0f)]      // and back at the start
    public void Stop_kills_the_tween_where_it_stands_and_may_put_back_the_start_value(bool setToStartValue, float expected)
    {
        var mover = MoverX(c => c.startX = 0f);
        int completed = 0;
        var tween = mover.PlayForward().OnComplete(() => completed++);
        Run(0.5f);
        mover.Stop(setToStartValue);
        Assert.False(tween.IsActive);
        Near(expected, mover.Transform.LocalPosition.X);
        // Long enough for the whole play, so a tween that survived Stop would show in the value or
        // in the completed count.
        Run(1f);
        Near(expected, mover.Transform.LocalPosition.X);
        Assert.Equal(0, completed);

        mover.Stop(setToStartValue);   // again, with nothing left to kill
        Near(expected, mover.Transform.LocalPosition.X);
    }

    /// <summary>
    /// One loop lasts a second, so 1.25 s is a quarter into the second loop: Restart gives 0.25,
    /// Yoyo is on its way back at 1 - 0.25 = 0.75, and Incremental goes on from 1 to 1.25. At the
    /// end, three Yoyo loops finish at 1 and two finish back at 0.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 1.25f, 1f, false)]
    [InlineData(3, LoopType.Restart, 1.25f, 0.25f, true)]
    [InlineData(3, LoopType.Yoyo, 1.25f, 0.75f, true)]
    [InlineData(3, LoopType.Incremental, 1.25f, 1.25f, true)]
    [InlineData(3, LoopType.Restart, 3f, 1f, false)]
    [InlineData(3, LoopType.Yoyo, 3f, 1f, false)]
    [InlineData(2, LoopType.Yoyo, 2f, 0f, false)]
    [InlineData(3, LoopType.Incremental, 3f, 3f, false)]
    [InlineData(-1, LoopType.Restart, 10.5f, 0.5f, true)]   // without end
    [InlineData(0, LoopType.Restart, 1.5f, 1f, false)]      // no sensible count: played once
    public void Loops_are_handed_to_the_tween(int loops, LoopType loopType, float time, float expected, bool stillActive)
    {
        var mover = MoverX(c => { c.loops = loops; c.loopType = loopType; });
        var tween = mover.PlayForward();
        Run(time);
        Near(expected, mover.Transform.LocalPosition.X);
        Assert.Equal(stillActive, tween.IsActive);
    }

    /// <summary>Rises to 0.8 of the change by half time, with flat ends: nothing like any built-in ease at 0.5.</summary>
    private static Curve Bump() => new(new CurveKey(0f, 0f), new CurveKey(0.5f, 0.8f), new CurveKey(1f, 1f));

    [Fact]
    public void With_the_ease_unset_the_curve_shapes_the_play()
    {
        var mover = MoverX(c => { c.ease = Ease.Unset; c.curve = Bump(); });
        var tween = mover.PlayForward();
        Run(0.25f);
        // The play lasts one second over a distance of 1, so the position equals the curve's value
        // at the elapsed time.
        Near(Bump().Evaluate(0.25f), mover.Transform.LocalPosition.X);
        Run(0.25f);
        Near(0.8f, mover.Transform.LocalPosition.X);
        Run(0.5f);
        Near(1f, mover.Transform.LocalPosition.X);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// In-quad at half time is 0.5 * 0.5 = 0.25 and out-quad is 1 - 0.25 = 0.75. The curve would
    /// give 0.8 there, so each row would show it if the curve were used by mistake.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, true, 0.5f)]    // a set ease ignores the curve
    [InlineData(Ease.InQuad, true, 0.25f)]
    [InlineData(Ease.OutQuad, false, 0.75f)]
    [InlineData(Ease.Unset, false, 0.75f)]   // no curve either: the tweening library's own fallback, out-quad
    public void The_curve_is_the_ease_only_while_the_ease_is_unset(Ease ease, bool withCurve, float atHalf)
    {
        var mover = MoverX(c => { c.ease = ease; c.curve = withCurve ? Bump() : null; });
        var tween = mover.PlayForward();
        Run(0.5f);
        Near(atHalf, mover.Transform.LocalPosition.X);
        Run(0.5f);
        Near(1f, mover.Transform.LocalPosition.X);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Duration_and_ease_are_read_at_every_play()
    {
        var mover = MoverX();
        mover.PlayForward();
        Run(1f);
        Near(1f, mover.Transform.LocalPosition.X);

        // As the tank ending does with its missile before flying it back.
        mover.duration = 0.5f;
        mover.ease = Ease.InSine;
        var back = mover.PlayBackwards();
        // Half of the new 0.5 s duration. With the old duration of one second this would be only a
        // quarter of the way.
        Run(0.25f);
        Near(MathF.Cos(MathF.PI / 4f), mover.Transform.LocalPosition.X);   // 1 - in-sine(0.5)
        Run(0.25f);
        Near(0f, mover.Transform.LocalPosition.X);
        Assert.False(back.IsActive);
    }

    [Fact]
    public void The_returned_tween_is_live_and_takes_further_settings()
    {
        var mover = MoverX();
        // With scaled time standing still, only a tween that ignores the time scale can move
        // during the runs below.
        engine.Time.TimeScale = 0f;
        // As the interface does so that a screen still shows while the game is frozen.
        var tween = mover.PlayForward().SetIgnoreTimeScale();
        Run(0.5f);
        Near(0.5f, mover.Transform.LocalPosition.X);
        Run(0.5f);
        Assert.False(tween.IsActive);
        Near(1f, mover.Transform.LocalPosition.X);
    }

    [Fact]
    public void Setting_the_start_of_one_axis_keeps_the_others_as_they_are_at_that_moment()
    {
        var x = MoverX(c => { c.startX = -2f; c.endX = 6f; });
        x.Transform.LocalPosition = new Vector3(9f, 5f, -3f);
        x.SetToStartValue();
        Assert.Equal(new Vector3(-2f, 5f, -3f), x.Transform.LocalPosition);
        // Y and Z change between the two calls, so values remembered from the first call or from
        // creation would show up in the second check.
        x.Transform.LocalPosition = new Vector3(9f, 1f, 2f);
        x.SetToEndValue();
        Assert.Equal(new Vector3(6f, 1f, 2f), x.Transform.LocalPosition);
    }

    [Fact]
    public void A_world_rotation_is_set_from_its_angles_whatever_the_parent_turn()
    {
        var parent = engine.Scene.CreateObject("parent").Transform;
        // A start rotation written as a local one would come out turned by a further 60 degrees,
        // and the check below would fail.
        parent.Rotation = Rotations.FromEuler(0f, 0f, 60f);
        var rotate = Build<DORotate>(c => { c.startRotation = new(10f, 20f, 30f); c.endRotation = new(0f, 90f, 0f); }, Inactive("r", parent));
        // Nothing has been played or set yet; this is the start value shown when Build switched
        // the object on.
        Near(V(Rotations.FromEuler(10f, 20f, 30f)), V(rotate.Transform.Rotation), 1e-3f);
        rotate.SetToEndValue();
        Near(V(Rotations.FromEuler(0f, 90f, 0f)), V(rotate.Transform.Rotation), 1e-3f);
    }

    [Fact]
    public void The_rotate_mode_is_handed_to_the_tween()
    {
        // Beyond 360 turns a full circle and more, where the fast mode would take the short way to the same place.
        var rotate = Build<DOLocalRotate>(c => { c.endRotation = new(0f, 450f, 0f); c.rotateMode = RotateMode.FastBeyond360; });
        rotate.PlayForward();
        Run(0.5f);
        // Half of 450 is 225. The short way would head for 450 - 360 = 90 and be at 45 by now.
        Near(Euler(0f, 225f, 0f), V(rotate.Transform.LocalRotation), 1e-3f);
    }
}
