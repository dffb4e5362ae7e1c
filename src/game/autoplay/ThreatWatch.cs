using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Follows what is coming at the runner from frame to frame, for the human player: every shot aimed at it that is
/// still on its way, and every crate or barrier its planned run is about to go through. For each it notes whether
/// it is in sight and how soon it arrives; a threat that is no longer coming stays in the list, not present, until
/// <see cref="Sweep"/>, so the player can see it go.
/// </summary>
public sealed class ThreatWatch
{
    private readonly List<Threat> threats = new();
    private readonly Stack<Threat> spare = new();
    private readonly List<Collider> colliders = new();
    private Vector3 lastAim;
    private float lastTime = -1f;

    /// <summary>The threats followed, in the order they were first noticed.</summary>
    public IReadOnlyList<Threat> Threats => threats;

    /// <summary>Looks at the scene as it stands: which threats are there, in sight, and how soon they arrive.</summary>
    public void Update(Engine engine, HumanSight sight, PlayerController runner)
    {
        for (int i = 0; i < threats.Count; i++) threats[i].present = false;
        if (runner.hitbox is not { } hitbox) return;
        Vector3 aim = hitbox.Position;
        // The runner's own velocity from a frame ago: a shot that chases it closes more slowly than one it meets.
        float now = engine.Time.Time, dt = now - lastTime;
        Vector3 runnerVelocity = dt > 1e-5f ? (aim - lastAim) / dt : Vector3.Zero;
        lastAim = aim;
        lastTime = now;

        var shots = Targets.Shots;
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            if (!ReferenceEquals(shot.Target, runner) || shot.HasHitTarget) continue;
            var threat = Follow(shot);
            threat.visible = sight.InPicture(engine, shot.Transform.Position);
            threat.timeToImpact = Approach.TimeToShield(shot, aim, runnerVelocity);
        }

        Vector3 reach = Reach(hitbox);
        var obstacles = Targets.Obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            if (obstacle.destroyed || BoundsOf(obstacle) is not { } box) continue;
            float arrival = Approach.TimeToObstacle(runner, box, reach, HumanLimits.ObstacleHorizon);
            // Only what the run goes through is a danger; one the runner has passed or will not touch is none.
            if (float.IsPositiveInfinity(arrival)) continue;
            var threat = Follow(obstacle);
            threat.visible = sight.InPicture(engine, box.Center)
                && Vector3.Distance(box.Center, aim) <= HumanLimits.ObstacleSightRange;
            threat.timeToImpact = arrival;
        }
    }

    /// <summary>Forgets the threats that were not present in the last <see cref="Update"/>.</summary>
    public void Sweep()
    {
        for (int i = threats.Count - 1; i >= 0; i--)
        {
            if (threats[i].present) continue;
            threats[i].source = null;
            spare.Push(threats[i]);
            threats.RemoveAt(i);
        }
    }

    /// <summary>The threat that follows <paramref name="source"/>, made (or taken from the spares) when it is new; marked present.</summary>
    private Threat Follow(object source)
    {
        Threat? found = null;
        for (int i = 0; i < threats.Count && found is null; i++)
            if (ReferenceEquals(threats[i].source, source)) found = threats[i];
        if (found is null)
        {
            found = spare.Count > 0 ? spare.Pop() : new Threat();
            found.Reset(source);
            threats.Add(found);
        }
        found.present = true;
        return found;
    }

    /// <summary>Half the hitbox's size: the reach by which an obstacle is grown for the hitbox centre's path.</summary>
    private static Vector3 Reach(Transform hitbox) =>
        hitbox.Object.GetComponent<Collider>() is { } volume ? volume.Bounds.Size / 2f : Vector3.Zero;

    /// <summary>The box round every trigger volume of the obstacle's parts; null when it has none.</summary>
    private Bounds? BoundsOf(Destructible obstacle)
    {
        colliders.Clear();
        obstacle.Object.GetComponentsInChildren(colliders);
        Bounds? box = null;
        foreach (var collider in colliders)
        {
            var part = collider.Bounds;
            box = box is { } sum ? Bounds.FromMinMax(Vector3.Min(sum.Min, part.Min), Vector3.Max(sum.Max, part.Max)) : part;
        }
        colliders.Clear();
        return box;
    }
}
