using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// The engine's animators that are running, advanced once per frame after the frame callbacks, routines and
/// tweens and before the after-frame callbacks, in the order they started. Animators that start or stop during the
/// walk join at the next frame or drop out at once. With a <see cref="Focus"/>, animators further from it than
/// <see cref="FullRateDistance"/> are advanced only every <see cref="FarFrameInterval"/>-th frame, by all the time
/// they missed, so a crowd in the distance costs a fraction of one close by.
/// </summary>
public sealed class Animators
{
    private Animator?[] items = new Animator?[16];
    private int count;
    private int holes;
    private bool walking;

    private int frame;

    /// <summary>Running animators.</summary>
    public int Count => count - holes;

    /// <summary>Where the viewer is, in the world; null advances every animator every frame.</summary>
    public Vector3? Focus { get; set; }

    /// <summary>Animators whose object is within this distance of <see cref="Focus"/> are advanced every frame.</summary>
    public float FullRateDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Every how many frames a far animator is advanced; the far ones take turns, so the cost is spread.</summary>
    public int FarFrameInterval { get; set; } = 4;

    internal void Add(Animator animator)
    {
        if (animator.ServiceIndex >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        animator.ServiceIndex = count;
        animator.MissedTime = 0f;
        items[count++] = animator;
    }

    internal void Remove(Animator animator)
    {
        int index = animator.ServiceIndex;
        if (index < 0) return;
        items[index] = null;
        holes++;
        animator.ServiceIndex = -1;
    }

    /// <summary>
    /// Whether something at <paramref name="position"/> should be animated this frame: always when near the focus
    /// (or with no focus), and when far, only on the frames that fall to <paramref name="slot"/>, any number that
    /// spreads the far ones over the frames. Other animated things (a spinning pick-up) follow the same rule.
    /// </summary>
    public bool IsTurnOf(Vector3 position, int slot)
    {
        if (Focus is not { } focus || FarFrameInterval <= 1 || !float.IsFinite(FullRateDistance)) return true;
        if ((uint)(frame + slot) % (uint)FarFrameInterval == 0) return true;
        return Vector3.DistanceSquared(position, focus) <= FullRateDistance * FullRateDistance;
    }

    /// <summary>Advances every running animator by <paramref name="deltaTime"/> seconds of game time.</summary>
    public void Update(float deltaTime)
    {
        if (walking) return;
        Compact();
        walking = true;
        frame++;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var animator = items[i];
                if (animator is null) continue;
                float dt = deltaTime + animator.MissedTime;
                if (!IsTurnOf(animator.Transform.Position, i))
                {
                    animator.MissedTime = dt;
                    continue;
                }
                animator.MissedTime = 0f;
                try { animator.Advance(dt); }
                catch (Exception error) { animator.Engine.Log.Exception(error, animator.ToString()); }
            }
        }
        finally
        {
            walking = false;
        }
    }

    private void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var a = items[read];
            if (a is null) continue;
            a.ServiceIndex = write;
            items[write++] = a;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
