namespace Deflecto.Platform;

/// <summary>One stop of a <see cref="Gradient"/>: a colour (with alpha) at a time from 0 to 1.</summary>
public readonly record struct GradientKey(float Time, Color Color);

/// <summary>Colours over a span from 0 to 1, for particles over their lifetime and trails along their length.</summary>
/// <remarks>
/// Keys are sorted by time and blended linearly; before the first key and after the last the colour is held. Colour
/// and alpha blend together, so a fade to nothing should end in the same colour at alpha 0, not in clear black,
/// or it greys on the way out.
/// </remarks>
[Serializable]   // so a template's clones get their own copy of the keys
public sealed class Gradient
{
    private GradientKey[] keys;
    private int count;

    /// <summary>A gradient through <paramref name="keys"/>, given in any order; of two keys at the same time the later one wins.</summary>
    public Gradient(params GradientKey[] keys)
    {
        this.keys = new GradientKey[Math.Max(keys.Length, 2)];
        foreach (var key in keys) AddKey(key);
    }

    /// <summary>One colour throughout.</summary>
    public static Gradient Constant(Color color) => new(new GradientKey(0f, color));

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Gradient Fade(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public int Count => count;

    public GradientKey this[int index] =>
        (uint)index < (uint)count ? keys[index] : throw new ArgumentOutOfRangeException(nameof(index), $"Key {index} of a gradient with {count} keys.");

    /// <summary>Inserts a key in time order; a key already at that time is replaced.</summary>
    public void AddKey(GradientKey key)
    {
        if (!float.IsFinite(key.Time)) throw new ArgumentException($"A gradient key needs a finite time, not {key.Time}.", nameof(key));
        int index = 0;
        while (index < count && keys[index].Time < key.Time) index++;
        if (index < count && keys[index].Time == key.Time)
        {
            keys[index] = key;
            return;
        }
        if (count == keys.Length) Array.Resize(ref keys, keys.Length * 2);
        Array.Copy(keys, index, keys, index + 1, count - index);
        keys[index] = key;
        count++;
    }

    /// <summary>The colour at <paramref name="time"/>; white without keys.</summary>
    public Color Evaluate(float time)
    {
        if (count == 0) return Color.White;
        if (count == 1 || !(time > keys[0].Time)) return keys[0].Color;
        if (time >= keys[count - 1].Time) return keys[count - 1].Color;
        int next = 1;
        while (keys[next].Time <= time) next++;
        var a = keys[next - 1];
        var b = keys[next];
        return Color.Lerp(a.Color, b.Color, (time - a.Time) / (b.Time - a.Time));
    }
}
