/*
 * Checks the inverse-kinematics pass of the animator on a humanoid rig: when it runs, how hand and
 * foot goals bend a limb, and how looking at a point turns the head and body. GoalSetter is the
 * probe: a test sets its public fields, steps frames, and the animator calls it back in the pass,
 * where it records what it sees and hands the goals over. The bones are then read back in world
 * space. Every test shares the same setup, a rig moved and turned away from the origin whose
 * looping clip bends the spine by 30 degrees.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>Sets goals in the inverse-kinematics pass from public fields, and records each pass.</summary>
public sealed class GoalSetter : Behaviour
{
    /// <summary>
    /// One entry is added per pass, so the count shows how often the pass ran and the values show
    /// for which layer.
    /// </summary>
    public readonly List<int> layers = new();
    public readonly List<float> spineAnglesSeen = new();
    public AvatarGoal goal = AvatarGoal.RightHand;
    public Vector3 position;
    public float positionWeight;
    public Quaternion rotation = Quaternion.Identity;
    public float rotationWeight;
    public Vector3? lookAt;
    /// <summary>
    /// With these defaults a test that sets only lookAt gets a full look from the head alone, with
    /// no clamp.
    /// </summary>
    public float lookWeight = 1f, bodyWeight, headWeight = 1f, clampWeight;

    protected override void OnInverseKinematics(int layer)
    {
        layers.Add(layer);
        var animator = GetComponent<Animator>()!;
        var spine = animator.GetBoneTransform(HumanBone.Spine)!;
        // Read before any goal is set, so it shows the pose the clip has just written.
        spineAnglesSeen.Add(Rotations.Angle(spine.LocalRotation, Quaternion.Identity));
        // Goals are handed over again in each pass because they do not carry over to the next
        // frame. A weight of zero makes the call harmless, so tests set only the fields they need.
        animator.SetIKPosition(goal, position);
        animator.SetIKPositionWeight(goal, positionWeight);
        animator.SetIKRotation(goal, rotation);
        animator.SetIKRotationWeight(goal, rotationWeight);
        // A null target skips both look calls, leaving the head to the clip.
        if (lookAt is { } target)
        {
            animator.SetLookAtPosition(target);
            animator.SetLookAtWeight(lookWeight, bodyWeight, headWeight, 0f, clampWeight);
        }
    }
}

public sealed class InverseKinematicsTests : AnimationFixture
{
    private readonly HumanoidRig rig;
    private readonly Animator animator;

    public InverseKinematicsTests()
    {
        // A still pose with the spine bent by 30 degrees, so the pass can tell that it runs after the clip.
        var c = new AnimatorController();
        c.AddState("Still", Hold("Still", 1f, loop: true, HumanBone.Spine, 30f));
        rig = Rig(new Vector3(2f, 0f, 3f));
        rig.Transform.Rotation = Rotations.FromEuler(0f, 40f, 0f);   // turned, so nothing leans on world axes
        animator = Animate(rig, c);
    }

    /// <summary>
    /// Without an argument the setter goes on the rig's own object, beside the animator it looks up
    /// in the pass.
    /// </summary>
    private GoalSetter Setter(SceneObject? on = null) => (on ?? rig.Object).AddComponent<GoalSetter>();

    private Vector3 Bone(HumanBone bone) => rig.GetBone(bone)!.Position;

    [Fact]
    public void The_pass_runs_on_the_running_behaviours_of_the_animators_own_object_for_layer_0_after_the_clip_pose()
    {
        var own = Setter();
        var disabled = Setter();
        disabled.Enabled = false;
        // The chest lies below the animator's object, so this one shows that the pass is not sent
        // down to children.
        var child = Setter(rig.GetBone(HumanBone.Chest)!.Object);
        Frames(3);
        // Three frames give three passes, all for layer 0.
        Assert.Equal([0, 0, 0], own.layers);
        Assert.All(own.spineAnglesSeen, a => Assert.Equal(30f, a, 0.05f));
        Assert.Empty(disabled.layers);
        Assert.Empty(child.layers);
    }

    /// <summary>The bones of a limb from its root to its end, and the lengths between them.</summary>
    public readonly record struct Limb(HumanBone Upper, HumanBone Lower, HumanBone End, float UpperLength, float LowerLength);

    /// <summary>
    /// The lengths are those of the rig's bones in metres: an arm reaches 0.29 + 0.27 = 0.56 and a
    /// leg 0.42 + 0.40 = 0.82.
    /// </summary>
    private static readonly Limb LeftArm = new(HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, 0.29f, 0.27f);
    private static readonly Limb RightArm = new(HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, 0.29f, 0.27f);
    private static readonly Limb LeftLeg = new(HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, 0.42f, 0.40f);

    /// <summary>Goals in the rig's own frame, with the limb each moves.</summary>
    public static TheoryData<AvatarGoal, Limb, Vector3> Goals => new()
    {
        { AvatarGoal.RightHand, RightArm, new Vector3(0.35f, 1.3f, 0.35f) },    // forward at chest height
        { AvatarGoal.RightHand, RightArm, new Vector3(0.1f, 1.55f, 0.3f) },     // up before the face
        { AvatarGoal.LeftHand, LeftArm, new Vector3(-0.45f, 1.0f, 0.15f) },     // low and out to the side
        { AvatarGoal.LeftHand, LeftArm, new Vector3(0.05f, 1.2f, 0.3f) },       // across the body
        { AvatarGoal.LeftFoot, LeftLeg, new Vector3(-0.15f, 0.35f, 0.3f) },     // a step up
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void A_goal_with_full_weight_puts_the_limb_end_on_it(AvatarGoal goal, Limb limb, Vector3 local)
    {
        var setter = Setter();
        setter.goal = goal;
        // The goal is listed in the rig's frame but set in world space, so it must go through the
        // rig's position and its 40 degree turn.
        setter.position = rig.Transform.TransformPoint(local);
        setter.positionWeight = 1f;
        Frames(2);
        var (upper, lower, end, upperLength, lowerLength) = limb;
        // The hand or foot must end within 5 mm of the goal.
        Assert.True(Vector3.Distance(Bone(end), setter.position) < 0.005f, $"{end} is {Vector3.Distance(Bone(end), setter.position):0.0000} from the goal");
        // The limb keeps its lengths: the solver turns bones, it never stretches them.
        Assert.Equal(upperLength, Vector3.Distance(Bone(upper), Bone(lower)), 0.001f);
        Assert.Equal(lowerLength, Vector3.Distance(Bone(lower), Bone(end)), 0.001f);
    }

    [Fact]
    public void Weight_moves_the_hand_part_of_the_way_and_out_of_reach_the_arm_points_straight_at_the_goal()
    {
        var setter = Setter();
        Frames(1);
        // Taken after a frame with zero weight, so this is where the clip alone puts the hand, the
        // start of the blend below.
        Vector3 animated = Bone(HumanBone.RightHand);
        setter.position = animated + rig.Transform.TransformDirection(new Vector3(0f, 0.2f, 0.3f));
        setter.positionWeight = 0.5f;
        Frames(1);
        // The goal is about 0.36 m from the animated hand, so half weight should carry it about
        // 0.18 m along the straight line between them.
        Vector3 halfway = Vector3.Lerp(animated, setter.position, 0.5f);
        Assert.True(Vector3.Distance(Bone(HumanBone.RightHand), halfway) < 0.005f);

        // Three metres ahead of the shoulder is far beyond the 0.56 m the arm can span.
        setter.position = Bone(HumanBone.RightUpperArm) + rig.Transform.TransformDirection(new Vector3(0f, 0f, 3f));
        setter.positionWeight = 1f;
        Frames(1);
        Vector3 shoulder = Bone(HumanBone.RightUpperArm);
        Vector3 toHand = Vector3.Normalize(Bone(HumanBone.RightHand) - shoulder);
        Vector3 toGoal = Vector3.Normalize(setter.position - shoulder);
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(toHand, toGoal) > 0.9999f);
        // A straight arm is as long as both its bones together, 0.29 + 0.27.
        Assert.Equal(0.56f, Vector3.Distance(shoulder, Bone(HumanBone.RightHand)), 0.002f);
    }

    [Fact]
    public void A_rotation_goal_turns_the_hand_and_goals_last_only_the_frame_they_were_set_in()
    {
        var setter = Setter();
        Frames(1);
        Quaternion animated = rig.GetBone(HumanBone.RightHand)!.Rotation;
        setter.rotation = Rotations.FromEuler(-90f, 20f, 0f);
        setter.rotationWeight = 1f;
        Frames(1);
        Assert.True(Rotations.Angle(setter.rotation, rig.GetBone(HumanBone.RightHand)!.Rotation) < 0.05f);

        // Once disabled, the setter gets no pass and sets no goal, so the hand must return to the
        // clip's rotation in the very next frame.
        setter.Enabled = false;
        Frames(1);
        Assert.True(Rotations.Angle(animated, rig.GetBone(HumanBone.RightHand)!.Rotation) < 0.05f);
    }

    [Fact]
    public void Without_goals_or_with_zero_weights_the_pass_leaves_the_clip_pose_alone()
    {
        var setter = Setter();
        // Both targets are far from the pose and would move the arm and head visibly if a zero
        // weight were ignored.
        setter.position = new Vector3(0f, 5f, 0f);
        setter.lookAt = new Vector3(10f, 0f, 0f);
        setter.lookWeight = 0f;
        Frames(2);
        // The spine keeps the 30 degrees of the clip, while the bones the clip does not touch stay
        // at their defaults.
        Assert.Equal(30f, LocalAngle(rig, HumanBone.Spine), 0.05f);
        Assert.Equal(0f, LocalAngle(rig, HumanBone.Head), 0.05f);
        Assert.Equal(0f, LocalAngle(rig, HumanBone.RightUpperArm), 0.05f);
    }

    /// <summary>Looks at a target ahead, to the right and a little down with the weights given, and checks the head faces it.</summary>
    private void AssertTheHeadFacesTheTarget(float body, float head, float clamp)
    {
        var setter = Setter();
        Vector3 headPosition = Bone(HumanBone.Head);
        // The offset is about 37 degrees to the right and 9 down, roughly 38 degrees from the
        // rig's forward in all.
        setter.lookAt = headPosition + rig.Transform.TransformDirection(new Vector3(1.5f, -0.4f, 2f));
        setter.bodyWeight = body;
        setter.headWeight = head;
        setter.clampWeight = clamp;
        Frames(2);
        var headBone = rig.GetBone(HumanBone.Head)!;
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, headBone.Rotation);
        // Measured from where the head is now, not from headPosition, because the bent spine and
        // the turning body have moved it since.
        Vector3 wanted = Vector3.Normalize(setter.lookAt.Value - headBone.Position);
        // The dot product may fall to 0.999, about 2.5 degrees off. Math.Min keeps rounding from
        // pushing it above 1, where Acos would give NaN in the message.
        Assert.True(Vector3.Dot(facing, wanted) > 0.999f, $"head is {MathF.Acos(Math.Min(1f, Vector3.Dot(facing, wanted))) * Rotations.Rad2Deg:0.0} degrees off");
    }

    [Fact]
    public void Look_at_with_no_body_weight_turns_the_head_alone_all_the_way_to_face_the_target()
    {
        AssertTheHeadFacesTheTarget(body: 0f, head: 1f, clamp: 0f);
        // An unturned chest shows that the head made the whole turn.
        Assert.Equal(0f, LocalAngle(rig, HumanBone.Chest), 0.05f);
    }

    [Theory]
    [InlineData(0.6f, 1f, 0f)]    // the body takes part of the turn, the head the rest
    [InlineData(0.5f, 1f, 0.5f)]  // a clamp of one half stops at a quarter turn, which this target is within
    public void Look_at_with_body_weight_turns_the_body_and_the_head_to_face_the_target(float body, float head, float clamp)
    {
        AssertTheHeadFacesTheTarget(body, head, clamp);
        // The clip leaves the chest at its default, so more than 5 degrees here can only come from
        // the look.
        Assert.True(LocalAngle(rig, HumanBone.Chest) > 5f);
    }

    [Fact]
    public void A_full_clamp_or_a_partial_weight_holds_the_look_back()
    {
        var setter = Setter();
        Frames(1);
        // The facing under the clip alone, against which both later facings are measured.
        Vector3 before = Vector3.Transform(Vector3.UnitZ, rig.GetBone(HumanBone.Head)!.Rotation);
        // The spine bends about the sideways axis, so a target straight to the side is still 90
        // degrees from where the head faces.
        setter.lookAt = Bone(HumanBone.Head) + rig.Transform.TransformDirection(new Vector3(2f, 0f, 0f));   // square to the right
        setter.clampWeight = 1f;
        Frames(1);
        Vector3 clamped = Vector3.Transform(Vector3.UnitZ, rig.GetBone(HumanBone.Head)!.Rotation);
        // A full clamp leaves no room to turn, so the head stays put although the look weight is
        // 1.
        Assert.True(Vector3.Dot(before, clamped) > 0.9999f);

        setter.clampWeight = 0f;
        setter.lookWeight = 0.5f;
        Frames(1);
        Vector3 half = Vector3.Transform(Vector3.UnitZ, rig.GetBone(HumanBone.Head)!.Rotation);
        // Half of the 90 degree turn is 45. The clamp keeps rounding from taking the dot product
        // outside the range Acos accepts.
        Assert.Equal(45f, MathF.Acos(Math.Clamp(Vector3.Dot(before, half), -1f, 1f)) * Rotations.Rad2Deg, 0.5f);
    }
}
