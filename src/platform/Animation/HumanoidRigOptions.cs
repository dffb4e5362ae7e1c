namespace Deflecto.Platform;

/// <summary>How <see cref="HumanoidRig.Build"/> makes a rig: the root's name, the layer of every part, and whether the parts carry ragdoll bodies.</summary>
public sealed record HumanoidRigOptions
{
    public static readonly HumanoidRigOptions Default = new();

    public string Name { get; init; } = "Body";

    /// <summary>Layer of the root, every bone and every mesh part.</summary>
    public int Layer { get; init; }

    /// <summary>
    /// Gives the main bones (hips, chest, head, upper and lower arms and legs) a kinematic rigid body and a collider,
    /// and the root <see cref="RagdollJoints"/> that hold them together once they are made physical.
    /// </summary>
    public bool Ragdoll { get; init; }
}
