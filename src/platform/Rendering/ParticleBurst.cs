namespace Deflecto.Platform;

/// <summary>
/// A number of particles emitted at once, <paramref name="Time"/> seconds into each cycle of a system's duration
/// (0 is the moment it starts playing). With more than one cycle it repeats every <paramref name="Interval"/>
/// seconds; 0 cycles repeat for as long as the cycle lasts.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0f);
