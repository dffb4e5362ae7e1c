using System.Numerics;

namespace Deflecto.Platform;

/// <summary>What a sprite is: a picture the backend knows by name, or a shape generated from its description.</summary>
public enum UiSpriteKind { Named, RoundedRectangle, Circle, Heart }

/// <summary>
/// A sprite for interface images: either a named picture the backend supplies, or a shape described here
/// (rounded rectangle, circle, heart) that the backend rasterises from <see cref="SignedDistance"/>.
/// </summary>
/// <remarks>
/// Shapes are measured in the image's own rectangle, in canvas units from its lower-left corner with y up, so a
/// rounded rectangle keeps the same corner radius at any size. Sprites are immutable and may be shared.
/// </remarks>
public sealed class UiSprite
{
    // The heart below spans x in [-HeartHalfWidth, HeartHalfWidth] and y in [0, HeartHeight] in its own units.
    private const float HeartHalfWidth = 0.25f + 0.35355339f;
    private const float HeartHeight = 0.75f + 0.35355339f;

    private UiSprite(UiSpriteKind kind, string? name, float cornerRadius, float aspect)
    {
        Kind = kind;
        Name = name;
        CornerRadius = cornerRadius;
        Aspect = aspect;
    }

    public UiSpriteKind Kind { get; }
    /// <summary>The backend's name for a named sprite; null for shapes.</summary>
    public string? Name { get; }
    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; }
    /// <summary>Natural width / height, used when an image preserves aspect; 0 when it has none.</summary>
    public float Aspect { get; }

    public static UiSprite Circle { get; } = new(UiSpriteKind.Circle, null, 0f, 1f);
    public static UiSprite Heart { get; } = new(UiSpriteKind.Heart, null, 0f, 2f * HeartHalfWidth / HeartHeight);

    public static UiSprite Named(string name, float aspect = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new UiSprite(UiSpriteKind.Named, name, 0f, aspect > 0f && float.IsFinite(aspect) ? aspect : 0f);
    }

    public static UiSprite RoundedRectangle(float cornerRadius) =>
        new(UiSpriteKind.RoundedRectangle, null, MathF.Max(0f, UiMath.Finite(cornerRadius, 0f)), 0f);

    /// <summary>
    /// Signed distance from a point to the shape's edge in canvas units: negative inside, positive outside.
    /// Exact for rectangles and rounded rectangles, a close estimate for stretched circles and the heart.
    /// </summary>
    /// <param name="point">From the rectangle's lower-left corner, y up.</param>
    /// <param name="size">The rectangle's size.</param>
    public float SignedDistance(Vector2 point, Vector2 size)
    {
        Vector2 half = Vector2.Max(size * 0.5f, Vector2.Zero);
        Vector2 p = point - half;
        switch (Kind)
        {
            case UiSpriteKind.RoundedRectangle:
                return RoundedBox(p, half, MathF.Min(CornerRadius, MathF.Min(half.X, half.Y)));
            case UiSpriteKind.Circle:
            {
                if (half.X <= 0f || half.Y <= 0f) return p.Length();
                Vector2 n = p / half;
                return (n.Length() - 1f) * MathF.Min(half.X, half.Y);
            }
            case UiSpriteKind.Heart:
            {
                if (size.X <= 0f || size.Y <= 0f) return p.Length();
                var q = new Vector2(p.X / size.X * 2f * HeartHalfWidth, point.Y / size.Y * HeartHeight);
                float unitsToCanvas = MathF.Min(size.X / (2f * HeartHalfWidth), size.Y / HeartHeight);
                return HeartDistance(q) * unitsToCanvas;
            }
            default:
                return RoundedBox(p, half, 0f);
        }
    }

    public bool Contains(Vector2 point, Vector2 size) => SignedDistance(point, size) <= 0f;

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// A heart with its tip at the origin: two round lobes of radius √2/4 centred at (±0.25, 0.75), joined to the
    /// tip by straight flanks. Below the line x + y = 1 the distance is to the flank or the centre dip.
    /// </summary>
    private static float HeartDistance(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        if (p.X + p.Y > 1f) return Vector2.Distance(p, new Vector2(0.25f, 0.75f)) - 0.35355339f;
        float toDip = Vector2.DistanceSquared(p, new Vector2(0f, 1f));
        float toFlank = Vector2.DistanceSquared(p, new Vector2(0.5f * MathF.Max(p.X + p.Y, 0f)));
        return MathF.Sqrt(MathF.Min(toDip, toFlank)) * MathF.Sign(p.X - p.Y);
    }
}
