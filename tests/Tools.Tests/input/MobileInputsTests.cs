/*
 * Checks the static MobileInputs state and its notifications by feeding mouse and finger frames
 * through a headless engine. The fixture's ticker calls MobileInputs.Tick once per step, so flags,
 * positions and the heard list are read after the step that changes them. Tests follow presses and
 * releases, conversion to phone pixels, the length and time limits of a swipe, one-shot
 * subscribers, and the reset when a new engine starts. The last test switches the ticker off and
 * ticks by hand to measure allocations.
 */
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.MobileInputs;

namespace Deflecto.Tools.Tests.Input;

public sealed class MobileInputsTests : MobileInputsFixture
{
    private static readonly Vector2 A = new(100f, 300f);
    /// <summary>
    /// B lies (300, 400) from A, which is 500 pixels away in the direction (0.6, 0.8).
    /// </summary>
    private static readonly Vector2 B = new(400f, 700f);

    // Mouse frames: P pressed, H held, R released, C pressed and released between two frames, - idle.
    // Touch frames: the first finger's phase (Began, Moved, Stationary, Ended, cAncelled), _ no finger.
    // The mouse reports down alone on its press frame, a finger down and held together.
    [Theory]
    [InlineData(false, "P,H,H,R,-", "D,H,H,U,-")]
    [InlineData(false, "C,-,-", "D,U,-")]
    [InlineData(true, "B,M,S,E,_", "DH,H,H,U,-")]
    [InlineData(true, "B,A,A,_", "DH,H,H,-")]    // a cancelled touch stays held and never releases
    [InlineData(true, "_,B,E,B,E", "-,DH,U,DH,U")]
    public void Frames_report_down_hold_and_up(bool touch, string frames, string expected)
    {
        Listen();
        // Set up front so that an idle frame before the first finger already counts as a touch
        // screen with no finger down.
        engine.Input.TouchScreen = touch;
        var seen = new List<string>();
        foreach (var f in frames.Split(','))
        {
            switch (f)
            {
                case "P" or "H": Mouse(true, A); break;
                case "R" or "-": Mouse(false, A); break;
                case "C":
                    // No step follows this press; the release in the next call replaces it before
                    // the frame runs. The press must still be reported, with the release one frame
                    // later.
                    engine.Input.SetPointer(true, Picture(A));
                    Mouse(false, A);
                    break;
                case "B": Finger(TouchPhase.Began, A); break;
                case "M": Finger(TouchPhase.Moved, A); break;
                case "S": Finger(TouchPhase.Stationary, A); break;
                case "E": Finger(TouchPhase.Ended, A); break;
                case "A": Finger(TouchPhase.Canceled, A); break;
                case "_": NoFinger(); break;
            }
            seen.Add(Flags());
        }
        Assert.Equal(expected, string.Join(',', seen));
        // The expected flags also give the number of notifications: one tap for each D and one up
        // for each U. The cancelled touch therefore has a tap but no up.
        int presses = expected.Split(',').Count(s => s.Contains('D'));
        int releases = expected.Split(',').Count(s => s.Contains('U'));
        Assert.Equal(presses, heard.Count(h => h.StartsWith("tap", StringComparison.Ordinal)));
        Assert.Equal(releases, heard.Count(h => h.StartsWith("up", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_finger_gives_positions_movement_and_direction_and_nothing_while_lifted()
    {
        Finger(TouchPhase.Began, A);
        Assert.Equal(A, MobileInputs.position);
        Assert.Equal(A, MobileInputs.downPosition);

        Finger(TouchPhase.Moved, B);
        Assert.Equal(B, MobileInputs.position);
        // B - A is (300, 400); divided by its length of 500, that gives the direction checked
        // next.
        Assert.Equal(new Vector2(300f, 400f), MobileInputs.movement);
        Assert.Equal(0.6f, MobileInputs.direction.X, 1e-5f);
        Assert.Equal(0.8f, MobileInputs.direction.Y, 1e-5f);
        Assert.Equal(A, MobileInputs.downPosition);

        Finger(TouchPhase.Stationary, B);
        // A finger that stays put has no length to divide by, and its direction is zero rather
        // than NaN.
        Assert.Equal(Vector2.Zero, MobileInputs.movement);
        Assert.Equal(Vector2.Zero, MobileInputs.direction);

        Finger(TouchPhase.Ended, B);
        Assert.Equal(B, MobileInputs.position);
        // On the release frame the position is still known, but the press point is already
        // cleared.
        Assert.Equal(Vector2.Zero, MobileInputs.downPosition);

        NoFinger();
        Assert.Equal(Vector2.Zero, MobileInputs.position);
        Assert.Equal(Vector2.Zero, MobileInputs.movement);
        Assert.Equal(Vector2.Zero, MobileInputs.direction);

        // The lifted frames took no sample, so the next finger moves from where the last one left.
        Finger(TouchPhase.Began, B + new Vector2(100f, 0f));
        Assert.Equal(new Vector2(100f, 0f), MobileInputs.movement);
        Assert.Equal(new Vector2(1f, 0f), MobileInputs.direction);
    }

    [Fact]
    public void The_mouse_is_sampled_without_a_button_and_small_moves_keep_their_length()
    {
        Mouse(false, A);
        // The sample before this one gives the movement its starting point. Half a pixel is
        // shorter than one unit, so the direction keeps that length instead of being stretched to
        // 1.
        Mouse(false, A + new Vector2(0.5f, 0f));
        Assert.Equal(A + new Vector2(0.5f, 0f), MobileInputs.position);
        Assert.Equal(new Vector2(0.5f, 0f), MobileInputs.direction);
        Assert.Equal("-", Flags());

        Mouse(true, B);
        Assert.Equal(B, MobileInputs.downPosition);
        Mouse(true, A);
        // This move is 500 pixels long, so its direction is cut to length 1.
        Assert.Equal(A - B, MobileInputs.movement);
        Assert.Equal(1f, MobileInputs.direction.Length(), 1e-5f);
    }

    // Picture pixels (y down) become screen pixels of the 1080 x 1920 phone (y up), whatever the picture's size.
    [Theory]
    [InlineData(540f, 960f, 0f, 0f, 0f, 1920f)]
    [InlineData(540f, 960f, 540f, 960f, 1080f, 0f)]
    [InlineData(540f, 960f, 135f, 720f, 270f, 480f)]
    [InlineData(1080f, 1920f, 135f, 720f, 135f, 1200f)]
    public void Positions_are_screen_pixels_of_the_reference_phone_with_y_up(
        float pictureWidth, float pictureHeight, float x, float y, float screenX, float screenY)
    {
        // In the third row x is 135 x 1080 / 540 = 270 and y is 1920 - 720 x 1920 / 960 = 480. In
        // the last row the picture is as large as the phone, so only y is flipped: 1920 - 720 =
        // 1200.
        engine.Ui.PictureSize = new Vector2(pictureWidth, pictureHeight);
        engine.Input.AddTouch(new Touch(0, new Vector2(x, y), TouchPhase.Began));
        engine.Step(Frame);
        Assert.Equal(new Vector2(screenX, screenY), MobileInputs.position);
        Assert.Equal(new Vector2(screenX, screenY), MobileInputs.downPosition);
    }

    [Theory]
    [InlineData(true, 500f)]
    [InlineData(false, 500f)]
    public void A_release_makes_a_swipe_from_500_pixels(bool touch, float length)
    {
        Listen();
        Gesture(touch, A, A + new Vector2(length, 0f));

        // The minimum length itself counts as a swipe. On the release frame the swipe is reported
        // before the up.
        Assert.Equal([$"tap {A.X} {A.Y}", $"swipe RIGHT {length}", $"up {A.X + length} {A.Y}"], heard);
    }

    [Theory]
    [InlineData(true, 499f)]
    [InlineData(false, 499f)]
    public void A_release_short_of_500_pixels_makes_no_swipe(bool touch, float length)
    {
        Listen();
        // The end at x = 599 becomes 299.5 in the picture, which a float holds exactly, so the
        // missing pixel is not lost to rounding.
        Gesture(touch, A, A + new Vector2(length, 0f));

        Assert.Equal([$"tap {A.X} {A.Y}", $"up {A.X + length} {A.Y}"], heard);
    }

    // An upward stroke on the glass runs towards the top of the picture, where picture y is smallest.
    [Theory]
    [InlineData(0f, -300f, SwipeInfo.Direction.UP, 0f)]
    [InlineData(300f, 0f, SwipeInfo.Direction.RIGHT, 90f)]
    [InlineData(0f, 300f, SwipeInfo.Direction.DOWN, 180f)]
    [InlineData(-300f, 0f, SwipeInfo.Direction.LEFT, 270f)]
    public void Swipes_on_the_picture_head_the_way_the_finger_went(float dx, float dy, SwipeInfo.Direction direction, float angle)
    {
        SwipeInfo? got = null;
        MobileInputs.onSwipe += s => got = s;
        // The middle of the picture leaves room for 300 picture pixels to either side and upwards
        // or downwards. They are 600 phone pixels, enough for a swipe.
        var start = new Vector2(270f, 480f);
        engine.Input.AddTouch(new Touch(0, start, TouchPhase.Began));
        engine.Step(Frame);
        // The release follows the press directly: the end point is taken from the release itself,
        // with no moved frame needed.
        engine.Input.AddTouch(new Touch(0, start + new Vector2(dx, dy), TouchPhase.Ended));
        engine.Step(Frame);

        Assert.NotNull(got);
        Assert.Equal(direction, got.direction);
        // Angles run clockwise from straight up, so right is 90 and left is 270, not -90.
        Assert.Equal(angle, got.angle, 0.01f);
        Assert.Equal(600f, got.length, 0.01f);
    }

    // Frames of 0.25 s against a one-second limit. The press frame counts; the first frame that finds the timer run
    // out cancels the swipe, so with full time a release on the fifth frame is still a swipe and on the sixth not.
    // The limit is game time, so slow motion stretches it and a stopped clock never runs it out.
    [Theory]
    [InlineData(true, 1f, 5, true)]
    [InlineData(true, 1f, 6, false)]
    [InlineData(false, 1f, 5, true)]
    [InlineData(false, 1f, 6, false)]
    [InlineData(true, 0.5f, 9, true)]
    [InlineData(true, 0.5f, 10, false)]
    [InlineData(true, 0f, 200, true)]
    public void A_press_held_past_the_limit_ends_in_no_swipe(bool touch, float timeScale, int releaseFrame, bool swipes)
    {
        Listen();
        // At half speed a frame takes 0.125 s off the limit, so eight frames use it up: a release
        // on the ninth is still a swipe, on the tenth no longer.
        engine.Time.TimeScale = timeScale;
        // Press and release take one frame each, so the held frames are two fewer than the release
        // frame: 3 for a release on the fifth.
        Gesture(touch, A, A + new Vector2(0f, 800f), heldFrames: releaseFrame - 2, delta: 0.25f);

        // Tap and up arrive either way; only the swipe between them depends on the time.
        Assert.Equal(swipes ? 3 : 2, heard.Count);
        Assert.Equal(swipes, heard.Contains("swipe UP 800"));
        Assert.StartsWith("up ", heard[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_swipe_is_cancelled_while_still_held_and_logged_once()
    {
        Listen();
        MobileInputs.log = true;
        Finger(TouchPhase.Began, A, 0.25f);
        // Drops the line that the press itself logged, leaving only what the held frames write.
        logged.Clear();
        // With the press frame these three use up the full second, at 4 x 0.25 s, but the swipe is
        // cancelled only by the next frame.
        for (int i = 0; i < 3; i++) Finger(TouchPhase.Stationary, A, 0.25f);
        Assert.Empty(logged);
        Finger(TouchPhase.Stationary, A, 0.25f);
        Assert.Equal(["Swipe took too long, cancelled."], logged);
        // Cancelling the swipe does not end the press: the finger still counts as held.
        Assert.Equal("H", Flags());

        Finger(TouchPhase.Moved, B, 0.25f);
        // 900 pixels would be long enough, but a cancelled press cannot become a swipe again, nor
        // is the cancellation logged a second time.
        Finger(TouchPhase.Ended, A + new Vector2(900f, 0f), 0.25f);
        Assert.Equal("U", Flags());
        Assert.Equal(["Swipe took too long, cancelled."], logged);
        Assert.Equal([$"tap {A.X} {A.Y}", $"up {A.X + 900f} {A.Y}"], heard);
    }

    [Fact]
    public void Log_lines_name_the_tap_position_and_the_swipe_direction_only_when_asked()
    {
        Gesture(touch: false, new Vector2(200f, 1600f), new Vector2(800f, 1600f));
        Assert.Empty(logged);

        MobileInputs.log = true;
        Gesture(touch: false, new Vector2(200f, 1600f), new Vector2(800f, 1600f));
        // The stroke runs 10 pixels to the right and 600 down, so the larger part decides the
        // direction. Phone y points up, which makes a falling y DOWN.
        Gesture(touch: true, new Vector2(200f, 1600f), new Vector2(210f, 1000f));
        Assert.Equal(
            ["Tap detected! Position <200, 1600>", "Swipe detected! Direction RIGHT",
             "Tap detected! Position <200, 1600>", "Swipe detected! Direction DOWN"],
            logged);
    }

    public enum OneShot { Tap, Swipe, Up }

    // Every gesture is a valid swipe, so each of the three one-shot lists fires once per gesture.
    [Theory]
    [InlineData(OneShot.Tap)]
    [InlineData(OneShot.Swipe)]
    [InlineData(OneShot.Up)]
    public void One_shot_lists_call_a_subscriber_once_and_one_added_during_the_call_at_the_next_event(OneShot list)
    {
        int once = 0, again = 0;
        Action<Vector2> onceAt = _ => once++;
        Action<Vector2>? againAt = null;
        // Subscribes itself again from inside its own call. The variable is declared as null first
        // because the lambda has to refer to it.
        againAt = _ =>
        {
            again++;
            Subscribe(list, againAt!);
        };
        Subscribe(list, onceAt);
        Subscribe(list, againAt);

        Gesture(touch: true, A, A + new Vector2(600f, 0f));
        // The subscription added during the event must not run in that same event, or this count
        // would pass 1.
        Assert.Equal((1, 1), (once, again));
        Gesture(touch: true, A, A + new Vector2(600f, 0f));
        Assert.Equal((1, 2), (once, again));
        // The earlier fingers have made this a touch screen, so it is switched back for the mouse
        // gesture.
        engine.Input.TouchScreen = false;
        Gesture(touch: false, A, A + new Vector2(600f, 0f));
        Assert.Equal((1, 3), (once, again));
    }

    private static void Subscribe(OneShot list, Action<Vector2> handler)
    {
        switch (list)
        {
            case OneShot.Tap: MobileInputs.onNextTap += handler; break;
            case OneShot.Up: MobileInputs.onNextUp += handler; break;
            // This list passes a SwipeInfo, so the handler is wrapped and given the end point; the
            // other two lists pass a position directly.
            case OneShot.Swipe: MobileInputs.onNextSwipe += s => handler(s.end); break;
        }
    }

    [Fact]
    public void A_waiting_next_swipe_subscriber_outlasts_releases_that_are_no_swipe()
    {
        var got = new List<SwipeInfo.Direction>();
        MobileInputs.onNextSwipe += s => got.Add(s.direction);
        Gesture(touch: true, A, A + new Vector2(100f, 0f));
        // Long enough at 900 pixels, but 100 held frames at 1/60 s last about 1.67 s, past the
        // one-second limit. The gesture before it fails on length instead.
        Gesture(touch: true, A, A + new Vector2(0f, 900f), heldFrames: 100);
        Assert.Empty(got);
        Gesture(touch: true, B, B + new Vector2(-600f, 0f));
        // A valid swipe as well, but the subscriber was used up by the one before, so RIGHT is not
        // recorded.
        Gesture(touch: true, B, B + new Vector2(600f, 0f));
        Assert.Equal([SwipeInfo.Direction.LEFT], got);
    }

    [Fact]
    public void A_release_that_no_press_armed_is_no_swipe()
    {
        Listen();
        // 1700 pixels from A and far from the origin too, so length cannot be what prevents a
        // swipe; only the missing press can.
        var far = new Vector2(900f, 1800f);
        Finger(TouchPhase.Ended, far);             // the finger went down before anyone was ticking
        Gesture(touch: true, A, A + new Vector2(0f, 800f));
        Finger(TouchPhase.Ended, far);             // a second release of the same swipe
        // Both lone releases give an up and nothing else. The swipe in the middle uses up its
        // press, which is why the second release finds none.
        Assert.Equal(
            [$"up {far.X} {far.Y}", $"tap {A.X} {A.Y}", "swipe UP 800", $"up {A.X} {A.Y + 800f}", $"up {far.X} {far.Y}"],
            heard);
    }

    [Fact]
    public void A_new_engine_starts_with_default_settings_no_subscribers_and_nothing_held()
    {
        int stale = 0;
        MobileInputs.onTap += _ => stale++;
        MobileInputs.onNextUp += _ => stale++;
        MobileInputs.onSwipe += _ => stale++;
        MobileInputs.log = true;
        MobileInputs.swipeMinLength = 10f;
        MobileInputs.swipeMaxDuration = 60f;
        Finger(TouchPhase.Began, A);
        Finger(TouchPhase.Moved, B);
        // Only the tap has fired: the finger is still down, so neither the up nor the swipe
        // subscriber has been called.
        Assert.Equal(1, stale);
        // Ends the engine in the middle of a press, with changed settings and waiting subscribers,
        // so that there is something to carry over by mistake.
        engine.Dispose();

        // Without an engine there is nothing to read: the frame's state is simply empty.
        MobileInputs.Tick();
        Assert.Equal(("-", Vector2.Zero, Vector2.Zero), (Flags(), MobileInputs.position, MobileInputs.movement));

        using var log2 = new Log();
        var lines = new List<string>();
        log2.MessageLogged += m => lines.Add(m.Text);
        // Starting an engine restores the defaults of the static settings, so this has to come
        // before the checks and before the new subscribers.
        using var second = new Engine(new EngineOptions { Settings = new MemorySettingsStore(), Log = log2 });
        Assert.False(MobileInputs.log);
        Assert.Equal(1f, MobileInputs.swipeMaxDuration);
        Assert.Equal(500f, MobileInputs.swipeMinLength);
        Assert.Equal(("-", Vector2.Zero, Vector2.Zero), (Flags(), MobileInputs.downPosition, MobileInputs.movement));

        var fresh = new List<string>();
        MobileInputs.onSwipe += s => fresh.Add("swipe");
        MobileInputs.onUp += _ => fresh.Add("up");
        // The first ticker belongs to the old engine's scene, so the new scene needs one of its
        // own.
        second.Scene.CreateObject("input").AddComponent<InputTicker>();

        // The old engine's press neither arms a swipe nor leaves its sample behind.
        var released = A + new Vector2(600f, 0f);
        second.Input.AddTouch(new Touch(0, Picture(released), TouchPhase.Ended));
        second.Step(Frame);
        Assert.Equal(["up"], fresh);
        // The movement equals the whole position because it is measured from zero, not from the
        // old engine's last sample at B.
        Assert.Equal(released, MobileInputs.movement);

        // 100 pixels is a swipe only under the old engine's setting.
        second.Input.AddTouch(new Touch(0, Picture(B), TouchPhase.Began));
        second.Step(Frame);
        second.Input.AddTouch(new Touch(0, Picture(B + new Vector2(100f, 0f)), TouchPhase.Ended));
        second.Step(Frame);
        Assert.Equal(["up", "up"], fresh);
        // Still the one tap from before the restart: no old subscriber heard the new engine's tap,
        // or its ups.
        Assert.Equal(1, stale);
        Assert.Empty(lines);
    }

    [Fact]
    public void Ticking_allocates_nothing_through_presses_drags_swipes_and_releases()
    {
        // With the ticker off, Tick runs only where the local function calls it, so the
        // measurement can close around that call alone.
        ticker.Enabled = false;
        int taps = 0, swipes = 0, ups = 0;
        MobileInputs.onTap += _ => taps++;
        MobileInputs.onSwipe += _ => swipes++;
        MobileInputs.onUp += _ => ups++;
        long allocated = 0;

        void Frame(int f, bool measure)
        {
            int step = f % 12;
            // Cycles of 12 frames alternate, a finger for the first 12 of every 24 and the mouse
            // for the rest.
            bool touch = f % 24 < 12;
            // 60 pixels a step reach 600 at step 10, the release step in both cases, well inside
            // the time limit.
            var at = Picture(A + new Vector2(60f * step, 0f));
            if (touch)
            {
                engine.Input.TouchScreen = true;
                var phase = step == 0 ? TouchPhase.Began : step == 10 ? TouchPhase.Ended : TouchPhase.Moved;
                // Step 11 adds no touch and leaves one idle frame between gestures.
                if (step <= 10) engine.Input.AddTouch(new Touch(0, at, phase));
            }
            else
            {
                engine.Input.TouchScreen = false;
                engine.Input.SetPointer(step <= 9, at);
            }
            // Stepped before the first reading, so what the engine allocates is not counted.
            engine.Step(1f / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            MobileInputs.Tick();
            if (measure) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first 96 frames are eight whole gestures, four by finger and four by mouse, so
        // one-time work such as compiling methods is over before measuring starts. The other 384
        // frames hold 32 more.
        for (int f = 0; f < 96; f++) Frame(f, measure: false);
        for (int f = 96; f < 480; f++) Frame(f, measure: true);
        Assert.Equal(0, allocated);
        // Forty gestures of 600 pixels, every one a swipe, half by finger and half by mouse.
        Assert.Equal((40, 40, 40), (taps, swipes, ups));
    }
}
