namespace Deflecto.Platform;

/// <summary>A value picked at random between two bounds each time it is used; equal bounds make it a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A constant: a plain number can stand wherever a range is wanted.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>A value in [Min, Max]; it always draws one number, so the generator's sequence does not depend on the bounds.</summary>
    public float Pick(GameRandom random) => random.Range(Min, Max);

    /// <summary>The larger bound, for sizing buffers and bounds.</summary>
    public float Largest => MathF.Max(Min, Max);
}
