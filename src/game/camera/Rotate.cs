using System.Numerics;
using Deflecto.Platform;

/// <summary>Spins its object about its own axes at a steady rate in game time, so slow motion slows the spin too.</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    public Vector3 rotation;

    protected override void OnFrame() => Transform.Rotate(rotation * Time.DeltaTime);
}
