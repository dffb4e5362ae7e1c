using System.Numerics;

namespace Deflecto.Platform;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in the system's simulation space.</summary>
public struct Particle
{
    /// <summary>Where it is: world space, or the system object's local space when it simulates locally.</summary>
    public Vector3 Position;
    /// <summary>World units per second, in the same space as <see cref="Position"/>.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives; it dies when <see cref="Age"/> reaches this.</summary>
    public float Lifetime;
    public float StartSize;
    /// <summary>Diameter in world units now: the start size times the size over lifetime.</summary>
    public float Size;
    public Color StartColor;
    /// <summary>Colour now: the start colour times the colour over lifetime.</summary>
    public Color Color;

    /// <summary>How far through its life it is, from 0 when emitted to 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
