namespace Deflecto.Platform;

/// <summary>
/// The engine's animators that are running, advanced once per frame after the frame callbacks, routines and
/// tweens and before the after-frame callbacks, in the order they started. Animators that start or stop during the
/// walk join at the next frame or drop out at once.
/// </summary>
public sealed class Animators
{
    private Animator?[] items = new Animator?[16];
    private int count;
    private int holes;
    private bool walking;

    /// <summary>Running animators.</summary>
    public int Count => count - holes;

    internal void Add(Animator animator)
    {
        if (animator.ServiceIndex >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        animator.ServiceIndex = count;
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

    /// <summary>Advances every running animator by <paramref name="deltaTime"/> seconds of game time.</summary>
    public void Update(float deltaTime)
    {
        if (walking) return;
        Compact();
        walking = true;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var animator = items[i];
                if (animator is null) continue;
                try { animator.Advance(deltaTime); }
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
