using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The shield of a player who knows everything at once: it goes up <see cref="RaiseBefore"/> game seconds before a
/// shot aimed at the runner reaches the shield, or as the runner is about to run into a crate or barrier, wherever
/// either is, and comes down the frame the danger is over, so the shield life refills between shots. In the shield
/// lesson it holds from the freeze until the shot has been sent back.
/// </summary>
public sealed class PerfectShield : IShieldPolicy
{
    /// <summary>
    /// Game seconds before a shot reaches the shield at which the shield goes up. The shield is up at once; the
    /// slow motion only sets in over a quarter of a real second, and raising earlier would spend shield life on
    /// watching the shot crawl in.
    /// </summary>
    public const float RaiseBefore = 0.15f;

    // Kept between frames: an obstacle's parts are gathered every frame of a level.
    private readonly List<Collider> colliders = new();
    private Vector3 lastAim;
    private float lastTime = -1f;

    public bool Hold(Engine engine, GameController game, bool holding)
    {
        var input = engine.Input;
        // The tutorial freezes the game with its shot still on the way; from then on the shield is held until
        // that shot has been sent back, as the prompt asks.
        bool danger = ShotArrivingSoon(engine, game.player) || ObstacleAhead(engine, game.player)
            || game.TutorialInProgress && (engine.Time.TimeScale == 0f || holding);
        if (holding)
        {
            // A shield that ran out by itself needs the finger lifted before it can go up again.
            bool droppedByItself = !game.ShieldActivated && input.PointerHeld && !input.PointerDown;
            return danger && !droppedByItself;
        }
        return danger && game.ShieldLife > 0f;
    }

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
        var shots = Targets.Shots;
        bool soon = false;
        for (int i = 0; i < shots.Count && !soon; i++)
        {
            var shot = shots[i];
            if (!ReferenceEquals(shot.Target, runner) || shot.HasHitTarget) continue;
            float arrival = Approach.TimeToShield(shot, aim, runnerVelocity);
            soon = arrival < RaiseBefore;
        }
        return soon;
    }

    /// <summary>
    /// A crate or barrier stands right in front of the runner: running into it with the shield up breaks it
    /// without costing health.
    /// </summary>
    private bool ObstacleAhead(Engine engine, PlayerController? runner)
    {
        if (runner is null || runner.playerState != PlayerState.Running) return false;
        var obstacles = Targets.Obstacles;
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
        colliders.Clear();
        return inTheWay;
    }

    /// <summary>How far ahead of the runner a crate or barrier counts as about to be run into.</summary>
    private const float ObstacleReach = 1.2f;

    /// <summary>The runner's width: an obstacle this close to its line is touched.</summary>
    private const float RunnerWidth = 0.8f;
}
