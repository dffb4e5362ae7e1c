using System.Numerics;
using static Deflecto.Platform.HumanBone;

namespace Deflecto.Platform;

// The cycles of the humanoid clips (idle, run, dance, block, aim): each pose is a function of the time in the cycle.
public sealed partial class HumanoidClips
{
    private static void SampleIdle(float t, Pose p)
    {
        float breath = MathF.Sin(Tau * t / 2f);          // two breaths per loop
        float shift = MathF.Sin(Tau * t / 4f);           // the weight goes left and right once
        float look = MathF.Sin(Tau * t / 4f + 1.1f);
        p.HipsOffset = new Vector3(0.025f * shift, -0.012f + 0.003f * breath, 0f);
        p.SetEuler(Hips, 0f, 3f * look, 2.5f * shift);
        p.SetEuler(Spine, 2f + 1f * breath, 0f, -1.5f * shift);
        p.SetEuler(Chest, -1.5f * breath, -2f * look, -1f * shift);
        p.SetEuler(Head, -2f + 1.2f * breath, 6f * look, 1f * shift);
        // The leg that carries the weight is straight; the other one softens at the knee.
        float lean = -Rotations.Rad2Deg * MathF.Atan2(0.025f * shift, 0.86f);
        float softLeft = 6f + 5f * MathF.Max(0f, shift), softRight = 6f + 5f * MathF.Max(0f, -shift);
        Leg(p, left: true, -3f, lean - 2.5f * shift, softLeft);
        Leg(p, left: false, -3f, lean - 2.5f * shift, softRight);
        Arm(p, left: true, -4f + 2f * look, -7f - 1.5f * breath, -14f);
        Arm(p, left: false, -4f - 2f * look, 7f + 1.5f * breath, -14f);
        p.SetEuler(LeftShoulder, 0f, 0f, -1.5f * breath);
        p.SetEuler(RightShoulder, 0f, 0f, 1.5f * breath);
        p.SetEuler(LeftHand, -8f);
        p.SetEuler(RightHand, -8f);
    }

    private static void SampleRun(float t, Pose p)
    {
        float phase = Tau * t / RunCycle;
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        // Lowest when a foot is under the body, highest in the flight between strides.
        p.HipsOffset = new Vector3(0f, -0.055f - 0.035f * MathF.Cos(2f * phase), 0f);
        p.SetEuler(Hips, 8f, 9f * s, 0f);
        p.SetEuler(Spine, 7f + 2f * MathF.Cos(2f * phase), 0f, 0f);
        p.SetEuler(Chest, 3f, -17f * s, 0f);
        p.SetEuler(Neck, -6f, 4f * s, 0f);
        p.SetEuler(Head, -8f + 2f * MathF.Cos(2f * phase), 4f * s, 0f);

        // The left leg swings forward while sin rises; its knee folds most as it passes under the body.
        float swingLeft = 0.5f + 0.5f * c, swingRight = 0.5f - 0.5f * c;
        p.SetEuler(LeftUpperLeg, -16f - 44f * s, 0f, 0f);
        p.SetEuler(RightUpperLeg, -16f + 44f * s, 0f, 0f);
        p.SetEuler(LeftLowerLeg, 14f + 88f * swingLeft * swingLeft, 0f, 0f);
        p.SetEuler(RightLowerLeg, 14f + 88f * swingRight * swingRight, 0f, 0f);
        p.SetEuler(LeftFoot, -10f + 32f * swingLeft * swingLeft, 0f, 0f);
        p.SetEuler(RightFoot, -10f + 32f * swingRight * swingRight, 0f, 0f);

        // Arms in opposition to the legs, bent, a little across the body at the front of the swing.
        p.SetEuler(LeftUpperArm, -10f + 50f * s, 0f, -9f + 6f * MathF.Min(0f, s));
        p.SetEuler(RightUpperArm, -10f - 50f * s, 0f, 9f - 6f * MathF.Min(0f, -s));
        p.SetEuler(LeftLowerArm, -82f + 22f * s, 0f, 0f);
        p.SetEuler(RightLowerArm, -82f - 22f * s, 0f, 0f);
        p.SetEuler(LeftHand, -12f);
        p.SetEuler(RightHand, -12f);
        p.SetEuler(LeftShoulder, 0f, 0f, -3f * MathF.Max(0f, -s));
        p.SetEuler(RightShoulder, 0f, 0f, 3f * MathF.Max(0f, s));
    }

