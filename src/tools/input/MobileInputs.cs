using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.MobileInputs;

/// <summary>
/// The primary pointer, read once per frame by whoever calls <see cref="Tick"/>, as per-frame flags, positions and
/// movement, and as taps and swipes with subscriber notifications. All state is class-level and starts afresh with
/// every engine.
/// </summary>
/// <remarks>
/// <para>
/// Positions are screen pixels of the 1080 x 1920 portrait phone the game is laid out for, origin at the bottom
/// left and y up. The engine reports the pointer and touches in pixels of the picture it draws (540 x 960 on the
/// desktop), origin at the top left and y down. Reading those directly would halve every distance, so a
/// 500-pixel swipe would need most of the screen's width, and would turn an upward stroke into a downward one. So
/// each sample is scaled to the reference phone the way a default canvas scales (which also makes a position
/// here the same point in canvas units) and flipped to y up.
/// </para>
/// <para>
/// Where the input is a touch screen the first touch drives everything, and no touch means no sample. Elsewhere
/// the engine's primary pointer is the mouse (the space bar presses it too); the mouse position is sampled every
/// frame, and the press frame reports down without hold, as a mouse always has.
/// </para>
/// <para>
/// Lists whose name holds Next are one-shot: they are emptied before their subscribers are called, so a
/// subscriber that adds itself again from inside its call is called at the next event, not at once.
/// </para>
/// </remarks>
public static class MobileInputs
{
    private const float DefaultSwipeMaxDuration = 1f;
    private const float DefaultSwipeMinLength = 500f;

    /// <summary>Write what is detected to the engine's log.</summary>
    public static bool log;
    /// <summary>Seconds of game time a press may last and still end in a swipe.</summary>
    public static float swipeMaxDuration = DefaultSwipeMaxDuration;
    /// <summary>Screen pixels a release must lie from its press point to make a swipe.</summary>
    public static float swipeMinLength = DefaultSwipeMinLength;

    /// <summary>A press started, at this position.</summary>
    public static event Action<Vector2>? onTap;
    public static event Action<Vector2>? onNextTap;
    /// <summary>A release completed a swipe that was long and quick enough.</summary>
    public static event Action<SwipeInfo>? onSwipe;
    public static event Action<SwipeInfo>? onNextSwipe;
    /// <summary>A press ended, at this position, whether or not it made a swipe.</summary>
    public static event Action<Vector2>? onUp;
    public static event Action<Vector2>? onNextUp;

    private static readonly SwipeInfo swipe = new();
    private static Vector2 pFingerPosition;
    private static float swipeTimer;

    static MobileInputs() => Engine.Reset += ResetState;

    /// <summary>The pointer this frame; (0, 0) when no finger is down on a touch screen.</summary>
    public static Vector2 position { get; private set; }
    /// <summary><see cref="movement"/> clamped to length 1.</summary>
    public static Vector2 direction { get; private set; }
    /// <summary>How far the pointer moved since the previous sample.</summary>
    public static Vector2 movement { get; private set; }
    /// <summary>Where the current press started; (0, 0) after a release.</summary>
    public static Vector2 downPosition { get; private set; }
    /// <summary>A press started this frame.</summary>
    public static bool down { get; private set; }
    /// <summary>The pointer is held this frame (on a touch screen, also on the frame the press started).</summary>
    public static bool hold { get; private set; }
    /// <summary>A press ended this frame.</summary>
    public static bool up { get; private set; }

    /// <summary>Reads this frame's input; the consumer calls it once per frame before reading anything above.</summary>
    public static void Tick()
    {
        hold = false;
        down = false;
        up = false;
        movement = Vector2.Zero;
        direction = Vector2.Zero;
        position = Vector2.Zero;

        var engine = Engine.Current;
        if (engine is null) return;
        var input = engine.Input;
        var picture = engine.Ui.PictureSize;

        bool sampled;
        Vector2 sample;
        if (input.TouchScreen)
        {
            sampled = input.TouchCount > 0;
            sample = Vector2.Zero;
            if (sampled)
            {
                var first = input.GetTouch(0);
                sample = ToScreen(first.Position, picture);
                if (first.Phase == TouchPhase.Ended) Release(sample, engine.Log);
                else
                {
                    if (first.Phase == TouchPhase.Began) Press(sample, engine.Log);
                    // Every phase but ended counts as held, cancelled included: a cancelled touch never releases,
                    // and its swipe simply runs out of time.
                    hold = true;
                }
            }
        }
        else
        {
            sampled = true;
            sample = ToScreen(input.PointerPosition, picture);
            if (input.PointerDown) Press(sample, engine.Log);
            else if (input.PointerUp) Release(sample, engine.Log);
            else if (input.PointerHeld) hold = true;
        }

        if (sampled)
        {
            position = sample;
            movement = sample - pFingerPosition;
            pFingerPosition = sample;
            float moved = movement.Length();
            direction = moved > 1f ? movement / moved : movement;
        }

        if (swipe.started)
        {
            if (swipeTimer > 0f) swipeTimer -= engine.Time.DeltaTime;
            else
            {
                swipe.Cancel();
                if (log) engine.Log.Info("Swipe took too long, cancelled.");
            }
        }
    }

    /// <summary>A picture point (pixels, y down) as screen pixels of the reference phone (y up).</summary>
    internal static Vector2 ToScreen(Vector2 picturePoint, Vector2 pictureSize)
    {
        float scale = Canvas.ScaleFor(pictureSize, Canvas.DefaultReferenceSize, 0.5f);
        return new Vector2(picturePoint.X / scale, (pictureSize.Y - picturePoint.Y) / scale);
    }

    private static void Press(Vector2 pos, Log diagnostics)
    {
        downPosition = pos;
        down = true;
        up = false;

        swipe.Start(pos);
        swipeTimer = swipeMaxDuration;

        onTap?.Invoke(pos);
        var next = onNextTap;
        if (next is not null)
        {
            onNextTap = null;
            next(pos);
        }
        if (log) diagnostics.Info("Tap detected! Position " + pos.ToString());
    }

    private static void Release(Vector2 pos, Log diagnostics)
    {
        down = false;
        up = true;
        downPosition = Vector2.Zero;

        // Only a release that a press armed can be a swipe. One that arrives with nothing armed (the consumer
        // started ticking while a finger was already down) would otherwise measure from a stale or empty start.
        bool armed = swipe.started;
        swipe.End(pos);
        if (armed && !swipe.cancelled && swipe.length >= swipeMinLength)
        {
            onSwipe?.Invoke(swipe);
            var nextSwipe = onNextSwipe;
            onNextSwipe = null;
            nextSwipe?.Invoke(swipe);
            if (log) diagnostics.Info("Swipe detected! Direction " + swipe.direction.ToString());
        }

        onUp?.Invoke(pos);
        var nextUp = onNextUp;
        onNextUp = null;
        nextUp?.Invoke(pos);
    }

    /// <summary>Back to a fresh start: default settings, no subscribers, nothing held and an idle swipe.</summary>
    private static void ResetState()
    {
        log = false;
        swipeMaxDuration = DefaultSwipeMaxDuration;
        swipeMinLength = DefaultSwipeMinLength;
        onTap = null;
        onNextTap = null;
        onSwipe = null;
        onNextSwipe = null;
        onUp = null;
        onNextUp = null;
        swipe.Reset();
        pFingerPosition = Vector2.Zero;
        swipeTimer = 0f;
        position = Vector2.Zero;
        direction = Vector2.Zero;
        movement = Vector2.Zero;
        downPosition = Vector2.Zero;
        down = false;
        hold = false;
        up = false;
    }
}
