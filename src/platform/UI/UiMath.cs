using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Small pieces of arithmetic shared by the interface types.</summary>
internal static class UiMath
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float HorizontalFraction(UiAlignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower: measured downwards, as text lines run.</summary>
    public static float VerticalFraction(UiAlignment alignment) => (int)alignment / 3 * 0.5f;

    public static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

    public static Color MoveTowards(Color current, Color target, float maxStep) => new(
        MoveTowards(current.R, target.R, maxStep), MoveTowards(current.G, target.G, maxStep),
        MoveTowards(current.B, target.B, maxStep), MoveTowards(current.A, target.A, maxStep));

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    /// <summary>Length of the image of the x axis: picture pixels per local unit along x.</summary>
    public static float ScaleX(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    public static float ScaleY(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>Degrees, clockwise on the picture, that the local x axis is turned by.</summary>
    public static float RotationDegrees(in Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
}
