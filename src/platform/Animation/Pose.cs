using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// A body pose: one local rotation per humanoid bone, on top of the rig's default pose, and an offset of the hips
/// in the rig's own frame. Clips write poses, the animator blends them and the rig shows them.
/// </summary>
public sealed class Pose
{
    /// <summary>How many bones a pose holds: one per <see cref="HumanBone"/>.</summary>
    public static readonly int BoneCount = Enum.GetValues<HumanBone>().Length;

    private readonly Quaternion[] rotations = new Quaternion[BoneCount];

    public Pose() => Clear();

    /// <summary>Offset of the hips from where the rig's default pose puts them, in the rig's frame.</summary>
    public Vector3 HipsOffset { get; set; }

    /// <summary>The bone's rotation relative to its default local rotation.</summary>
    public Quaternion this[HumanBone bone]
    {
        get => rotations[(int)bone];
        set => rotations[(int)bone] = value;
    }

    /// <summary>Sets a bone's rotation from Euler degrees in the world's convention (see <see cref="Rotations.FromEuler(float, float, float)"/>).</summary>
    public void SetEuler(HumanBone bone, float x, float y = 0f, float z = 0f) => rotations[(int)bone] = Rotations.FromEuler(x, y, z);

    /// <summary>Back to the default pose: no rotation on any bone and no hips offset.</summary>
    public void Clear()
    {
        Array.Fill(rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.rotations, rotations, rotations.Length);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>This pose becomes the blend of <paramref name="from"/> and <paramref name="to"/>: 0 is all from, 1 all to.</summary>
    /// <remarks>Either argument may be this pose itself.</remarks>
    public void Blend(Pose from, Pose to, float weight)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        for (int i = 0; i < rotations.Length; i++)
            rotations[i] = Quaternion.Slerp(from.rotations[i], to.rotations[i], weight);
        HipsOffset = Vector3.Lerp(from.HipsOffset, to.HipsOffset, weight);
    }
}
