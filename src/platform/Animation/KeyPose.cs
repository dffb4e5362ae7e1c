using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// A whole-body key of a keyframed clip: Euler angles in degrees per bone (the world's convention: x, then y, then
/// z as in <see cref="Rotations.FromEuler(float, float, float)"/>) and a hips offset, at a clip time. Bones not set
/// keep the rig's default pose. The setters return the key, so a pose reads as one expression.
/// </summary>
public sealed class KeyPose
{
    private readonly Vector3[] angles = new Vector3[Pose.BoneCount];

    public KeyPose(float time)
    {
        if (!(time >= 0f) || !float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), $"A key's time must be 0 or more, not {time}.");
        Time = time;
    }

    public float Time { get; }

    public Vector3 HipsOffset { get; private set; }

    /// <summary>The bone's Euler angles in degrees.</summary>
    public Vector3 this[HumanBone bone] => angles[(int)bone];

    public KeyPose Set(HumanBone bone, float x, float y = 0f, float z = 0f)
    {
        angles[(int)bone] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Sets the same angles on a left bone and, mirrored, on its right twin.</summary>
    public KeyPose Both(HumanBone leftBone, float x, float y = 0f, float z = 0f)
    {
        Set(leftBone, x, y, z);
        return Set(Mirror(leftBone), x, -y, -z);
    }

    public KeyPose Hips(float x, float y, float z)
    {
        HipsOffset = new Vector3(x, y, z);
        return this;
    }

    /// <summary>A copy of this key at another time, to hold a pose or to start the next from it.</summary>
    public KeyPose At(float time)
    {
        var copy = new KeyPose(time) { HipsOffset = HipsOffset };
        Array.Copy(angles, copy.angles, angles.Length);
        return copy;
    }

    /// <summary>This key with left and right swapped, at another time: the other half of a symmetric cycle.</summary>
    public KeyPose Mirrored(float time)
    {
        var copy = new KeyPose(time) { HipsOffset = HipsOffset with { X = -HipsOffset.X } };
        for (int i = 0; i < angles.Length; i++)
        {
            var a = angles[i];
            copy.angles[(int)Mirror((HumanBone)i)] = new Vector3(a.X, -a.Y, -a.Z);
        }
        return copy;
    }

    /// <summary>The twin of a bone on the other side; a bone on the middle line is its own twin.</summary>
    public static HumanBone Mirror(HumanBone bone) => bone switch
    {
        HumanBone.LeftShoulder => HumanBone.RightShoulder,
        HumanBone.LeftUpperArm => HumanBone.RightUpperArm,
        HumanBone.LeftLowerArm => HumanBone.RightLowerArm,
        HumanBone.LeftHand => HumanBone.RightHand,
        HumanBone.RightShoulder => HumanBone.LeftShoulder,
        HumanBone.RightUpperArm => HumanBone.LeftUpperArm,
        HumanBone.RightLowerArm => HumanBone.LeftLowerArm,
        HumanBone.RightHand => HumanBone.LeftHand,
        HumanBone.LeftUpperLeg => HumanBone.RightUpperLeg,
        HumanBone.LeftLowerLeg => HumanBone.RightLowerLeg,
        HumanBone.LeftFoot => HumanBone.RightFoot,
        HumanBone.RightUpperLeg => HumanBone.LeftUpperLeg,
        HumanBone.RightLowerLeg => HumanBone.LeftLowerLeg,
        HumanBone.RightFoot => HumanBone.LeftFoot,
        _ => bone,
    };

    internal Vector3 Angles(int bone) => angles[bone];
}