    private static void SampleDance(float t, Pose p)
    {
        float beat = t / Beat;
        // On every beat the knees dip sharply and rise again: the pulse a dancer keeps.
        float pulse = 0.5f + 0.5f * MathF.Cos(Tau * beat);
        float dip = pulse * pulse;
        float sway = MathF.Sin(MathF.PI * beat);          // side to side over two beats
        // The left arm points up for the first half of the bar, the right one for the second.
        float leftUp = Smooth(0.5f + 0.5f * MathF.Cos(Tau * t / (4f * Beat)) * 1.6f);
        float rightUp = 1f - leftUp;
        // Knee lifts on the off-beats of beats 2 and 4, alternating legs.
        float liftLeft = Bump(beat, 1.35f, 1.95f), liftRight = Bump(beat, 3.35f, 3.95f);

        p.HipsOffset = new Vector3(0.08f * sway, -0.04f - 0.1f * dip, 0f);
        p.SetEuler(Hips, 3f, 16f * sway, -7f * sway);
        p.SetEuler(Spine, 4f + 6f * dip, 0f, 10f * sway);
        p.SetEuler(Chest, -3f, 12f * sway, 4f * sway);
        p.SetEuler(Head, -6f + 16f * dip, -8f * sway, -7f * sway);

        float thigh = -18f - 24f * dip, knee = 32f + 44f * dip;
        p.SetEuler(LeftUpperLeg, thigh - 75f * liftLeft, 0f, -5f + 6f * sway);
        p.SetEuler(RightUpperLeg, thigh - 75f * liftRight, 0f, 5f + 6f * sway);
        p.SetEuler(LeftLowerLeg, knee + 60f * liftLeft);
        p.SetEuler(RightLowerLeg, knee + 60f * liftRight);
        p.SetEuler(LeftFoot, -(thigh + knee) + 3f + 20f * liftLeft);
        p.SetEuler(RightFoot, -(thigh + knee) + 3f + 20f * liftRight);

        DanceArm(p, left: true, leftUp, dip);
        DanceArm(p, left: false, rightUp, dip);
    }

    private static void DanceArm(Pose p, bool left, float up, float dip)
    {
        float side = left ? 1f : -1f;
        // Down, the fist rests at the hip with the elbow out; up, the arm points at the sky and pumps with the beat.
        float shoulderX = Lerp(10f, -158f - 14f * dip, up);
        float shoulderZ = side * Lerp(-42f, -22f, up);
        float elbow = Lerp(-105f, -18f + 10f * dip, up);
        p.SetEuler(left ? LeftUpperArm : RightUpperArm, shoulderX, 0f, shoulderZ);
        p.SetEuler(left ? LeftLowerArm : RightLowerArm, elbow, side * Lerp(-30f, 0f, up), 0f);
        p.SetEuler(left ? LeftHand : RightHand, -15f);
        p.SetEuler(left ? LeftShoulder : RightShoulder, 0f, 0f, side * -6f * up);
    }

