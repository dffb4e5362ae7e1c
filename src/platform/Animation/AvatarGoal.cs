namespace Deflecto.Platform;

/// <summary>The end of a limb that an inverse-kinematics goal pulls: a hand or a foot.</summary>
public enum AvatarGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
