using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The built-in player: it taps to start each level and presses next or retry on the end screens, each after a
/// short, slightly varied pause, through the same pointer a player uses. Call <see cref="Feed"/> right before
/// each frame; it sets the pointer over whatever the mouse said. During a level an active player holds the shield
/// up while a shot aimed at the runner is about to arrive, and lets go once it has been sent back, so the shield
/// life refills between shots. In the tank ending's tapping window it taps as fast as a keen player does, six to
/// eight times a second. A passive player never raises the shield and never taps the tank.
/// </summary>
public sealed class Autoplayer(bool passive = false)
{
    /// <summary>Where the start tap lands: low in the picture, clear of the counters at the top.</summary>
    private static readonly Vector2 startTap = new(270f, 700f);

    // Its own generator: the game's random numbers are seeded per level, and a player must not change the level.
    private readonly Random random = new(20261223);
    // The taps have a generator of their own, so a tank ending does not shift the pauses of every later level.
    private readonly Random tapRandom = new(7406);
    private double nextTapAt = double.NaN;
    private GameState watched = (GameState)(-1);
    private double waitUntil = double.MaxValue;
    private Vector2? pressAt;
    private int pressFrames;
    private bool shielding;
    // Kept between frames: the scene is searched for shots every frame of a level.
    private readonly List<Projectile> shots = new();

    /// <summary>
    /// Game seconds before a shot reaches the shield at which the shield goes up. The shield is up at once; the
    /// slow motion only sets in over a quarter of a real second, and raising earlier would spend shield life on
    /// watching the shot crawl in.
    /// </summary>
    public const float RaiseBefore = 0.15f;

    /// <summary>True for the player that never shields, to check that shots do hit.</summary>
    public bool Passive => passive;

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
        if (passive && !game.tutorialComplete.Value) game.tutorialComplete.Value = true;
        double now = engine.Time.UnscaledTime;
        if (game.gameState != watched)
        {
            watched = game.gameState;
            waitUntil = now + Pause(watched);
        }
        if (watched == GameState.Playing && !passive)
        {
            Shield(engine, game);
            return;
        }
        if (shielding)
        {
            shielding = false;
            input.SetPointer(false, input.PointerPosition);
        }
        if (watched == GameState.TankEnding)
        {
            if (!passive) TapTheTank(input, game, now);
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

    /// <summary>Holds the pointer down while a shot is about to reach the runner, or while the tutorial has frozen the game for one.</summary>
    private void Shield(Engine engine, GameController game)
    {
        var input = engine.Input;
        // The tutorial freezes the game with its shot still on the way; from then on the shield is held until
        // that shot has been sent back, as the prompt asks.
        bool danger = ShotArrivingSoon(engine, game.player) || ObstacleAhead(engine, game.player)
            || game.TutorialInProgress && (engine.Time.TimeScale == 0f || shielding);
        // A shield that ran out by itself needs the finger lifted before it can go up again.
        bool droppedByItself = shielding && !game.ShieldActivated && input.PointerHeld && !input.PointerDown;
        if (shielding && (!danger || droppedByItself))
        {
            shielding = false;
            input.SetPointer(false, input.PointerPosition);
            return;
        }
        if (!shielding && danger && game.ShieldLife > 0f && FreeSpot(engine) is Vector2 point)
        {
            shielding = true;
            holdAt = point;
        }
        // Held again every frame: in a window the mouse is read before this, and would let go of it.
        if (shielding) input.SetPointer(true, holdAt);
    }

    private Vector2 holdAt;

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

    /// <summary>A live shot aimed at the runner will reach its shield within <see cref="RaiseBefore"/> game seconds.</summary>
    private bool ShotArrivingSoon(Engine engine, PlayerController? runner)
    {
        if (runner?.hitbox is not { } hitbox) return false;
        Vector3 aim = hitbox.Position;
        // The runner's own velocity, from where it was a frame ago: running, jumping or standing, a shot that chases
        // it from behind closes far more slowly than one that meets it head on.
        float now = engine.Time.Time, dt = now - lastTime;
        Vector3 runnerVelocity = dt > 1e-5f ? (aim - lastAim) / dt : Vector3.Zero;
        lastAim = aim;
        lastTime = now;
        shots.Clear();
        engine.Scene.FindAll(shots);
        bool soon = false;
        for (int i = 0; i < shots.Count && !soon; i++)
        {
            var shot = shots[i];
            if (!ReferenceEquals(shot.Target, runner) || shot.HasHitTarget) continue;
            Vector3 toRunner = aim - shot.Transform.Position;
            float distance = toRunner.Length();
            float gap = distance - PlayerController.ShieldRadius;
            float closing = distance > 1e-4f ? Vector3.Dot(shot.velocity - runnerVelocity, toRunner / distance) : 0f;
            soon = gap <= 0f || closing > 0f && gap / closing < RaiseBefore;
        }
        shots.Clear();
        return soon;
    }

    private Vector3 lastAim;
    private float lastTime = -1f;

    /// <summary>
    /// A crate or barrier stands right in front of the runner: running into it with the shield up breaks it
    /// without costing health.
    /// </summary>
    private bool ObstacleAhead(Engine engine, PlayerController? runner)
    {
        if (runner is null || runner.playerState != PlayerState.Running) return false;
        obstacles.Clear();
        engine.Scene.FindAll(obstacles);
        // Raised only just before the contact: the shield slows time, and held from further away it would drain
        // the life the shots need while the runner creeps up to the crate.
        var body = runner.Transform.Position + Vector3.UnitY;
        var ahead = body + runner.Transform.Forward * ObstacleReach;
        bool inTheWay = false;
        for (int i = 0; i < obstacles.Count && !inTheWay; i++)
        {
            if (obstacles[i].destroyed) continue;
            colliders.Clear();
            obstacles[i].Object.GetComponentsInChildren(colliders);
            for (int c = 0; c < colliders.Count && !inTheWay; c++)
            {
                var box = colliders[c].Bounds;
                var grown = new Bounds(box.Center, box.Size + new Vector3(RunnerWidth, 1f, RunnerWidth));
                inTheWay = grown.Contains(ahead) || grown.Contains(body);
            }
        }
        obstacles.Clear();
        colliders.Clear();
        return inTheWay;
    }

    /// <summary>How far ahead of the runner a crate or barrier counts as about to be run into.</summary>
    private const float ObstacleReach = 1.2f;

    /// <summary>The runner's width: an obstacle this close to its line is touched.</summary>
    private const float RunnerWidth = 0.8f;

    private readonly List<Collider> colliders = new();
    private readonly List<Destructible> obstacles = new();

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
