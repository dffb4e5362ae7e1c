using static Deflecto.Platform.HumanBone;

namespace Deflecto.Platform;

// The one-off moves of the humanoid clips (the jumps and the landing): key poses that a clip blends between.
public sealed partial class HumanoidClips
{
    // Leg lengths of the rig, for keeping the stance foot on the ground while the hips sink.
    private const float Thigh = 0.42f, Shin = 0.40f;

    /// <summary>Leaning in, arms half bent: how a runner comes into and out of a jump.</summary>
    private static KeyPose Ready(float time) => new KeyPose(time)
        .Set(Hips, 8f).Set(Spine, 8f).Set(Head, -10f)
        .Both(LeftUpperLeg, -12f).Both(LeftLowerLeg, 18f).Both(LeftFoot, -6f)
        .Both(LeftUpperArm, -10f, 0f, -8f).Both(LeftLowerArm, -75f)
        .Hips(0f, -Drop(8f, -12f, 18f), 0f);

    /// <summary>The anticipation: hips sink, back folds forward, arms swing back, feet flat on the ground.</summary>
    private static KeyPose Crouch(float time, float depth = 1f)
    {
        float tilt = 16f * depth, thigh = -58f * depth, knee = 98f * depth;
        return new KeyPose(time)
            .Set(Hips, tilt).Set(Spine, 18f * depth).Set(Chest, 6f * depth).Set(Head, -22f * depth)
            .Both(LeftUpperLeg, thigh, 0f, -4f).Both(LeftLowerLeg, knee).Both(LeftFoot, -(tilt + thigh + knee))
            .Both(LeftUpperArm, 58f * depth, 0f, -10f).Both(LeftLowerArm, -25f)
            .Hips(0f, -Drop(tilt, thigh, knee), -0.03f * depth);
    }

    /// <summary>The push-off: the body straightens, toes point, arms drive up.</summary>
    private static KeyPose Takeoff(float time) => new KeyPose(time)
        .Set(Hips, 2f).Set(Spine, -6f).Set(Chest, -4f).Set(Head, -8f)
        .Both(LeftUpperLeg, 8f).Both(LeftLowerLeg, 6f).Both(LeftFoot, 38f)
        .Both(LeftUpperArm, -150f, 0f, -12f).Both(LeftLowerArm, -18f)
        .Hips(0f, 0.03f, 0f);

    /// <summary>Touchdown on both feet, knees giving.</summary>
    private static KeyPose Touchdown(float time) => new KeyPose(time)
        .Set(Hips, 6f).Set(Spine, 6f).Set(Head, -8f)
        .Both(LeftUpperLeg, -36f, 0f, -5f).Both(LeftLowerLeg, 44f).Both(LeftFoot, -14f)
        .Both(LeftUpperArm, -55f, 0f, -30f).Both(LeftLowerArm, -35f)
        .Hips(0f, -Drop(6f, -36f, 44f), 0f);

    /// <summary>The bottom of a landing: the crouch that soaks up the fall.</summary>
    private static KeyPose Absorb(float time, float depth = 1f)
    {
        float tilt = 18f * depth, thigh = -62f * depth, knee = 104f * depth;
        return new KeyPose(time)
            .Set(Hips, tilt).Set(Spine, 16f * depth).Set(Chest, 6f * depth).Set(Head, -24f * depth)
            .Both(LeftUpperLeg, thigh, 0f, -6f).Both(LeftLowerLeg, knee).Both(LeftFoot, -(tilt + thigh + knee))
            .Both(LeftUpperArm, -30f, 0f, -28f).Both(LeftLowerArm, -55f)
            .Hips(0f, -Drop(tilt, thigh, knee), 0.02f);
    }

    private static AnimationClip BuildHop()
    {
        var clip = AnimationClip.FromKeys("JumpHop", 1.5f, loop: false,
            Ready(0f),
            Crouch(0.24f),
            Takeoff(0.38f),
            new KeyPose(0.64f)   // the tuck at the top
                .Set(Hips, -4f).Set(Spine, 20f).Set(Chest, 8f).Set(Head, -14f)
                .Both(LeftUpperLeg, -92f, 0f, -6f).Both(LeftLowerLeg, 118f).Both(LeftFoot, 12f)
                .Both(LeftUpperArm, -95f, 0f, -22f).Both(LeftLowerArm, -70f)
                .Hips(0f, 0.06f, 0f),
            new KeyPose(0.92f)   // legs reach for the ground, arms open for balance
                .Set(Hips, 4f).Set(Spine, 8f).Set(Head, -8f)
                .Both(LeftUpperLeg, -40f).Both(LeftLowerLeg, 26f).Both(LeftFoot, -12f)
                .Both(LeftUpperArm, -62f, 0f, -38f).Both(LeftLowerArm, -30f)
                .Hips(0f, 0.02f, 0f),
            Touchdown(1.02f),
            Absorb(1.2f),
            Ready(1.5f));
        return clip.AddEvent("Jump", 0.38f).AddEvent("Land", 1.02f);
    }

