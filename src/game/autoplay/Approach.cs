using System.Numerics;
using Deflecto.Platform;

/// <summary>How soon a shot or an obstacle reaches the runner, in game seconds, judged from where things are now.</summary>
public static class Approach
{
    /// <summary>
    /// Game seconds until <paramref name="shot"/> touches the shield round <paramref name="aim"/> (the hitbox
    /// centre) at the rate it closes in now, the runner moving at <paramref name="runnerVelocity"/>: 0 once it is
    /// within the shield's radius, infinity while it does not close in at all.
    /// </summary>
    public static float TimeToShield(Projectile shot, Vector3 aim, Vector3 runnerVelocity)
    {
        Vector3 toRunner = aim - shot.Transform.Position;
        float distance = toRunner.Length();
        float gap = distance - PlayerController.ShieldRadius;
        if (gap <= 0f) return 0f;
        float closing = distance > 1e-4f ? Vector3.Dot(shot.velocity - runnerVelocity, toRunner / distance) : 0f;
        return closing > 0f ? gap / closing : float.PositiveInfinity;
    }

    /// <summary>
    /// Game seconds until the runner's hitbox, following the planned run, first touches <paramref name="box"/>,
    /// looking at most <paramref name="horizon"/> seconds ahead; 0 when it touches already, infinity when it does
    /// not within the horizon. <paramref name="reach"/> is the hitbox's half size, by which the box is grown so
    /// that the hitbox centre's path can stand for the whole hitbox.
    /// </summary>
    public static float TimeToObstacle(PlayerController runner, Bounds box, Vector3 reach, float horizon)
    {
        if (runner.hitbox is not { } hitbox) return float.PositiveInfinity;
        var plan = runner.positions;
        Vector3 min = box.Min - reach, max = box.Max + reach;
        Vector3 from = hitbox.Position;
        float now = runner.GetCurrentTime(), interval = PlayerController.SampleInterval;
        if (Inside(from, min, max)) return 0f;
        float fromTime = now;
        // The plan's samples after now, joined by straight lines: fine enough at a tenth of a second apart.
        for (int k = (int)MathF.Floor(now / interval) + 1; k < plan.Length; k++)
        {
            float toTime = k * interval;
            if (toTime - now > horizon) break;
            Vector3 to = plan[k];
            float entry = Entry(from, to, min, max);
            if (entry >= 0f) return fromTime + entry * (toTime - fromTime) - now;
            from = to;
            fromTime = toTime;
        }
        return float.PositiveInfinity;
    }

    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>The fraction of the way from <paramref name="a"/> to <paramref name="b"/> where the line enters the box; -1 when it misses it.</summary>
    private static float Entry(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], step = b[axis] - start;
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < min[axis] || start > max[axis]) return -1f;
                continue;
            }
            float t0 = (min[axis] - start) / step, t1 = (max[axis] - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return -1f;
        }
        return enter;
    }
}
