using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// The named sprites the desktop supplies, painted from signed distances with one pixel of soft edge: the
/// console's <c>error</c>, <c>warning</c> and <c>log</c> icons, and <c>coin</c>, <c>heart</c>, <c>star</c> and
/// <c>check</c> for the game's counters and rich text, and the capture hand's looks. Each is square and keeps its
/// own colours.
/// </summary>
/// <remarks>
/// Shapes are given in the icon's unit square with y down. Colours are laid over each other with their coverage;
/// pixels left fully transparent take the first layer's colour, so bilinear filtering does not pull a dark fringe
/// in from around the icon.
/// </remarks>
internal static partial class UiIcons
{
    public static readonly string[] Names = ["error", "warning", "log", "coin", "heart", "star", "check", "hand-point", "hand-point-dark", "hand-open"];

    /// <summary>Pixel sizes each icon is painted at; the drawer picks the nearest, as for glyphs.</summary>
    public static readonly int[] Sizes = [24, 48, 96];

    private static readonly Color errorRed = Color.FromBytes(0xE5, 0x48, 0x4D);
    private static readonly Color warningAmber = Color.FromBytes(0xF5, 0xA5, 0x24);
    private static readonly Color warningInk = Color.FromBytes(0x3A, 0x26, 0x00);
    private static readonly Color logBlue = Color.FromBytes(0x5B, 0x8D, 0xEF);
    private static readonly Color coinRim = Color.FromBytes(0xD8, 0x8F, 0x12);
    private static readonly Color coinFace = Color.FromBytes(0xFF, 0xD1, 0x3F);
    private static readonly Color heartRed = Color.FromBytes(0xFF, 0x3B, 0x5C);
    private static readonly Color starGold = Color.FromBytes(0xFF, 0xC9, 0x2E);
    private static readonly Color checkGreen = Color.FromBytes(0x2E, 0xBD, 0x6B);
    private static readonly Color shine = new(1f, 1f, 1f, 0.45f);

