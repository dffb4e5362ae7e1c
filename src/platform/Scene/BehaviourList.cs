namespace Deflecto.Platform;

/// <summary>
/// The behaviours that receive one callback, in the order they started. Additions wait until the next walk
/// begins and removals leave a hole that the next walk closes, so the list never changes under a walk.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private readonly List<Behaviour> pending = new();
    private int holes;
    private int walking;

    public int Count => count - holes + pending.Count;

    public void Add(Behaviour behaviour)
    {
        behaviour.ListSlots[slot] = -2;   // pending
        pending.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        int index = behaviour.ListSlots[slot];
        if (index == -2) pending.Remove(behaviour);
        else if (index >= 0) { items[index] = null; holes++; }
        behaviour.ListSlots[slot] = -1;
    }

    /// <summary>Settles additions and removals; call before each walk, never during one.</summary>
    public void Settle()
    {
        if (walking > 0) return;
        if (holes > 0)
        {
            int write = 0;
            for (int read = 0; read < count; read++)
            {
                var b = items[read];
                if (b is null) continue;
                b.ListSlots[slot] = write;
                items[write++] = b;
            }
            Array.Clear(items, write, count - write);
            count = write;
            holes = 0;
        }
        if (pending.Count > 0)
        {
            if (count + pending.Count > items.Length)
                Array.Resize(ref items, Math.Max(items.Length * 2, count + pending.Count));
            foreach (var b in pending)
            {
                b.ListSlots[slot] = count;
                items[count++] = b;
            }
            pending.Clear();
        }
    }

    /// <summary>Calls <paramref name="call"/> for every member present when the walk began and still present.</summary>
    /// A callback that throws is logged with its behaviour, and the walk goes on.
    public void Walk<TCall>(ref TCall call, Log log) where TCall : struct, IBehaviourCall
    {
        Settle();
        walking++;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b is null) continue;
                try { call.Invoke(b); }
                catch (Exception error) { log.Exception(error, b.ToString()); }
            }
        }
        finally
        {
            walking--;
        }
    }
}

/// <summary>A callback invocation as a struct, so walking a list allocates no delegate.</summary>
internal interface IBehaviourCall
{
    void Invoke(Behaviour behaviour);
}
