using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The built-in player: it taps to start each level and presses next or retry on the end screens, each after a
/// short, slightly varied pause, through the same pointer a player uses. Call <see cref="Feed"/> right before
/// each frame; it sets the pointer over whatever the mouse said. During a level it holds the shield up whenever its
/// <see cref="IShieldPolicy"/> says so: <see cref="PerfectShield"/> for the player that knows everything,
/// <see cref="HumanShield"/> for one with a person's eyes and reactions. In the tank ending's tapping window it taps
/// as fast as a keen player does, six to eight times a second. A passive player (no policy) never raises the
/// shield and never taps the tank.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>Where the start tap lands: low in the picture, clear of the counters at the top.</summary>
    private static readonly Vector2 startTap = new(270f, 700f);

    private readonly IShieldPolicy? shield;
    // Its own generator: the game's random numbers are seeded per level, and a player must not change the level.
    private readonly Random random;
    // The taps have a generator of their own, so a tank ending does not shift the pauses of every later level.
    private readonly Random tapRandom;
    private double nextTapAt = double.NaN;
    private GameState watched = (GameState)(-1);
    private double waitUntil = double.MaxValue;
    private Vector2? pressAt;
    private int pressFrames;
    private bool shielding;
    private Vector2 holdAt;

    /// <summary>The player that shields perfectly, or with <paramref name="passive"/> never.</summary>
    public Autoplayer(bool passive = false) : this(passive ? null : new PerfectShield()) { }

    /// <summary>A player that shields as <paramref name="shield"/> says, or never when it is null.</summary>
    /// <param name="pauseSeed">Seeds the pauses before the start tap and the end-screen buttons.</param>
    /// <param name="tapSeed">Seeds the rhythm of the tank taps.</param>
    public Autoplayer(IShieldPolicy? shield, int pauseSeed = 20261223, int tapSeed = 7406)
    {
        this.shield = shield;
        random = new Random(pauseSeed);
        tapRandom = new Random(tapSeed);
    }

    /// <summary>True for the player that never shields, to check that shots do hit.</summary>
    public bool Passive => shield is null;

    /// <summary>Sets the pointer for the coming frame.</summary>
    public void Feed(Engine engine)
    {
        var input = engine.Input;
        if (pressFrames > 0)
        {
            // Held for two frames, then let go: a tap, as a finger makes it.
            pressFrames--;
            input.SetPointer(pressFrames > 0, pressAt!.Value);
            return;
        }
        if (GameController.Instance is not { } game) return;
        // The shield lesson freezes the game until the shield goes up; a player that never shields plays as one who
        // took the lesson long ago, or it would wait in the freeze for ever.
        if (shield is null && !game.tutorialComplete.Value) game.tutorialComplete.Value = true;
        double now = engine.Time.UnscaledTime;
        if (game.gameState != watched)
        {
            watched = game.gameState;
            waitUntil = now + Pause(watched);
        }
        if (watched == GameState.Playing && shield is not null)
        {
            Shield(engine, game, shield);
            return;
        }
        if (shielding)
        {
            shielding = false;
            input.SetPointer(false, input.PointerPosition);
        }
        if (watched == GameState.TankEnding)
        {
            if (shield is not null) TapTheTank(input, game, now);
            return;
        }
        if (now < waitUntil) return;
        var target = watched switch
        {
            GameState.Start => FreeSpot(engine),
            GameState.Victory or GameState.Defeat => VisibleButton(),
            _ => (Vector2?)null,
        };
        if (target is not Vector2 point) return;
        pressAt = point;
        pressFrames = 2;
        input.SetPointer(true, point);
        // A press that changed nothing (a screen still fading, a button not yet taking presses) is tried again a
        // moment later, as a player would tap again.
        waitUntil = now + RetryAfter;
    }

    /// <summary>Holds the pointer down for as long as the shield policy wants the shield up.</summary>
    private void Shield(Engine engine, GameController game, IShieldPolicy policy)
    {
        var input = engine.Input;
        bool hold = policy.Hold(engine, game, shielding);
        if (shielding && !hold)
        {
            shielding = false;
            input.SetPointer(false, input.PointerPosition);
            return;
        }
        if (!shielding && hold && FreeSpot(engine) is Vector2 point)
        {
            shielding = true;
            holdAt = point;
        }
        // Held again every frame: in a window the mouse is read before this, and would let go of it.
        if (shielding) input.SetPointer(true, holdAt);
    }

    /// <summary>Shortest and longest real seconds between two taps on the tank: eight and six taps a second.</summary>
    public const double FastestTap = 1.0 / 8.0, SlowestTap = 1.0 / 6.0;

    /// <summary>
    /// Taps while the tank ending takes taps: the first a moment after the window opens, as a player reacts to the
    /// call, then one every <see cref="FastestTap"/> to <see cref="SlowestTap"/> real seconds, unevenly, as a
    /// finger drums. Each is a press and a release, through <see cref="Feed"/>'s two-frame press.
    /// </summary>
    private void TapTheTank(InputState input, GameController game, double now)
    {
        if (!game.tankEndingTapping)
        {
            nextTapAt = double.NaN;
            return;
        }
        if (double.IsNaN(nextTapAt)) nextTapAt = now + 0.15 + tapRandom.NextDouble() * 0.1;
        if (now < nextTapAt) return;
        // From when the tap was due, not from this frame, so the frame steps do not slow the rate down; after a
        // stall the drumming goes on from now rather than catching up in a burst.
        double due = now - nextTapAt > FastestTap ? now : nextTapAt;
        nextTapAt = due + FastestTap + tapRandom.NextDouble() * (SlowestTap - FastestTap);
        pressAt = tapAt;
        pressFrames = 2;
        input.SetPointer(true, tapAt);
    }

    /// <summary>Where the tank taps land, in picture pixels: on the tap screen's "TAP!", which lets every touch through to the game.</summary>
    private static readonly Vector2 tapAt = new(270f, 245f);

    /// <summary>Seconds of real time before a press that changed nothing is made again.</summary>
    private const double RetryAfter = 1.5;

    /// <summary>Where the start tap lands: the usual spot low over the road, or the nearest point above it that no element catches.</summary>
    private static Vector2? FreeSpot(Engine engine)
    {
        for (var point = startTap; point.Y > 100f; point.Y -= 40f)
            if (!engine.Ui.IsOverUi(point)) return point;
        return null;
    }

    /// <summary>A human pause: a moment to see the home screen, a little longer to read an end screen.</summary>
    private double Pause(GameState state) => state switch
    {
        GameState.Start => 0.5 + random.NextDouble() * 0.4,
        GameState.Victory or GameState.Defeat => 2.0 + random.NextDouble() * 0.6,
        _ => double.MaxValue,
    };

    /// <summary>The centre of the button on whichever end screen is fully shown, in picture pixels; null until one is.</summary>
    private static Vector2? VisibleButton()
    {
        var ui = UIManager.Instance;
        if (ui is null) return null;
        foreach (var screen in (ReadOnlySpan<PlumwickTools.TweenAnimations.DOFade?>)[ui.victoryScreenDisplay, ui.defeatScreenDisplay])
        {
            if (screen is null || !screen.Object.ActiveInHierarchy) continue;
            var button = screen.Object.GetComponentInChildren<UiButton>();
            if (button?.Object.GetComponent<UiRect>() is not { } rect) continue;
            if (rect.InheritedAlpha < 0.99f || !rect.InheritedInteractable) continue;
            var pivot = rect.Pivot;
            return rect.LocalToPicture(new Vector2((0.5f - pivot.X) * rect.Width, (0.5f - pivot.Y) * rect.Height));
        }
        return null;
    }
}
