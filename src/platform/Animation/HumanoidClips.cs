using System.Numerics;
using static Deflecto.Platform.HumanBone;

namespace Deflecto.Platform;

/// <summary>
/// The procedural clips of the humanoid rig and the two controllers the game plays them with. Cycles (idle, run,
/// dance, block, aim) are functions of time; one-off moves (the jumps and the landing) are key poses. Every jump
/// crouches before its "Jump" event at takeoff; the hop and the flip carry their own "Land" event at touchdown,
/// the long jump ends in the air and hands over to the separate landing clip, whose "Land" event is its touchdown.
/// </summary>
/// <remarks>
/// Angles follow the rig's default pose (limbs hanging straight, facing +Z): on the spine and head +X leans
/// forward, +Y turns right, +Z leans left; on a leg or an arm −X swings it forward, on a knee +X bends it, on an
/// elbow −X bends it, on a foot +X points the toes; for left limbs −Z lifts them outwards (the right mirrors it).
/// </remarks>
public sealed class HumanoidClips
{
    /// <summary>The float parameter that scales the jump and landing states.</summary>
    public const string Multiplier = "Multiplier";

    // Leg lengths of the rig, for keeping the stance foot on the ground while the hips sink.
    private const float Thigh = 0.42f, Shin = 0.40f;

    public HumanoidClips()
    {
        Idle = new AnimationClip("Idle", 4f, loop: true, SampleIdle);
        Run = new AnimationClip("Run", RunCycle, loop: true, SampleRun);
        Dance = new AnimationClip("Dance", 4f * Beat, loop: true, SampleDance);
        Block = new AnimationClip("Block", 1.2f, loop: true, SampleBlock);
        Aim = new AnimationClip("Aim", 2.4f, loop: true, SampleAim);
        JumpHop = BuildHop();
        JumpFlip = BuildFlip();
        JumpLong = BuildLongJump();
        Land = BuildLanding();
        Jumps = [JumpHop, JumpFlip, JumpLong];
        All = [Idle, Run, JumpHop, JumpFlip, JumpLong, Land, Dance, Block, Aim];
    }

    /// <summary>Seconds of one run cycle: two strides.</summary>
    public const float RunCycle = 0.66f;

    /// <summary>Seconds of one dance beat (120 beats a minute).</summary>
    public const float Beat = 0.5f;

    public AnimationClip Idle { get; }
    public AnimationClip Run { get; }
    /// <summary>A two-footed hop with a tuck; "Jump" and "Land" inside.</summary>
    public AnimationClip JumpHop { get; }
    /// <summary>A front flip; "Jump" and "Land" inside.</summary>
    public AnimationClip JumpFlip { get; }
    /// <summary>A running long jump that ends in the air; "Jump" only, landed by <see cref="Land"/>.</summary>
    public AnimationClip JumpLong { get; }
    /// <summary>The landing of <see cref="JumpLong"/>: legs reach, "Land" at touchdown, a deep absorb, back to running.</summary>
    public AnimationClip Land { get; }
    public AnimationClip Dance { get; }
    /// <summary>Forearms raised before the face, braced: the shield pose.</summary>
    public AnimationClip Block { get; }
    /// <summary>Both arms forward at shoulder height, holding a weapon.</summary>
    public AnimationClip Aim { get; }

    /// <summary>The jump variants, each with a "Jump" event.</summary>
    public IReadOnlyList<AnimationClip> Jumps { get; }
    public IReadOnlyList<AnimationClip> All { get; }

    /// <summary>The separate landing clip of a jump whose own clip has no "Land" event, or null.</summary>
    public AnimationClip? LandingFor(AnimationClip jump) => jump == JumpLong ? Land : null;

    /// <summary>
    /// The runner's state machine: "Idle" (default), "Run", "Dance" and "Block" on triggers of those names from any
    /// state; for each jump clip a state of its name on "Jump_" + name, and for a jump landed by a separate clip a
    /// landing state on "Land_" + the jump's name. Jump and landing states play at the speed of
    /// <see cref="Multiplier"/>; a clip that lands by itself runs on into "Run" when it ends.
    /// </summary>
    public AnimatorController CreateRunnerController()
    {
        var c = new AnimatorController("Runner");
        c.AddFloat(Multiplier, 1f);
        var idle = c.AddState("Idle", Idle);
        var run = c.AddState("Run", Run);
        var dance = c.AddState("Dance", Dance);
        var block = c.AddState("Block", Block);
        c.DefaultState = idle;
        c.AddAnyStateTransition(idle, "Idle", 0.25f);
        c.AddAnyStateTransition(run, "Run", 0.2f);
        c.AddAnyStateTransition(dance, "Dance", 0.3f);
        c.AddAnyStateTransition(block, "Block", 0.15f);
        foreach (var jump in Jumps)
        {
            var jumpState = c.AddState(jump.Name, jump, 1f, Multiplier);
            // A second jump of the same kind may come before the first has ended, so these may restart themselves.
            c.AddAnyStateTransition(jumpState, "Jump_" + jump.Name, 0.1f, canTransitionToSelf: true);
            if (LandingFor(jump) is { } landing)
            {
                var landState = c.FindState(landing.Name) ?? c.AddState(landing.Name, landing, 1f, Multiplier);
                c.AddAnyStateTransition(landState, "Land_" + jump.Name, 0.08f, canTransitionToSelf: true);
                if (landState.Transitions.Count == 0) c.AddExitTransition(landState, run, 1f, 0.15f);
            }
            else
            {
                c.AddExitTransition(jumpState, run, 1f, 0.15f);
            }
        }
        return c;
    }

    /// <summary>An enemy's state machine: "Idle" (default) and "Aim", each on a trigger of its name from any state.</summary>
    public AnimatorController CreateEnemyController()
    {
        var c = new AnimatorController("Enemy");
        var idle = c.AddState("Idle", Idle);
        var aim = c.AddState("Aim", Aim);
        c.DefaultState = idle;
        c.AddAnyStateTransition(aim, "Aim", 0.25f);
        c.AddAnyStateTransition(idle, "Idle", 0.3f);
        return c;
    }

    // ---- Cycles ------------------------------------------------------------------------------------------------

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

    // ---- One-off moves -----------------------------------------------------------------------------------------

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

    // ---- Helpers ------------------------------------------------------------------------------------------------

    private const float Tau = 2f * MathF.PI;

    /// <summary>How far the hips sink when a leg bends by these angles (hips tilt, thigh, knee): the foot stays on the ground.</summary>
    private static float Drop(float hipsTilt, float thigh, float knee)
    {
        float upper = (hipsTilt + thigh) * Rotations.Deg2Rad;
        float lower = upper + knee * Rotations.Deg2Rad;
        return Thigh * (1f - MathF.Cos(upper)) + Shin * (1f - MathF.Cos(lower));
    }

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
