using System.Numerics;

namespace Deflecto.Platform;

// The inverse-kinematics pass of the animator: hand and foot goals and look-at weights, set by the behaviours of its
// object in their pass and applied on top of the clip pose.
public sealed partial class Animator
{
    private readonly Goal[] goals = new Goal[4];
    private Vector3 lookAtPosition;
    private float lookWeight, lookBody, lookHead, lookEyes, lookClamp;

    private void RunInverseKinematics(HumanoidRig r)
    {
        var components = Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsRunning: true } b || !b.Callbacks.Has(Callback.InverseKinematics)) continue;
            try { b.CallInverseKinematics(0); }
            catch (Exception error) { Log.Exception(error, b.ToString()); }
            if (!IsRunning) return;
        }
        ApplyGoals(r);
        ClearGoals();
    }

    private void ApplyGoals(HumanoidRig r)
    {
        if (lookWeight > 0f && r.GetBone(HumanBone.Head) is { } head)
            InverseKinematics.LookAt(r.GetBone(HumanBone.Spine), r.GetBone(HumanBone.Chest), head, lookAtPosition, lookWeight, lookBody, lookHead, lookClamp);
        for (int g = 0; g < goals.Length; g++)
        {
            ref var goal = ref goals[g];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            var (upperBone, lowerBone, endBone, side, isLeg) = Limb((AvatarGoal)g);
            if (r.GetBone(upperBone) is not { } upper || r.GetBone(lowerBone) is not { } lower || r.GetBone(endBone) is not { } end) continue;
            if (goal.PositionWeight > 0f)
            {
                // Elbows fall back and out, knees forward, when a straight limb gives no bend to keep.
                Vector3 bend = isLeg ? new Vector3(0f, 0f, 1f) : new Vector3(0.4f * side, -0.3f, -1f);
                InverseKinematics.TwoBone(upper, lower, end, goal.Position, goal.PositionWeight, r.Transform.TransformDirection(bend));
            }
            if (goal.RotationWeight > 0f)
                end.Rotation = Quaternion.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight);
        }
    }

    private static (HumanBone Upper, HumanBone Lower, HumanBone End, float Side, bool IsLeg) Limb(AvatarGoal goal) => goal switch
    {
        AvatarGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, -1f, false),
        AvatarGoal.RightHand => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, 1f, false),
        AvatarGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, -1f, true),
        _ => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, 1f, true),
    };

    private void ClearGoals()
    {
        Array.Clear(goals);
        lookWeight = 0f;
    }

    /// <summary>Where the hand or foot should be this frame, in world space; takes effect with its position weight.</summary>
    public void SetIKPosition(AvatarGoal goal, Vector3 position) => goals[(int)goal].Position = position;

    /// <summary>The world rotation the hand or foot should have (its default pose's rotation when the rig faces +Z is identity).</summary>
    public void SetIKRotation(AvatarGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = Quaternion.Normalize(rotation);

    /// <summary>0 leaves the clip pose, 1 puts the limb's end on the goal. Goals last one frame: set them in every pass.</summary>
    public void SetIKPositionWeight(AvatarGoal goal, float weight) => goals[(int)goal].PositionWeight = Weight(weight);

    public void SetIKRotationWeight(AvatarGoal goal, float weight) => goals[(int)goal].RotationWeight = Weight(weight);

    public Vector3 GetIKPosition(AvatarGoal goal) => goals[(int)goal].Position;
    public Quaternion GetIKRotation(AvatarGoal goal) => goals[(int)goal].Rotation;
    public float GetIKPositionWeight(AvatarGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarGoal goal) => goals[(int)goal].RotationWeight;

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    /// <summary>
    /// How much the body looks at the look-at position: <paramref name="weight"/> overall, the shares of the
    /// <paramref name="body"/> (spine and chest) and the <paramref name="head"/>, the <paramref name="eyes"/> (kept,
    /// but this rig has none to turn), and <paramref name="clamp"/>: 0 turns freely, 1 not at all.
    /// </summary>
    public void SetLookAtWeight(float weight, float body = 0f, float head = 1f, float eyes = 0f, float clamp = 0.5f)
    {
        lookWeight = Weight(weight);
        lookBody = Weight(body);
        lookHead = Weight(head);
        lookEyes = Weight(eyes);
        lookClamp = Weight(clamp);
    }

    public float LookAtWeight => lookWeight;
    public float LookAtEyesWeight => lookEyes;

    private static float Weight(float w) => float.IsFinite(w) ? Math.Clamp(w, 0f, 1f) : 0f;

    private struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }
}
