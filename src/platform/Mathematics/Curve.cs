namespace Deflecto.Platform;

/// <summary>An editor-style curve: keys joined by cubic Hermite segments, flat before the first key and after the last.</summary>
public sealed class Curve
{
    private CurveKey[] keys;
    private int count;

    /// <summary>A curve through <paramref name="keys"/>, given in any order; of two keys at the same time the later one wins.</summary>
    public Curve(params CurveKey[] keys)
    {
        this.keys = new CurveKey[Math.Max(keys.Length, 2)];
        foreach (var key in keys) AddKey(key);
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static Curve Linear(float timeStart = 0f, float valueStart = 0f, float timeEnd = 1f, float valueEnd = 1f)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new Curve(new CurveKey(timeStart, valueStart, slope, slope), new CurveKey(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-shaped curve that leaves the first key and arrives at the second with zero slope.</summary>
    public static Curve EaseInOut(float timeStart = 0f, float valueStart = 0f, float timeEnd = 1f, float valueEnd = 1f) =>
        new(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));

    /// <summary>A level line at <paramref name="value"/> between the two times.</summary>
    public static Curve Constant(float timeStart, float timeEnd, float value) =>
        new(new CurveKey(timeStart, value), new CurveKey(timeEnd, value));

    public int Count => count;

    public CurveKey this[int index] =>
        (uint)index < (uint)count ? keys[index] : throw new ArgumentOutOfRangeException(nameof(index), $"Key {index} of a curve with {count} keys.");

    /// <summary>Inserts a key in time order and returns its index; a key already at that time is replaced.</summary>
    public int AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.Time) || float.IsNaN(key.Value))
            throw new ArgumentException($"A curve key needs a finite time and a value, not {key}.", nameof(key));
        int index = 0;
        while (index < count && keys[index].Time < key.Time) index++;
        if (index < count && keys[index].Time == key.Time)
        {
            keys[index] = key;
            return index;
        }
        if (count == keys.Length) Array.Resize(ref keys, keys.Length * 2);
        Array.Copy(keys, index, keys, index + 1, count - index);
        keys[index] = key;
        count++;
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public void RemoveKey(int index)
    {
        _ = this[index];
        Array.Copy(keys, index + 1, keys, index, count - index - 1);
        count--;
    }

    /// <summary>The curve's value at <paramref name="time"/>: 0 without keys, the single value with one key.</summary>
    public float Evaluate(float time)
    {
        if (count == 0) return 0f;
        if (count == 1 || float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[count - 1].Time) return keys[count - 1].Value;

        // The last key at or before the time; the search stays allocation-free for per-frame use.
        int low = 0, high = count - 1;
        while (high - low > 1)
        {
            int middle = (low + high) >> 1;
            if (keys[middle].Time <= time) low = middle;
            else high = middle;
        }
        CurveKey a = keys[low], b = keys[high];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
             + (s3 - 2f * s2 + s) * span * a.OutTangent
             + (-2f * s3 + 3f * s2) * b.Value
             + (s3 - s2) * span * b.InTangent;
    }
}
