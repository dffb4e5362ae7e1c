using System.Numerics;

namespace Deflecto.Platform;

/// <summary>How an image is partly filled.</summary>
public enum UiFillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts. A horizontal fill grows from <see cref="Left"/> or <see cref="Right"/>, a vertical one from
/// <see cref="Bottom"/> or <see cref="Top"/> (any other origin means left, or bottom); a radial fill sweeps from
/// the middle of the named edge.
/// </summary>
public enum UiFillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// Geometry of a partly filled image, in the image's unit square (u to the right, v up, 0..1). Backends draw the
/// polygon with these coordinates as texture coordinates; hit tests and tests ask <see cref="Contains"/>.
/// </summary>
public static class UiFill
{
    /// <summary>Room a fill polygon can need: the centre, two edge points and the four corners, plus one spare.</summary>
    public const int MaxPolygonPoints = 8;

    /// <summary>True when the point of the unit square is inside the filled part.</summary>
    public static bool Contains(UiFillMethod method, UiFillOrigin origin, bool clockwise, float amount, Vector2 uv)
    {
        amount = Clamp01(amount);
        switch (method)
        {
            case UiFillMethod.Horizontal:
                return origin == UiFillOrigin.Right ? uv.X >= 1f - amount : uv.X <= amount;
            case UiFillMethod.Vertical:
                return origin == UiFillOrigin.Top ? uv.Y >= 1f - amount : uv.Y <= amount;
            case UiFillMethod.Radial360:
            {
                if (amount >= 1f) return true;
                if (amount <= 0f) return false;
                Vector2 d = uv - new Vector2(0.5f);
                if (d == Vector2.Zero) return true;
                float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
                return SweepOf(angle, origin, clockwise) <= amount * 360f;
            }
            default:
                return true;
        }
    }

    /// <summary>
    /// Writes the filled part as a convex polygon (a fan around its first point for radial fills) and returns the
    /// number of points; 0 when nothing is filled.
    /// </summary>
    public static int GetPolygon(UiFillMethod method, UiFillOrigin origin, bool clockwise, float amount, Span<Vector2> uv)
    {
        if (uv.Length < MaxPolygonPoints) throw new ArgumentException($"Room for {MaxPolygonPoints} points is needed.", nameof(uv));
        amount = Clamp01(amount);
        switch (method)
        {
            case UiFillMethod.Horizontal:
                if (amount <= 0f) return 0;
                return origin == UiFillOrigin.Right ? Quad(uv, 1f - amount, 0f, 1f, 1f) : Quad(uv, 0f, 0f, amount, 1f);
            case UiFillMethod.Vertical:
                if (amount <= 0f) return 0;
                return origin == UiFillOrigin.Top ? Quad(uv, 0f, 1f - amount, 1f, 1f) : Quad(uv, 0f, 0f, 1f, amount);
            case UiFillMethod.Radial360:
                if (amount <= 0f) return 0;
                if (amount >= 1f) return Quad(uv, 0f, 0f, 1f, 1f);
                return Radial(origin, clockwise, amount, uv);
            default:
                return Quad(uv, 0f, 0f, 1f, 1f);
        }
    }

    /// <summary>Area of a polygon given by its points in order (shoelace formula).</summary>
    public static float Area(ReadOnlySpan<Vector2> points)
    {
        float twice = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }

    private static int Radial(UiFillOrigin origin, bool clockwise, float amount, Span<Vector2> uv)
    {
        float start = StartAngle(origin);
        float sign = clockwise ? -1f : 1f;
        float sweep = amount * 360f;
        int n = 0;
        uv[n++] = new Vector2(0.5f);
        uv[n++] = EdgePoint(start);
        // Corners in the order the sweep meets them.
        Span<float> passed = stackalloc float[4];
        int count = 0;
        for (int k = 0; k < 4; k++)
        {
            float t = Wrap((45f + 90f * k - start) * sign);
            if (t > 0f && t < sweep) passed[count++] = t;
        }
        passed[..count].Sort();
        for (int k = 0; k < count; k++) uv[n++] = EdgePoint(start + sign * passed[k]);
        uv[n++] = EdgePoint(start + sign * sweep);
        return n;
    }

    /// <summary>How far round, in degrees along the fill's direction, a direction lies from the start edge.</summary>
    private static float SweepOf(float angle, UiFillOrigin origin, bool clockwise) =>
        Wrap((angle - StartAngle(origin)) * (clockwise ? -1f : 1f));

    /// <summary>Direction of the start edge's middle from the centre, in degrees counter-clockwise from +u.</summary>
    private static float StartAngle(UiFillOrigin origin) => origin switch
    {
        UiFillOrigin.Right => 0f,
        UiFillOrigin.Top => 90f,
        UiFillOrigin.Left => 180f,
        _ => 270f,
    };

    private static Vector2 EdgePoint(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float reach = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f) + d * (0.5f / reach);
    }

    private static float Wrap(float degrees)
    {
        float w = degrees % 360f;
        return w < 0f ? w + 360f : w;
    }

    private static int Quad(Span<Vector2> uv, float x0, float y0, float x1, float y1)
    {
        uv[0] = new Vector2(x0, y0);
        uv[1] = new Vector2(x1, y0);
        uv[2] = new Vector2(x1, y1);
        uv[3] = new Vector2(x0, y1);
        return 4;
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
