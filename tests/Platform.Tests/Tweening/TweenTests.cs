/*
 * Checks single tweens: when they read their start, how they ease, loop, wait, jump, complete and
 * die, and what the position, rotation, look-at, shake and general value tweens do to their
 * targets. Most tests create a tween through the engine's service, step exact 0.125 s frames and
 * compare values worked out by hand. The tests on repeatable shakes and on allocation build their
 * own Tweens service and call Update directly, so engine frames play no part in them. Pooling runs
 * through several tests: a finished tween's state is reused, while old handles to it must stay
 * without effect.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class TweenTests : TweenFixture
{
    /// <summary>
    /// The pairs are picked for float rounding: 1 + (0.1 - 1) comes out as 0.10000002 and not 0.1,
    /// so a tween that only interpolates to its end would miss it. The comparison is therefore
    /// exact, without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(0.3f, 1e7f)]
    [InlineData(-2.5f, 0.7f)]
    public void A_finished_tween_lands_exactly_on_its_end_value(float from, float to)
    {
        float value = float.NaN;
        Tweens.Float(from, to, 0.25f, v => value = v).SetEase(Ease.OutQuad);
        // Half a second of steps that are not exact in floats, twice the duration, so the tween is
        // well past its end however the small errors add up.
        for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
        Assert.Equal(to, value);
    }

    [Fact]
    public void A_move_runs_its_duration_and_completes_once()
    {
        var t = NewObject();
        int completed = 0, killed = 0;
        var tween = Tweens.Move(t, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++).OnKill(() => killed++);

        Assert.Equal(Vector3.Zero, t.Position);     // nothing happens before the first update
        Run(0.5f);
        Near(new Vector3(7.5f, 0, 0), t.Position);  // out-quad half way
        Assert.True(tween.IsPlaying);
        Near(0.5f, tween.Elapsed);

        Run(0.5f);
        Near(new Vector3(10, 0, 0), t.Position);
        // OnKill fires on a natural end too, so it suits cleanup that has to happen however the
        // tween ends.
        Assert.Equal((1, 1), (completed, killed));
        Assert.False(tween.IsActive);
        // A further second shows that neither the callback nor the move runs again.
        Run(1f);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void The_from_value_is_read_when_the_tween_starts_after_its_delay()
    {
        var t = NewObject();
        int started = 0;
        Tweens.LocalMoveX(t, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);

        Run(0.25f);
        t.LocalPosition = new Vector3(4, 0, 0);     // moved while the tween waits out its delay
        // This brings the clock to exactly 0.5 s, the end of the delay, where the tween starts
        // with no time of its own yet.
        Run(0.25f);
        Assert.Equal(1, started);
        Near(4f, t.LocalPosition.X);                // started, and untouched by the wait
        Run(0.5f);
        Near(7f, t.LocalPosition.X);                // half way from 4, not from 0
    }

    [Fact]
    public void A_tween_made_in_a_frame_starts_from_what_the_frame_left()
    {
        var t = NewObject();
        var tween = Tweens.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        t.Position = new Vector3(2, 0, 0);          // as a component that sets its start value after playing
        // Half way from 2 to 10 is 6. A start read when the tween was made would give 5.
        Run(0.5f);
        Near(new Vector3(6, 0, 0), t.Position);
        Assert.True(tween.IsActive);
    }

    /// <summary>
    /// Each loop goes from 0 to 10 in 1 s, so the value can be read off the time: incremental at
    /// 2.75 s is two whole loops (20) plus 7.5. At exactly 3 s the restart case has to stay on 10
    /// and not wrap round to 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 2.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]     // on its way back
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]          // an even count of yoyo loops ends at the start
    [InlineData(LoopType.Yoyo, 3, 3f, 10f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 2.75f, 27.5f)]
    [InlineData(LoopType.Incremental, 3, 3f, 30f)]
    [InlineData(LoopType.Yoyo, -1, 101.25f, 7.5f)]  // endless: loop 101 runs backwards
    [InlineData(LoopType.Incremental, -1, 40.5f, 405f)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, int loops, float time, float expected)
    {
        float value = float.NaN;
        int completed = 0;
        var tween = Tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        Run(time);
        // The endless incremental case reaches 405, where floats are coarser, hence the wider
        // tolerance.
        Near(expected, value, 1e-3f);
        // A loop count of -1 means endless, and the first condition keeps it from counting as
        // ended.
        bool ended = loops > 0 && time >= loops;
        Assert.Equal(ended ? 1 : 0, completed);
        Assert.Equal(!ended, tween.IsActive);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_in_time_on_the_way_back()
    {
        float value = 0;
        Tweens.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        Run(1.25f);
        // A quarter into the way back reads the ease at 0.75, which gives 0.5625. Easing the way
        // back afresh would give 1 - 0.0625 = 0.9375.
        Near(Eases.Evaluate(Ease.InQuad, 0.75f), value);
    }

    [Fact]
    public void Duration_and_elapsed_leave_out_the_delay()
    {
        var tween = Tweens.Float(0, 1, 2f, _ => { }).SetDelay(1f).SetLoops(3);
        Assert.Equal(6f, tween.Duration());
        Assert.Equal(2f, tween.Duration(includeLoops: false));
        // 3.5 s less the 1 s delay leaves 2.5 s, which is one loop of 2 s and a quarter of the
        // next.
        Run(3.5f);
        Near(2.5f, tween.Elapsed);
        Assert.Equal(1, tween.CompletedLoops);
        // Loops can still be changed on a running tween, and an endless one has an infinite
        // duration.
        Assert.Equal(float.PositiveInfinity, tween.SetLoops(-1).Duration());
    }

    [Fact]
    public void Kill_stops_where_it_stands_without_completing()
    {
        var t = NewObject();
        int completed = 0, killed = 0;
        var tween = Tweens.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        Run(0.5f);
        tween.Kill();
        Run(1f);
        Near(new Vector3(5, 0, 0), t.Position);
        // OnKill runs on an early kill, OnComplete does not.
        Assert.Equal((0, 1), (completed, killed));
        Assert.False(tween.IsActive);
        tween.Kill(complete: true);                 // already dead: nothing more happens
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes()
    {
        var t = NewObject();
        int completed = 0;
        var waiting = Tweens.Move(t, new Vector3(10, 0, 0), 1f).SetDelay(5f).OnComplete(() => completed++);
        // The move is absolute, so the target lands on 10 whatever start is read here.
        t.Position = new Vector3(3, 0, 0);
        waiting.Kill(complete: true);               // never started: it reads its start, then ends
        Near(new Vector3(10, 0, 0), t.Position);
        Assert.Equal(1, completed);

        float value = 0;
        var endless = Tweens.Float(0, 10, 1, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).OnComplete(() => completed++);
        Run(2.5f);
        endless.Kill(complete: true);               // an endless tween ends at the end of the loop it is in
        // 2.5 s is inside the third loop, which ends at 3 * 10.
        Near(30f, value);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_tweens_and_calls_but_not_independent_ones()
    {
        engine.Time.TimeScale = 0f;
        // The -1 stands apart from the start value of 0, so the check below proves that the setter
        // was called even though time stood still.
        float scaled = -1, independent = -1;
        bool scaledCall = false, realCall = false;
        Tweens.Float(0, 10, 1, v => scaled = v).SetEase(Ease.Linear);
        Tweens.Float(0, 10, 1, v => independent = v).SetEase(Ease.Linear).SetIgnoreTimeScale();
        Tweens.DelayedCall(0.25f, () => scaledCall = true);
        Tweens.DelayedCall(0.25f, () => realCall = true, ignoreTimeScale: true);

        Run(0.5f);
        Near(0f, scaled);                           // started, but no game time has passed
        Near(5f, independent);
        Assert.False(scaledCall);
        Assert.True(realCall);

        engine.Time.TimeScale = 0.5f;
        // Half a real second at half speed is 0.25 s of game time: enough for a quarter of the
        // scaled tween and for the delayed call. The independent tween gets the full half second
        // and reaches its end.
        Run(0.5f);
        Near(2.5f, scaled);
        Near(10f, independent);
        Assert.True(scaledCall);
    }

    [Fact]
    public void A_delayed_call_of_zero_fires_on_the_next_update_not_at_once()
    {
        var fired = new List<string>();
        Tweens.DelayedCall(0f, () => fired.Add("zero"));
        // A negative delay behaves like zero: it neither throws nor fires at once.
        Tweens.DelayedCall(-1f, () => fired.Add("negative"), ignoreTimeScale: true);
        Assert.Empty(fired);
        engine.Step(Frame);
        Assert.Equal(["zero", "negative"], fired);

        // One made during an update waits for the following one as well.
        Tweens.DelayedCall(0f, () => Tweens.DelayedCall(0f, () => fired.Add("inner")));
        // The outer call fires in this step and makes the inner one, which must not run within the
        // same update.
        engine.Step(Frame);
        Assert.Equal(2, fired.Count);
        engine.Step(Frame);
        Assert.Equal("inner", fired[^1]);

        // A killed call never fires.
        var call = Tweens.DelayedCall(0f, () => fired.Add("killed"));
        // Killed before the first update, so the step below finds nothing to fire.
        call.Kill();
        engine.Step(Frame);
        Assert.DoesNotContain("killed", fired);
    }

    [Fact]
    public void Goto_jumps_pauses_and_plays_on()
    {
        float value = 0;
        int completed = 0;
        var tween = Tweens.Float(0, 10, 2, v => value = v).SetEase(Ease.Linear).SetDelay(3f).OnComplete(() => completed++);
        // One of two seconds gives 5 of 10; the position passed to Goto does not count the delay.
        tween.Goto(1f);                             // skips the delay, stays paused
        Near(5f, value);
        Assert.False(tween.IsPlaying);
        Run(1f);
        Near(5f, value);
        tween.Play();
        // Play goes on from 1 s to 1.5 s, giving 7.5. If the 3 s delay still applied, the value
        // would stay at 5.
        Run(0.5f);
        Near(7.5f, value);
        // A running tween can also go back: 0.5 of 2 s is 2.5.
        tween.Goto(0.5f, andPlay: true);
        Near(2.5f, value);
        Assert.True(tween.IsPlaying);
        tween.Goto(99f);                            // past the end: completes
        Near(10f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reused_its_slot()
    {
        float first = 0, second = 0;
        int secondCompleted = 0;
        var old = Tweens.Float(0, 1, 0.25f, v => first = v);
        Run(0.5f);                                  // completes and goes back to the pool
        Assert.False(old.IsActive);

        var fresh = Tweens.Float(0, 10, 1, v => second = v).SetEase(Ease.Linear).OnComplete(() => secondCompleted++);
        Assert.Same(old.Slot, fresh.Slot);          // the pool handed out the same state again
        // The two handles share a state and yet differ, which is how an old handle can be told
        // from the current one.
        Assert.NotEqual(old, fresh);

        // Each setter has to accept a dead handle and still return one to chain on. Adding 100
        // makes a leaked callback plain in the final count, which must be 1.
        old.SetEase(Ease.InBounce).SetLoops(5).SetDelay(3).OnComplete(() => secondCompleted += 100);
        old.Goto(0.9f);
        old.Pause();
        old.Kill(complete: true);
        Assert.False(old.IsActive);
        Assert.False(old.IsPlaying);
        // A dead handle reports zeros rather than the numbers of the tween now using the state.
        Assert.Equal(0f, old.Elapsed);
        Assert.Equal(0f, old.Duration());

        Run(0.5f);
        Near(5f, second);                           // linear, no delay, still running
        Assert.True(fresh.IsActive);
        Run(0.5f);
        Assert.Equal(1, secondCompleted);
        Assert.Equal(1f, first);

        // A handle that was never given a tween acts like a dead one, so a field can be killed
        // without checking it first.
        Tween none = default;
        none.Kill();
        Assert.False(none.IsActive);
    }

    /// <summary>
    /// Stands in for a component driven through To: the delegates go through Fill, which throws
    /// after destruction, so a tween that outlives its gauge shows up as a logged error.
    /// </summary>
    private sealed class Gauge : Behaviour
    {
        public float fill;
        // Like a component whose parts are gone once it is destroyed: reading it then is an error.
        public float Fill
        {
            get => IsDestroyed ? throw new InvalidOperationException("gauge destroyed") : fill;
            // The throw comes before the assignment, so a late write leaves the field unchanged.
            set => fill = IsDestroyed ? throw new InvalidOperationException("gauge destroyed") : value;
        }
    }

    [Fact]
    public void Tweens_on_destroyed_objects_and_components_are_dropped_quietly()
    {
        var moved = NewObject("moved");
        var gauge = engine.Scene.CreateObject("gauge").AddComponent<Gauge>();
        var waiting = engine.Scene.CreateObject("waiting").AddComponent<Gauge>();
        int completed = 0;
        var move = Tweens.Move(moved, new Vector3(5, 0, 0), 1f).OnComplete(() => completed++);
        // To only sees two delegates and cannot tell whose value they touch, so SetTarget names
        // the component whose destruction ends the tween.
        var fill = Tweens.To(() => gauge.Fill, v => gauge.Fill = v, 1f, 1f).SetTarget(gauge).OnComplete(() => completed++);
        var late = Tweens.To(() => waiting.Fill, v => waiting.Fill = v, 1f, 1f).SetDelay(0.5f).SetTarget(waiting).OnComplete(() => completed++);
        var shake = Tweens.ShakePosition(moved, 1f);
        var paused = Tweens.LocalMoveY(moved, 3f, 1f);
        Run(0.25f);
        // Paused tweens have to be dropped as well, although they do not advance.
        paused.Pause();

        engine.Scene.DestroyNow(moved.Object);
        // Only the component goes here and its object lives on, so checking the object alone would
        // not be enough.
        engine.Scene.DestroyNow(gauge);
        engine.Scene.DestroyNow(waiting.Object);    // destroyed before its tween even started
        Run(1f);

        // An exception from a getter or setter is logged as an error, so an empty list shows that
        // neither gauge was touched after its destruction.
        Assert.Empty(errors);
        Assert.Equal(0, completed);
        Assert.False(move.IsActive || fill.IsActive || late.IsActive || shake.IsActive || paused.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_drops_only_its_own_tween()
    {
        float other = 0;
        var bad = Tweens.Float(0, 1, 1, _ => throw new InvalidOperationException("boom"));
        var good = Tweens.Float(0, 1, 1, v => other = v).SetEase(Ease.Linear);
        Run(0.5f);
        // Four frames ran but only one error was logged: the tween is dropped at its first throw
        // and does not fail again on each frame.
        Assert.Single(errors);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Near(0.5f, other);
    }

    [Fact]
    public void Axis_tweens_leave_the_other_axes_to_other_tweens()
    {
        var t = NewObject();
        t.LocalPosition = new Vector3(1, 2, 3);
        Tweens.LocalMoveX(t, 10f, 1f).SetEase(Ease.Linear);
        Tweens.LocalMoveY(t, 20f, 0.5f).SetEase(Ease.Linear);
        Tweens.LocalMoveZ(t, -3f, 2f).SetEase(Ease.Linear);
        // X is half way from 1 to 10 (5.5), Y has finished, and Z is a quarter of the way from 3
        // to -3 (1.5).
        Run(0.5f);
        Near(new Vector3(5.5f, 20f, 1.5f), t.LocalPosition);
        // Y ended long before, so it stays at 20 only if the X and Z tweens write nothing but
        // their own axis.
        Run(1.5f);
        Near(new Vector3(10f, 20f, -3f), t.LocalPosition);
    }

    [Fact]
    public void The_general_tween_drives_any_value_through_a_getter_and_a_setter()
    {
        // The parent's offset tells local from world: the child's local X must stay 0 while its
        // world X stays 100.
        var parent = NewObject("parent", new Vector3(100, 0, 0));
        var t = engine.Scene.CreateObject("child", parent).Transform;
        Vector2 anchored = new(10, 10);
        var colour = Color.Black;
        float alpha = 1f;

        Tweens.LocalMove(t, new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);
        Tweens.Scale(t, 3f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => anchored, v => anchored = v, new Vector2(30, -10), 1f).SetEase(Ease.Linear);
        // Black starts with an alpha of 1, so the fourth channel is eased too and stands at 0.5
        // half way.
        Tweens.To(() => colour, v => colour = v, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(() => alpha, v => alpha = v, 0f, 1f).SetEase(Ease.Linear);
        Run(0.5f);

        Near(new Vector3(0, 2, 0), t.LocalPosition);
        Near(new Vector3(100, 2, 0), t.Position);
        Near(new Vector3(2, 2, 2), t.LocalScale);
        Assert.Equal(new Vector2(20, 0), anchored);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), colour);
        Near(0.5f, alpha);
    }

    // Starting from a roll of 90 degrees the world and the local Y axes differ (local Y points along world -X),
    // so adding a yaw about one or the other sends the forward axis to different places.
    [Theory]
    [InlineData(RotateMode.WorldAxisAdd, 0.7071068f, 0f, 0.7071068f, 1f, 0f, 0f)]
    [InlineData(RotateMode.LocalAxisAdd, 0f, 0.7071068f, 0.7071068f, 0f, 1f, 0f)]
    public void Add_modes_turn_about_world_or_local_axes(RotateMode mode, float hx, float hy, float hz, float ex, float ey, float ez)
    {
        var t = NewObject();
        // The roll leaves forward on +Z, so both modes begin from the same direction.
        t.Rotation = Rotations.FromEuler(0, 0, 90);
        Tweens.Rotate(t, new Vector3(0, 90, 0), 1f, mode).SetEase(Ease.Linear);
        // At 45 degrees the forward axis has equal parts of its old and its new direction, 0.7071
        // each. Checking here as well as at the end pins down the path and not only the goal.
        Run(0.5f);
        Near(new Vector3(hx, hy, hz), t.Forward);
        Run(0.5f);
        Near(new Vector3(ex, ey, ez), t.Forward);
    }

    [Theory]
    [InlineData(RotateMode.Fast, 270f, 315f)]           // the short way: back through 0
    [InlineData(RotateMode.FastBeyond360, 270f, 135f)]  // the literal way: up through 180
    [InlineData(RotateMode.FastBeyond360, 540f, 270f)]  // and past a whole turn
    [InlineData(RotateMode.Fast, 450f, 45f)]        // 450 is 90: a quarter turn, half of it at half time
    public void Fast_turns_the_short_way_and_beyond_360_turns_the_literal_way(RotateMode mode, float endYaw, float halfYaw)
    {
        var t = NewObject();
        Tweens.LocalRotate(t, new Vector3(0, endYaw, 0), 1f, mode).SetEase(Ease.Linear);
        Run(0.5f);
        // Only the half-way check tells the modes apart: a yaw of 270 ends in the same direction
        // whichever way it was turned.
        Near(Yaw(halfYaw), t.Forward);
        Run(0.5f);
        Near(Yaw(endYaw), t.Forward);
    }

    /// <summary>
    /// The forward direction after a yaw: 0 gives +Z and 90 gives +X. Whole turns drop out, so 450
    /// and 90 compare as equal.
    /// </summary>
    private static Vector3 Yaw(float degrees) =>
        new(MathF.Sin(degrees * Rotations.Deg2Rad), 0f, MathF.Cos(degrees * Rotations.Deg2Rad));

    [Fact]
    public void Incremental_rotation_keeps_turning_past_a_whole_turn()
    {
        var t = NewObject();
        var local = Tweens.LocalRotate(t, new Vector3(0, 720, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        // Three frames: 0.375 * 720 is 270 degrees, more than a half turn, which a plain blend
        // between two orientations could not follow.
        Run(0.375f);
        Near(Yaw(270f), t.Forward);                 // 3/8 of two turns

        var spun = NewObject("spun");
        Tweens.Rotate(spun, new Vector3(0, 120, 0), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear).SetLoops(4, LoopType.Incremental);
        // One loop and a half: 120 + 60 = 180 degrees.
        Run(1.5f);
        Near(Yaw(180f), spun.Forward);
        Run(2.5f);
        Near(Yaw(120f), spun.Forward);              // four thirds of a turn
        Assert.False(local.IsActive);
    }

    [Fact]
    public void Quaternion_tweens_turn_at_an_even_rate_and_overshoot_about_the_same_axis()
    {
        var t = NewObject();
        var goal = Rotations.FromEuler(0, 90, 0);
        Tweens.RotateQuaternion(t, goal, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        // An even rate gives a quarter of 90 degrees at a quarter of the time.
        Near(22.5f, Rotations.Angle(Quaternion.Identity, t.Rotation), 1e-2f);

        var backed = NewObject("backed");
        float most = 0;
        Tweens.LocalRotateQuaternion(backed, goal, 1f).SetEase(Ease.OutBack)
            .OnUpdate(() => most = MathF.Max(most, Rotations.ToEuler(backed.LocalRotation).Y));
        Run(1f);
        Assert.True(most > 95f, $"out-back should pass 90 degrees of yaw, reached {most}");
        Near(Yaw(90f), backed.Forward);
    }

    [Fact]
    public void Look_at_judges_the_direction_where_the_object_is_when_it_starts()
    {
        var t = NewObject();
        var turn = Tweens.LookAt(t, new Vector3(0, 0, 10), 1f).SetDelay(0.25f);
        t.Position = new Vector3(10, 0, 10);        // moved before the tween starts: the point is now to its left
        Run(1.25f);
        // From (10, 0, 10) the point lies along -X. Judged from the origin, where the tween was
        // made, the object would still face +Z.
        Near(-Vector3.UnitX, t.Forward);
        Assert.False(turn.IsActive);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_ends_where_it_started()
    {
        var t = NewObject(position: new Vector3(1, 2, 3));
        var start = t.LocalPosition;
        float farthest = 0, lateFarthest = 0;
        int frames = 0;
        Tweens.ShakePosition(t, 1f, strength: 0.5f, vibrato: 30).OnUpdate(() =>
        {
            frames++;
            var offset = t.LocalPosition - start;
            // The strength bounds each axis by itself, so the largest axis is taken; a diagonal
            // offset of 0.5 on all three is longer than 0.5 and still allowed.
            float axis = MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z)));
            farthest = MathF.Max(farthest, axis);
            // Skips the first six of eight frames, so only offsets from 0.875 s on are held to the
            // faded limit of 0.15.
            if (frames > 6) lateFarthest = MathF.Max(lateFarthest, axis);
        });
        for (int i = 0; i < 8; i++) engine.Step(Frame);

        Assert.True(farthest > 0.1f, $"the shake barely moved ({farthest})");
        Assert.True(farthest <= 0.5f + 1e-5f, $"the shake went past its strength ({farthest})");
        Assert.True(lateFarthest < 0.5f * 0.3f, $"the shake did not fade out ({lateFarthest})");
        // Exact on purpose: the start has to be restored, not reached through leftover offsets.
        Assert.Equal(start, t.LocalPosition);
    }

    [Fact]
    public void A_killed_shake_puts_its_target_back_and_snapping_keeps_offsets_whole()
    {
        // The start lies off the whole numbers, so the test can tell snapped offsets from snapped
        // positions: a whole offset leaves X at a half.
        var t = NewObject(position: new Vector3(0.5f, 0, 0));
        bool whole = true;
        // A 100 s shake without fading is still at full strength when it is checked and killed at
        // 1 s.
        var shake = Tweens.ShakePosition(t, 100f, new Vector3(3, 3, 0), vibrato: 50, snapping: true, fadeOut: false)
            .OnUpdate(() =>
            {
                var offset = t.LocalPosition - new Vector3(0.5f, 0, 0);
                whole &= offset.X == MathF.Round(offset.X) && offset.Y == MathF.Round(offset.Y) && offset.Z == 0f;
            });
        Run(1f);
        Assert.NotEqual(new Vector3(0.5f, 0, 0), t.LocalPosition);
        Assert.True(whole);
        shake.Kill();
        // Unlike a killed move, which stays where it stands, a killed shake goes back to its
        // start.
        Assert.Equal(new Vector3(0.5f, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void The_same_shake_in_a_new_service_follows_the_same_path()
    {
        var a = NewObject("a");
        var b = NewObject("b");
        // Two new services, each with one shake, so nothing used by earlier shakes can shift the
        // path.
        var first = new Tweens();
        var second = new Tweens();
        first.ShakePosition(a, 1f, 1f, vibrato: 20, randomness: 45);
        second.ShakePosition(b, 1f, 1f, vibrato: 20, randomness: 45);
        for (int i = 0; i < 10; i++)
        {
            first.Update(0.05f, 0.05f);
            second.Update(0.05f, 0.05f);
            Assert.Equal(a.Position, b.Position);
        }
        // Guards against a false pass in which neither object moved.
        Assert.NotEqual(Vector3.Zero, a.Position);
    }

    [Fact]
    public void A_thousand_running_tweens_allocate_nothing_per_frame()
    {
        var tweens = new Tweens();
        var sink = new float[1000];
        for (int i = 0; i < 1000; i++)
        {
            // Each setter needs its own copy, since the lambda would otherwise share the loop
            // variable and write to one index. These closures are made during setup, outside the
            // measured part.
            int index = i;
            var t = NewObject($"o{i}");
            switch (i % 4)
            {
                case 0: tweens.Move(t, new Vector3(1, 2, 3), 1f + i % 7).SetLoops(-1, LoopType.Yoyo); break;
                case 1: tweens.Rotate(t, new Vector3(0, 360, 0), 2f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Incremental); break;
                case 2: tweens.Float(0, 1, 0.5f, v => sink[index] = v).SetEase(Ease.InOutElastic).SetLoops(-1); break;
                // A loop lasts 0.3 + 0.1 + 0.5 = 0.9 s, so the warm-up second below takes the
                // sequences through their first rewind before anything is measured.
                case 3: tweens.Sequence().Append(tweens.Scale(t, 2f, 0.3f)).AppendInterval(0.1f).Append(tweens.ShakePosition(t, 0.5f)).SetLoops(-1); break;
            }
        }
        for (int i = 0; i < 60; i++) tweens.Update(1f / 60f, 1f / 60f);

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 120; i++) tweens.Update(1f / 60f, 1f / 60f);
        }));
        // The tweens are all endless, and a sequence counts as one, so the total is still the
        // number of loop passes.
        Assert.Equal(1000, tweens.Count);
    }

    [Fact]
    public void Finished_tweens_are_reused_so_a_steady_churn_allocates_nothing()
    {
        var tweens = new Tweens();
        float sink = 0;
        // One delegate shared by all the tweens; a lambda made anew on each pass that captured
        // something would allocate and spoil the measurement.
        Action<float> write = v => sink = v;
        void Churn()
        {
            for (int i = 0; i < 100; i++) tweens.Float(0, 1, 0.05f, write).SetEase(Ease.OutBounce);
            tweens.DelayedCall(0f, () => { });
            tweens.Update(0.1f, 0.1f);
            tweens.Update(0.1f, 0.1f);
        }
        // The first rounds fill the pool, so that later rounds can draw on finished tweens.
        Churn();
        Churn();
        // The delayed call's lambda captures nothing, so the compiler caches it and it allocates nothing either.
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++) Churn();
        }));
        // Each round's updates of 0.1 s outlast the 0.05 s tweens, so nothing carries over into
        // the next round and the pool need not grow.
        Assert.Equal(0, tweens.Count);
        Assert.Equal(1f, sink);
    }

    [Fact]
    public void Transform_tweens_started_again_and_again_allocate_nothing_and_still_reach_their_ends()
    {
        var tweens = new Tweens();
        var mover = NewObject("mover");
        var turner = NewObject("turner");
        var looker = NewObject("looker");
        looker.Position = new Vector3(0f, 0f, 0f);
        var target = new Vector3(5f, 0f, 5f);
        void Round()
        {
            // Moved back each round so the tweens have a way to go again; the looker's rotation is
            // reset below for the same reason.
            mover.Position = Vector3.Zero;
            tweens.Move(mover, new Vector3(1f, 2f, 3f), 0.1f);
            tweens.LocalMoveY(mover, 4f, 0.1f);
            tweens.Scale(mover, 2f, 0.1f);
            tweens.Rotate(turner, new Vector3(0f, 90f, 0f), 0.1f);
            tweens.RotateQuaternion(mover, Rotations.FromEuler(0f, 45f, 0f), 0.1f);
            looker.Rotation = Quaternion.Identity;
            tweens.LookAt(looker, target, 0.1f);
            // Eight updates are about 0.133 s, past the 0.1 s durations, so the tweens finish and
            // free their states within the round.
            for (int i = 0; i < 8; i++) tweens.Update(1f / 60f, 1f / 60f);
        }
        Round();
        Round();

        long allocated = Allocations.Fewest(Round);

        Assert.Equal(0, allocated);
        // X and Z come from Move, while Y is 4 because LocalMoveY, made after Move, has the last
        // word on that axis.
        Assert.Equal(new Vector3(1f, 4f, 3f), mover.Position);
        Assert.Equal(new Vector3(2f), mover.LocalScale);
        Assert.True(Rotations.Angle(turner.Rotation, Rotations.FromEuler(0f, 90f, 0f)) < 0.01f);
        // The looker ends facing the point, judged where it stood when its tween started.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, looker.Rotation), Vector3.Normalize(target)) > 0.9999f);
    }
}
