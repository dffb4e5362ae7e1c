using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>The capture hand's looks: a pointing hand, light or dark, and an open hand pressing with its palm.</summary>
internal static partial class UiIcons
{
    private static readonly Color handLight = Color.FromBytes(0xFF, 0xF4, 0xEA);
    private static readonly Color handLightEdge = Color.FromBytes(0x2B, 0x2F, 0x3A);
    private static readonly Color handLightCrease = Color.FromBytes(0xC9, 0xB8, 0xAA);
    private static readonly Color handDark = Color.FromBytes(0x33, 0x36, 0x40);
    private static readonly Color handDarkEdge = Color.FromBytes(0xFF, 0xFF, 0xFF);
    private static readonly Color handDarkCrease = Color.FromBytes(0x5A, 0x5F, 0x6C);

    /// <summary>Width of the outline around a hand, in the icon's unit square.</summary>
    private const float HandEdge = 0.035f;

    private static bool PaintHand(string name, Vector2 p, ref Layers l)
    {
        switch (name)
        {
            case "hand-point":
                Hand(PointingHand(p), PointingCreases(p), handLight, handLightEdge, handLightCrease, ref l);
                return true;
            case "hand-point-dark":
                Hand(PointingHand(p), PointingCreases(p), handDark, handDarkEdge, handDarkCrease, ref l);
                return true;
            case "hand-open":
                Hand(OpenHand(p), OpenCreases(p), handLight, handLightEdge, handLightCrease, ref l);
                return true;
            default:
                return false;
        }
    }

    /// <summary>An outlined hand: the edge colour a little outside the shape, the fill, then thin creases.</summary>
    private static void Hand(float shape, float creases, Color fill, Color edge, Color crease, ref Layers l)
    {
        l.Add(shape - HandEdge, edge);
        l.Add(shape, fill);
        l.Add(MathF.Max(creases, shape + 0.02f), crease);
    }

    /// <summary>
    /// The index finger straight up with its tip at (0.42, 0.04), the other three curled into the palm, and the
    /// thumb tucked along the left.
    /// </summary>
    private static float PointingHand(Vector2 p)
    {
        float index = Segment(p, new(0.42f, 0.13f), new(0.42f, 0.55f), 0.085f);
        float palm = RoundedRectangle(p, new(0.57f, 0.7f), new(0.2f, 0.2f), 0.12f);
        float middle = Segment(p, new(0.54f, 0.5f), new(0.6f, 0.5f), 0.08f);
        float ring = Segment(p, new(0.66f, 0.55f), new(0.7f, 0.55f), 0.075f);
        float little = Segment(p, new(0.76f, 0.61f), new(0.77f, 0.63f), 0.065f);
        float thumb = Segment(p, new(0.3f, 0.62f), new(0.4f, 0.76f), 0.075f);
        float wrist = RoundedRectangle(p, new(0.6f, 0.9f), new(0.15f, 0.08f), 0.04f);
        return Min(index, palm, middle, ring, little, thumb, wrist);
    }

    private static float PointingCreases(Vector2 p) => MathF.Min(
        MathF.Min(Segment(p, new(0.49f, 0.58f), new(0.78f, 0.6f), 0f) - 0.008f, Segment(p, new(0.6f, 0.45f), new(0.6f, 0.56f), 0f) - 0.008f),
        Segment(p, new(0.7f, 0.5f), new(0.7f, 0.6f), 0f) - 0.008f);

    /// <summary>An open hand, fingers up and a little spread, pressing with the middle of its palm at (0.5, 0.64).</summary>
    private static float OpenHand(Vector2 p)
    {
        float palm = RoundedRectangle(p, new(0.52f, 0.66f), new(0.2f, 0.19f), 0.13f);
        float index = Segment(p, new(0.41f, 0.5f), new(0.38f, 0.2f), 0.065f);
        float middle = Segment(p, new(0.52f, 0.48f), new(0.52f, 0.13f), 0.067f);
        float ring = Segment(p, new(0.62f, 0.5f), new(0.65f, 0.19f), 0.063f);
        float little = Segment(p, new(0.71f, 0.56f), new(0.78f, 0.32f), 0.055f);
        float thumb = Segment(p, new(0.34f, 0.72f), new(0.17f, 0.5f), 0.07f);
        float wrist = RoundedRectangle(p, new(0.54f, 0.9f), new(0.15f, 0.08f), 0.04f);
        return Min(palm, index, middle, ring, little, thumb, wrist);
    }

    // One line where the fingers meet the palm: a ring or cross at the press point read as a symbol, not a hand.
    private static float OpenCreases(Vector2 p) => Segment(p, new(0.4f, 0.55f), new(0.64f, 0.54f), 0f) - 0.008f;

    private static float RoundedRectangle(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Min(float a, float b, float c, float d, float e, float f, float g) =>
        MathF.Min(MathF.Min(MathF.Min(a, b), MathF.Min(c, d)), MathF.Min(MathF.Min(e, f), g));
}
