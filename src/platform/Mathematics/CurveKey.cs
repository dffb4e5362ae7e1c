namespace Deflecto.Platform;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slope arriving at it and the slope leaving it.</summary>
/// <remarks>An infinite tangent makes the segment on that side a step that holds the earlier key's value.</remarks>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
