namespace Deflecto.Platform;

/// <summary>The bones of a humanoid rig that poses, inverse kinematics and bone lookups name.</summary>
/// <remarks>Left and right are the body's own: facing +Z with +Y up, the right side is +X.</remarks>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}
