namespace Deflecto.Platform;

/// <summary>
/// Copies kept for reuse, each busy until a moment of game time: a sound or a burst that has played out frees its
/// copy for the next one, so a level in play makes a new copy only while every kept one is still busy. Copies
/// destroyed from outside are forgotten.
/// </summary>
public sealed class TimedCopies<T>(Func<T, bool> isGone) where T : class
{
    private readonly List<T> copies = new();
    private readonly List<float> busyUntil = new();

    public int Count => copies.Count;

    public T this[int index] => copies[index];

    /// <summary>Whether copy <paramref name="index"/> is free at <paramref name="now"/>: its time is up.</summary>
    public bool IsFree(int index, float now) => now >= busyUntil[index];

    /// <summary>The first copy free at <paramref name="now"/>, made busy until <paramref name="until"/>; null while all are busy.</summary>
    public T? Take(float now, float until)
    {
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            if (!isGone(copies[i])) continue;
            copies.RemoveAt(i);
            busyUntil.RemoveAt(i);
        }
        for (int i = 0; i < copies.Count; i++)
        {
            if (now < busyUntil[i]) continue;
            busyUntil[i] = until;
            return copies[i];
        }
        return null;
    }

    /// <summary>Keeps a new copy, busy until <paramref name="until"/>.</summary>
    public void Add(T copy, float until)
    {
        copies.Add(copy);
        busyUntil.Add(until);
    }

    public void Clear()
    {
        copies.Clear();
        busyUntil.Clear();
    }
}
