using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The built-in player: it taps to start each level and presses next or retry on the end screens, each after a
/// short, slightly varied pause, through the same pointer a player uses. Call <see cref="Feed"/> right before
/// each frame; it sets the pointer over whatever the mouse said. During a level an active player holds the shield
/// up while a shot aimed at the runner is about to arrive, and lets go once it has been sent back, so the shield
/// life refills between shots. A passive player never raises the shield.
/// </summary>
public sealed class Autoplayer(bool passive = false)
{
    /// <summary>Where the start tap lands: low in the picture, clear of the counters at the top.</summary>
    private static readonly Vector2 startTap = new(270f, 700f);

    // Its own generator: the game's random numbers are seeded per level, and a player must not change the level.
    private readonly Random random = new(20261223);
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
            input.SetPointer(true, point);
        }
    }

    /// <summary>A live shot aimed at the runner will reach its shield within <see cref="RaiseBefore"/> game seconds.</summary>
    private bool ShotArrivingSoon(Engine engine, PlayerController? runner)
    {
        if (runner?.hitbox is not { } hitbox) return false;
        shots.Clear();
        engine.Scene.FindAll(shots);
        bool soon = false;
        Vector3 aim = hitbox.Position;
        // The runner runs at the shots, so the gap closes faster than the shot flies.
        float runSpeed = runner.splineController?.Speed ?? 0f;
        for (int i = 0; i < shots.Count && !soon; i++)
        {
            var shot = shots[i];
            if (!ReferenceEquals(shot.Target, runner) || shot.HasHitTarget) continue;
            float gap = Vector3.Distance(shot.Transform.Position, aim) - RunnerTemplate.ShieldRadius;
            float closing = shot.velocity.Length() + runSpeed;
            soon = gap <= 0f || closing > 0f && gap / closing < RaiseBefore;
        }
        shots.Clear();
        return soon;
    }

    /// <summary>
    /// A crate or barrier stands on the runner's way and it will be there within twice <see cref="RaiseBefore"/>:
    /// running into it with the shield up breaks it without costing health.
    /// </summary>
    private bool ObstacleAhead(Engine engine, PlayerController? runner)
    {
        if (runner is null || runner.playerState != PlayerState.Running) return false;
        obstacles.Clear();
        engine.Scene.FindAll(obstacles);
        float reach = RunnerTemplate.ShieldRadius + (runner.splineController?.Speed ?? 0f) * RaiseBefore * 2f;
        var forward = runner.Transform.Forward;
        var from = runner.Transform.Position;
        bool ahead = false;
        for (int i = 0; i < obstacles.Count && !ahead; i++)
        {
            if (obstacles[i].destroyed) continue;
            var offset = obstacles[i].Transform.Position - from;
            float along = Vector3.Dot(offset, forward);
            float aside = (offset - forward * along).Length();
            ahead = along > -0.5f && along < reach && aside < ObstacleWidth;
        }
        obstacles.Clear();
        return ahead;
    }

    /// <summary>How far to the side of the runner's line an obstacle still counts as in the way.</summary>
    private const float ObstacleWidth = 1.6f;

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
