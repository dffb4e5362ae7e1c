using System.Numerics;

namespace Deflecto.Tests;

/// <summary>
/// Near-equality for floats and vectors, shared by every test project: a comparison passes when the actual value lies
/// within the tolerance of the expected one (by absolute difference, or by straight-line distance for vectors), and
/// otherwise fails with the expected value, the actual value, how far apart they are and how far they may be.
/// </summary>
/// <remarks>
/// Written as "fail unless within", so that a NaN anywhere fails: no comparison with NaN holds. Nothing is formatted
/// unless the comparison fails, so a check inside measured work allocates nothing.
/// </remarks>
[System.Diagnostics.StackTraceHidden]
internal static class Approx
{
    /// <summary>The tolerance of a comparison that names none.</summary>
    public const float DefaultTolerance = 1e-4f;

    /// <param name="expected">The value the code should give.</param>
    /// <param name="actual">The value it gave.</param>
    /// <param name="tolerance">How far apart the two may be.</param>
    /// <param name="what">What is compared, put in front of the failure message.</param>
    public static void Near(float expected, float actual, float tolerance = DefaultTolerance, string what = "")
    {
        float apart = MathF.Abs(expected - actual);
        if (!(apart <= tolerance)) Fail(expected, actual, apart, tolerance, what);
    }

    /// <inheritdoc cref="Near(float, float, float, string)"/>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = DefaultTolerance, string what = "")
    {
        float apart = Vector2.Distance(expected, actual);
        if (!(apart <= tolerance)) Fail(expected, actual, apart, tolerance, what);
    }

    /// <inheritdoc cref="Near(float, float, float, string)"/>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = DefaultTolerance, string what = "")
    {
        float apart = Vector3.Distance(expected, actual);
        if (!(apart <= tolerance)) Fail(expected, actual, apart, tolerance, what);
    }

    /// <inheritdoc cref="Near(float, float, float, string)"/>
    public static void Near(Vector4 expected, Vector4 actual, float tolerance = DefaultTolerance, string what = "")
    {
        float apart = Vector4.Distance(expected, actual);
        if (!(apart <= tolerance)) Fail(expected, actual, apart, tolerance, what);
    }

    private static void Fail<T>(T expected, T actual, float apart, float tolerance, string what)
    {
        string label = what.Length > 0 ? what + " " : "";
        Assert.Fail($"{label}expected {expected}, got {actual} ({apart} apart, allowed {tolerance})");
    }
}
