namespace Deflecto.Platform;

/// <summary>Where a <see cref="ParticleSystem"/> emits its particles and which way they set off.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside a ball of the shape radius, flying straight out from its centre.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius across the object's XY plane, flying along its +Z and spread by the shape angle.</summary>
    Cone,
}

/// <summary>Which space a <see cref="ParticleSystem"/> keeps its particles in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Emitted particles stay where they were left when the object moves on: smoke behind a shot.</summary>
    World,
    /// <summary>Particles move with the object, as if painted on it: a glow around a coin.</summary>
    Local,
}
