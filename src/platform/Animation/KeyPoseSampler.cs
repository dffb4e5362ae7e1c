using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// Samples a sequence of key poses with a monotone cubic through every angle and offset: smooth through the keys,
/// never overshooting them, and coming to rest on a key where a motion turns (the bottom of a crouch, the top of a
/// swing), as a hand-animated curve would.
/// </summary>
internal sealed class KeyPoseSampler
{
    private readonly KeyPose[] keys;
    private readonly float length;
    private readonly bool loop;

    public KeyPoseSampler(string name, float length, bool loop, KeyPose[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException($"Clip '{name}' needs at least one key pose.", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            float t = keys[i].Time;
            bool inside = loop ? t < length : t <= length;
            if (!inside) throw new ArgumentOutOfRangeException(nameof(keys), $"Key {i} of clip '{name}' at {t} s lies outside the clip ({length} s).");
            if (i > 0 && t <= keys[i - 1].Time) throw new ArgumentException($"Keys of clip '{name}' must have rising times; key {i} at {t} s does not.", nameof(keys));
        }
        this.keys = (KeyPose[])keys.Clone();
        this.length = length;
        this.loop = loop;
    }

    public void Sample(float time, Pose pose)
    {
        int n = keys.Length;
        if (n == 1)
        {
            Write(keys[0], pose);
            return;
        }
        // The segment [i, i + 1] that holds the time, with virtual times one loop away where it wraps.
        int i;
        float offset = 0f;
        if (time < keys[0].Time)
        {
            if (!loop) { Write(keys[0], pose); return; }
            i = n - 1;
            offset = -length;   // the last key lies one loop before
        }
        else if (time >= keys[n - 1].Time)
        {
            if (!loop) { Write(keys[n - 1], pose); return; }
            i = n - 1;
        }
        else
        {
            i = 0;
            while (keys[i + 1].Time <= time) i++;
        }

        int i0 = i - 1, i2 = i + 1, i3 = i + 2;
        float t1 = keys[i].Time + offset;
        float t0 = TimeOf(i0, offset), t2 = TimeOf(i2, offset), t3 = TimeOf(i3, offset);
        // Without a loop the first and last keys are held: the curve comes to rest on them.
        bool rest1 = !loop && i == 0, rest2 = !loop && i2 == n - 1;
        KeyPose k0 = keys[Wrap(i0)], k1 = keys[i], k2 = keys[Wrap(i2)], k3 = keys[Wrap(i3)];

        float h = t2 - t1;
        float s = (time - t1) / h;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;

        for (int b = 0; b < Pose.BoneCount; b++)
        {
            Vector3 a0 = k0.Angles(b), a1 = k1.Angles(b), a2 = k2.Angles(b), a3 = k3.Angles(b);
            if (a1 == a2 && a0 == a1 && a3 == a2)
            {
                pose[(HumanBone)b] = a1 == Vector3.Zero ? Quaternion.Identity : Rotations.FromEuler(a1);
                continue;
            }
            Vector3 m1 = Tangent(a0, a1, a2, t0, t1, t2, rest1);
            Vector3 m2 = Tangent(a1, a2, a3, t1, t2, t3, rest2);
            Vector3 value = h00 * a1 + h10 * h * m1 + h01 * a2 + h11 * h * m2;
            pose[(HumanBone)b] = Rotations.FromEuler(value);
        }
        {
            Vector3 o0 = k0.HipsOffset, o1 = k1.HipsOffset, o2 = k2.HipsOffset, o3 = k3.HipsOffset;
            Vector3 m1 = Tangent(o0, o1, o2, t0, t1, t2, rest1);
            Vector3 m2 = Tangent(o1, o2, o3, t1, t2, t3, rest2);
            pose.HipsOffset = h00 * o1 + h10 * h * m1 + h01 * o2 + h11 * h * m2;
        }
    }

    private int Wrap(int index)
    {
        int n = keys.Length;
        if (loop) return ((index % n) + n) % n;
        return Math.Clamp(index, 0, n - 1);
    }

    /// <summary>The time of key <paramref name="index"/> as seen from the segment being sampled, unrolled across the loop.</summary>
    private float TimeOf(int index, float offset)
    {
        int n = keys.Length;
        if (!loop)
        {
            // Past either end the neighbour is a copy of the end key one segment further, which only feeds a held tangent.
            if (index < 0) return keys[0].Time - 1f;
            if (index >= n) return keys[n - 1].Time + 1f;
            return keys[index].Time;
        }
        float unroll = 0f;
        while (index < 0) { index += n; unroll -= length; }
        while (index >= n) { index -= n; unroll += length; }
        return keys[index].Time + unroll + offset;
    }

    private static Vector3 Tangent(Vector3 previous, Vector3 current, Vector3 next, float tp, float tc, float tn, bool rest)
    {
        if (rest) return Vector3.Zero;
        return new Vector3(
            Tangent(previous.X, current.X, next.X, tp, tc, tn),
            Tangent(previous.Y, current.Y, next.Y, tp, tc, tn),
            Tangent(previous.Z, current.Z, next.Z, tp, tc, tn));
    }

    /// <summary>The slope at a key: zero where the motion turns, otherwise the mean slope, limited so the curve cannot overshoot.</summary>
    private static float Tangent(float previous, float current, float next, float tp, float tc, float tn)
    {
        float d0 = (current - previous) / (tc - tp);
        float d1 = (next - current) / (tn - tc);
        if (d0 * d1 <= 0f) return 0f;
        float m = 0.5f * (d0 + d1);
        float limit = 3f * MathF.Min(MathF.Abs(d0), MathF.Abs(d1));
        return MathF.CopySign(MathF.Min(MathF.Abs(m), limit), m);
    }

    private static void Write(KeyPose key, Pose pose)
    {
        for (int b = 0; b < Pose.BoneCount; b++)
        {
            Vector3 a = key.Angles(b);
            pose[(HumanBone)b] = a == Vector3.Zero ? Quaternion.Identity : Rotations.FromEuler(a);
        }
        pose.HipsOffset = key.HipsOffset;
    }
}