    private static void SampleBlock(float t, Pose p)
    {
        float brace = MathF.Sin(Tau * t / 1.2f);
        // A braced crouch, left foot forward, chin tucked behind the raised forearms.
        p.HipsOffset = new Vector3(0f, -0.085f - 0.006f * brace, -0.02f);
        p.SetEuler(Hips, 6f, -8f, 0f);
        p.SetEuler(Spine, 6f + 1f * brace, 4f, 0f);
        p.SetEuler(Chest, 3f, 4f, 0f);
        p.SetEuler(Neck, -2f);
        p.SetEuler(Head, 4f - 1f * brace);
        p.SetEuler(LeftUpperLeg, -42f, 6f, -6f);
        p.SetEuler(LeftLowerLeg, 40f);
        p.SetEuler(LeftFoot, -8f);
        p.SetEuler(RightUpperLeg, -5f, -4f, 8f);
        p.SetEuler(RightLowerLeg, 34f);
        p.SetEuler(RightFoot, -20f);
        // The upper arms rise forward above level; twisting each elbow's bend inwards lays the forearms across
        // each other, left over right, in front of the eyes.
        p.SetEuler(LeftUpperArm, -150f - 2f * brace, 0f, 14f);
        p.SetEuler(RightUpperArm, -140f - 2f * brace, 0f, -14f);
        p.SetEuler(LeftLowerArm, -82f, 88f, 0f);
        p.SetEuler(RightLowerArm, -82f, -88f, 0f);
        p.SetEuler(LeftHand, 0f, 0f, 10f);
        p.SetEuler(RightHand, 0f, 0f, -10f);
        p.SetEuler(LeftShoulder, 0f, 0f, -6f);
        p.SetEuler(RightShoulder, 0f, 0f, 6f);
    }

    private static void SampleAim(float t, Pose p)
    {
        float sway = MathF.Sin(Tau * t / 2.4f);
        float breath = MathF.Sin(Tau * t / 1.2f);
        // A two-handed stance: left foot forward, body turned a little, both arms along the line of sight.
        p.HipsOffset = new Vector3(0f, -0.035f, 0f);
        p.SetEuler(Hips, 2f, -14f, 0f);
        p.SetEuler(Spine, 4f, 4f + 1f * sway, 0f);
        p.SetEuler(Chest, 2f + 0.8f * breath, 6f + 1f * sway, 0f);
        p.SetEuler(Head, 6f, 4f, -4f);
        p.SetEuler(LeftUpperLeg, -16f, 14f, -6f);
        p.SetEuler(LeftLowerLeg, 16f);
        p.SetEuler(LeftFoot, 0f);
        p.SetEuler(RightUpperLeg, 10f, 14f, 7f);
        p.SetEuler(RightLowerLeg, 10f);
        p.SetEuler(RightFoot, -20f);
        p.SetEuler(RightUpperArm, -84f - 1f * breath, 0f, -12f);
        p.SetEuler(RightLowerArm, -8f);
        p.SetEuler(RightHand, -5f);
        p.SetEuler(LeftUpperArm, -74f - 1f * breath, 0f, 30f);
        p.SetEuler(LeftLowerArm, -38f, 0f, 10f);
        p.SetEuler(LeftHand, -10f);
    }

    // ---- Helpers ------------------------------------------------------------------------------------------------

    private const float Tau = 2f * MathF.PI;

    private static void Leg(Pose p, bool left, float thigh, float spread, float knee)
    {
        p.SetEuler(left ? LeftUpperLeg : RightUpperLeg, thigh, 0f, spread);
        p.SetEuler(left ? LeftLowerLeg : RightLowerLeg, knee);
        p.SetEuler(left ? LeftFoot : RightFoot, -(thigh + knee));
    }

    private static void Arm(Pose p, bool left, float swing, float spread, float elbow)
    {
        p.SetEuler(left ? LeftUpperArm : RightUpperArm, swing, 0f, spread);
        p.SetEuler(left ? LeftLowerArm : RightLowerArm, elbow);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>A smooth rise and fall between <paramref name="start"/> and <paramref name="end"/>, 0 outside.</summary>
    private static float Bump(float x, float start, float end)
    {
        if (x <= start || x >= end) return 0f;
        return MathF.Sin(MathF.PI * (x - start) / (end - start));
    }
}