    /// <summary>Paints one icon into <paramref name="rgba"/> (straight alpha, row by row, <paramref name="size"/> squared pixels).</summary>
    public static void Paint(string name, int size, Span<byte> rgba)
    {
        if (rgba.Length < size * size * 4) throw new ArgumentException("Room for the whole icon is needed.", nameof(rgba));
        float pixel = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var layers = new Layers(pixel);
                PaintAt(name, p, ref layers);
                layers.Write(rgba.Slice((y * size + x) * 4, 4));
            }
        }
    }

    private static void PaintAt(string name, Vector2 p, ref Layers l)
    {
        var centre = new Vector2(0.5f);
        switch (name)
        {
            case "error":
                l.Add(Circle(p, centre, 0.46f), errorRed);
                l.Add(MathF.Min(Segment(p, new(0.34f, 0.34f), new(0.66f, 0.66f), 0.065f),
                    Segment(p, new(0.66f, 0.34f), new(0.34f, 0.66f), 0.065f)), Color.White);
                break;
            case "warning":
                l.Add(Triangle(p, new(0.5f, 0.1f), new(0.94f, 0.87f), new(0.06f, 0.87f)) - 0.05f, warningAmber);
                l.Add(MathF.Min(Segment(p, new(0.5f, 0.38f), new(0.5f, 0.6f), 0.06f), Circle(p, new(0.5f, 0.74f), 0.065f)), warningInk);
                break;
            case "log":
                l.Add(Circle(p, centre, 0.46f), logBlue);
                l.Add(MathF.Min(Segment(p, new(0.5f, 0.47f), new(0.5f, 0.72f), 0.065f), Circle(p, new(0.5f, 0.29f), 0.07f)), Color.White);
                break;
            case "coin":
                l.Add(Circle(p, centre, 0.46f), coinRim);
                l.Add(Circle(p, centre, 0.36f), coinFace);
                l.Add(Segment(p, new(0.5f, 0.32f), new(0.5f, 0.68f), 0.075f), coinRim);
                l.Add(Circle(p, new(0.36f, 0.33f), 0.06f), shine);
                break;
            case "heart":
            {
                // The model's own heart, so an icon and a heart-shaped image have the same outline.
                var size = new Vector2(0.92f, 0.92f / UiSprite.Heart.Aspect);
                var corner = new Vector2(0.04f, 0.5f + size.Y * 0.5f);
                var fromCorner = new Vector2(p.X - corner.X, corner.Y - p.Y);
                l.Add(UiSprite.Heart.SignedDistance(fromCorner, size), heartRed);
                l.Add(Circle(p, new(0.3f, 0.36f), 0.07f), shine);
                break;
            }
            case "star":
                l.Add(Star(p - new Vector2(0.5f, 0.53f), 0.47f, 0.45f) - 0.02f, starGold);
                break;
            case "check":
                l.Add(Circle(p, centre, 0.46f), checkGreen);
                l.Add(MathF.Min(Segment(p, new(0.29f, 0.52f), new(0.44f, 0.67f), 0.07f),
                    Segment(p, new(0.44f, 0.67f), new(0.72f, 0.36f), 0.07f)), Color.White);
                break;
            default:
                if (!PaintHand(name, p, ref l)) throw new ArgumentException($"There is no icon called '{name}'.", nameof(name));
                break;
        }
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>Distance to a capsule: the segment from a to b, thickened by the radius.</summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>Exact distance to a triangle, negative inside.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(MathF.Min(Edge(p, a, b), Edge(p, b, c)), Edge(p, c, a));
        return Inside(p, a, b, c) ? -d : d;
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b) => Segment(p, a, b, 0f);

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f, positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>A five-pointed star with one point straight up: outer radius, and inner corners at that share of it.</summary>
    private static float Star(Vector2 p, float radius, float innerShare)
    {
        // Folded into one of the ten mirror-symmetric wedges, the star is the distance to a single edge.
        const float wedge = MathF.PI / 5f;
        float angle = MathF.Atan2(p.X, -p.Y);
        float folded = MathF.Abs(((angle % (2f * wedge)) + 2f * wedge) % (2f * wedge) - wedge);
        float length = p.Length();
        var q = new Vector2(MathF.Sin(wedge - folded), MathF.Cos(wedge - folded)) * length;
        // In the folded frame the outer point lies on +y and the inner corner at the wedge's other edge.
        var outer = new Vector2(0f, radius);
        var inner = new Vector2(MathF.Sin(wedge), MathF.Cos(wedge)) * (radius * innerShare);
        float d = Segment(q, outer, inner, 0f);
        return Cross(inner - outer, q - outer) > 0f ? d : -d;
    }

    /// <summary>Colours laid over each other, premultiplied while they add up.</summary>
    private struct Layers(float pixel)
    {
        private float r, g, b, a;
        private Color first;
        private bool any;

        /// <summary>Lays a colour over what is there, as far as the shape with this signed distance covers the pixel.</summary>
        public void Add(float distance, Color color)
        {
            if (!any)
            {
                first = color;
                any = true;
            }
            float coverage = Math.Clamp(0.5f - distance / pixel, 0f, 1f) * color.A;
            r = color.R * coverage + r * (1f - coverage);
            g = color.G * coverage + g * (1f - coverage);
            b = color.B * coverage + b * (1f - coverage);
            a = coverage + a * (1f - coverage);
        }

        public readonly void Write(Span<byte> pixel)
        {
            if (a <= 0f)
            {
                pixel[0] = ToByte(first.R);
                pixel[1] = ToByte(first.G);
                pixel[2] = ToByte(first.B);
                pixel[3] = 0;
                return;
            }
            pixel[0] = ToByte(r / a);
            pixel[1] = ToByte(g / a);
            pixel[2] = ToByte(b / a);
            pixel[3] = ToByte(a);
        }

        private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    }
}
