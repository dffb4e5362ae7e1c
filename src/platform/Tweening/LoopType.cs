namespace Deflecto.Platform;

/// <summary>How a tween with more than one loop repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart = 0,
    /// <summary>Odd loops run backwards, so the value goes there and back.</summary>
    Yoyo = 1,
    /// <summary>Every loop starts where the last one ended and adds the same change again.</summary>
    Incremental = 2,
}
