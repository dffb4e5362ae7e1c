namespace Deflecto.Platform;

/// <summary>A number of particles emitted at once, at a time in each cycle of a <see cref="ParticleSystem"/>.</summary>
/// <remarks>
/// <paramref name="Time"/> is seconds into the cycle (0 is the moment it starts playing). With more than one cycle
/// the burst repeats every <paramref name="Interval"/> seconds; 0 cycles repeat for as long as the cycle lasts.
/// </remarks>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0f);