    private static AnimationClip BuildFlip()
    {
        // The hips carry the turn; the hips also rise, so the head clears the ground upside down.
        static KeyPose Tucked(float time, float turn, float lift) => new KeyPose(time)
            .Set(Hips, turn).Set(Spine, 24f).Set(Chest, 10f).Set(Head, 10f)
            .Both(LeftUpperLeg, -115f, 0f, -5f).Both(LeftLowerLeg, 128f).Both(LeftFoot, 20f)
            .Both(LeftUpperArm, -60f, 0f, -8f).Both(LeftLowerArm, -95f)
            .Hips(0f, lift, 0f);

        var clip = AnimationClip.FromKeys("JumpFlip", 1.6f, loop: false,
            Ready(0f),
            Crouch(0.22f, 1.05f),
            Takeoff(0.36f),
            Tucked(0.5f, 70f, 0.22f),
            Tucked(0.68f, 185f, 0.4f),
            Tucked(0.84f, 290f, 0.3f),
            new KeyPose(1.0f)   // opening out of the tuck, feet first
                .Set(Hips, 352f).Set(Spine, 10f).Set(Head, -12f)
                .Both(LeftUpperLeg, -45f).Both(LeftLowerLeg, 30f).Both(LeftFoot, -10f)
                .Both(LeftUpperArm, -120f, 0f, -30f).Both(LeftLowerArm, -25f)
                .Hips(0f, 0.08f, 0f),
            Touchdown(1.12f).Set(Hips, 366f),
            Absorb(1.3f, 1.05f).Set(Hips, 360f + 18f * 1.05f),
            Ready(1.6f).Set(Hips, 368f));
        return clip.AddEvent("Jump", 0.36f).AddEvent("Land", 1.12f);
    }

    /// <summary>A long stride through the air, front leg reaching, arms wide: where the long jump ends and the landing starts.</summary>
    private static KeyPose Flight(float time) => new KeyPose(time)
        .Set(Hips, -4f).Set(Spine, 6f).Set(Chest, -4f, 10f).Set(Head, -6f)
        .Set(LeftUpperLeg, -70f, 0f, -4f).Set(LeftLowerLeg, 35f).Set(LeftFoot, 10f)
        .Set(RightUpperLeg, 28f, 0f, 5f).Set(RightLowerLeg, 75f).Set(RightFoot, 30f)
        .Set(LeftUpperArm, 35f, 0f, -35f).Set(LeftLowerArm, -40f)
        .Set(RightUpperArm, -150f, 0f, 25f).Set(RightLowerArm, -20f)
        .Hips(0f, 0.04f, 0f);

    private static AnimationClip BuildLongJump()
    {
        var clip = AnimationClip.FromKeys("JumpLong", 0.95f, loop: false,
            Ready(0f),
            Crouch(0.26f, 0.85f).Set(LeftUpperLeg, -40f).Set(RightUpperLeg, -62f),
            Takeoff(0.4f).Set(LeftUpperLeg, -30f).Set(LeftLowerLeg, 40f).Set(RightUpperArm, -160f).Set(LeftUpperArm, 20f, 0f, -20f),
            Flight(0.95f));
        return clip.AddEvent("Jump", 0.4f);
    }

    private static AnimationClip BuildLanding()
    {
        var clip = AnimationClip.FromKeys("Land", 1f, loop: false,
            Flight(0f),
            new KeyPose(0.2f)   // both legs swing through to meet the ground
                .Set(Hips, 0f).Set(Spine, 4f).Set(Head, -6f)
                .Both(LeftUpperLeg, -48f).Both(LeftLowerLeg, 28f).Both(LeftFoot, -14f)
                .Both(LeftUpperArm, -80f, 0f, -40f).Both(LeftLowerArm, -25f)
                .Hips(0f, 0.03f, 0f),
            Touchdown(0.28f),
            Absorb(0.5f, 1.1f),
            Ready(1f));
        return clip.AddEvent("Land", 0.28f);
    }

    /// <summary>How far the hips sink when a leg bends by these angles (hips tilt, thigh, knee): the foot stays on the ground.</summary>
    private static float Drop(float hipsTilt, float thigh, float knee)
    {
        float upper = (hipsTilt + thigh) * Rotations.Deg2Rad;
        float lower = upper + knee * Rotations.Deg2Rad;
        return Thigh * (1f - MathF.Cos(upper)) + Shin * (1f - MathF.Cos(lower));
    }
}
