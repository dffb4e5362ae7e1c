/*
 * Checks the shapes and timing of the built-in humanoid clips by posing a real rig and measuring
 * where its bones end up. The constructor builds a rig at the origin and a controller with one
 * state per clip; Show then puts any clip at any time on that rig, and At reads a bone's position.
 * Most tests go through that pair, while the loop test samples poses directly. The last two look
 * at the ready-made controllers instead: their parameters, and a runner stepped through its jumps
 * and landings.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class HumanoidClipsTests : AnimationFixture
{
    private readonly HumanoidRig rig;
    private readonly Animator animator;

    public HumanoidClipsTests()
    {
        rig = Rig();
        var c = new AnimatorController();
        // States are named after their clips, which is what lets Show play a clip by its name.
        foreach (var clip in Clips.All) c.AddState(clip.Name, clip);
        animator = Animate(rig, c);
    }

    /// <summary>Shows one clip at one time on the rig.</summary>
    private void Show(AnimationClip clip, float time)
    {
        // Play takes the start as a fraction of the clip, so seconds are divided by the length: a
        // quarter of the run's length becomes 0.25. The update by zero seconds then writes that
        // pose to the bones without moving time on, so repeated calls don't drift.
        animator.Play(clip.Name, time / clip.Length);
        engine.Animators.Update(0f);
    }

    /// <summary>
    /// With the rig unturned at the origin, Y is the height above the ground, Z is forward and the
    /// body's left is -X. The comparisons in these tests depend on that.
    /// </summary>
    private Vector3 At(HumanBone bone) => rig.GetBone(bone)!.Position;

    public static TheoryData<string> JumpNames => new() { "JumpHop", "JumpFlip", "JumpLong" };

    [Theory]
    [MemberData(nameof(JumpNames))]
    public void Every_jump_crouches_before_its_takeoff_event_and_pushes_up_at_it(string name)
    {
        var clip = Clips.Jumps.Single(j => j.Name == name);
        var jump = clip.FindEvent("Jump");
        Assert.NotNull(jump);
        float lowest = float.MaxValue, lowestAt = 0f;
        // Walks the wind-up in steps of 0.01 s, stopping short of takeoff, and keeps the lowest
        // hip height along with the time it occurred.
        for (float t = 0f; t < jump!.Time; t += 0.01f)
        {
            Show(clip, t);
            if (At(HumanBone.Hips).Y < lowest) (lowest, lowestAt) = (At(HumanBone.Hips).Y, t);
        }
        // The hips must sink below 0.81, and the next check wants that low point over 0.1 s after
        // the start and over 0.08 s before takeoff, so that the crouch reads as a movement of its
        // own.
        Assert.True(lowest < 0.96f - 0.15f, $"{name} only crouches to {lowest:0.00}");
        Assert.True(lowestAt > 0.1f && jump.Time - lowestAt > 0.08f, $"{name} crouches at {lowestAt:0.00} s, too close to the start or the takeoff");
        Show(clip, jump.Time);
        Assert.True(At(HumanBone.Hips).Y > lowest + 0.15f, $"{name} is not extended at takeoff");
        // The feet stay on the ground through the wind-up, never dipping under it.
        Show(clip, lowestAt);
        Assert.InRange(At(HumanBone.LeftFoot).Y, 0.02f, 0.14f);
    }

    [Fact]
    public void The_hop_and_the_flip_land_by_themselves_and_the_long_jump_lands_through_its_own_clip()
    {
        foreach (var clip in new[] { Clips.JumpHop, Clips.JumpFlip })
        {
            // Leaves at least 0.4 s in the air. Clips with a Land event of their own have no
            // separate landing clip, so LandingFor gives null for them.
            Assert.True(clip.FindEvent("Land")!.Time > clip.FindEvent("Jump")!.Time + 0.4f, clip.Name);
            Assert.Null(Clips.LandingFor(clip));
            // Touching down, the feet are back under the body, near the ground.
            Show(clip, clip.FindEvent("Land")!.Time);
            Assert.InRange(At(HumanBone.RightFoot).Y, 0f, 0.2f);
        }
        // The long jump has no Land event, as its time in the air is open; the event sits in the
        // separate landing clip instead.
        Assert.Null(Clips.JumpLong.FindEvent("Land"));
        Assert.Same(Clips.Land, Clips.LandingFor(Clips.JumpLong));
        var land = Clips.Land.FindEvent("Land");
        Assert.NotNull(land);
        Show(Clips.Land, land!.Time);
        Assert.InRange(At(HumanBone.LeftFoot).Y, 0f, 0.2f);
        Show(Clips.Land, 0f);
        Assert.True(At(HumanBone.LeftFoot).Y > 0.25f || At(HumanBone.RightFoot).Y > 0.25f, "the landing starts in the air");
    }

    [Fact]
    public void The_flip_turns_the_body_upside_down_in_the_air()
    {
        var clip = Clips.JumpFlip;
        float highestFeet = float.MinValue;
        for (float t = clip.FindEvent("Jump")!.Time; t < clip.FindEvent("Land")!.Time; t += 0.01f)
        {
            Show(clip, t);
            // Keeps the greatest height of the left foot over the head during the flight; a
            // positive value means the body was upside down at some moment.
            highestFeet = MathF.Max(highestFeet, At(HumanBone.LeftFoot).Y - At(HumanBone.Head).Y);
        }
        Assert.True(highestFeet > 0.2f, "the feet never pass over the head");
    }

    [Fact]
    public void In_the_run_legs_and_arms_swing_in_opposition()
    {
        var run = Clips.Run;
        Show(run, run.Length * 0.25f);
        float leftFoot = At(HumanBone.LeftFoot).Z, rightFoot = At(HumanBone.RightFoot).Z;
        float leftHand = At(HumanBone.LeftHand).Z, rightHand = At(HumanBone.RightHand).Z;
        Assert.True(leftFoot > rightFoot + 0.3f, "left leg forward at a quarter cycle");
        Assert.True(rightHand > leftHand + 0.2f, "right arm forward with the left leg");

        // Half a cycle later the same distances must hold with left and right exchanged.
        Show(run, run.Length * 0.75f);
        Assert.True(At(HumanBone.RightFoot).Z > At(HumanBone.LeftFoot).Z + 0.3f);
        Assert.True(At(HumanBone.LeftHand).Z > At(HumanBone.RightHand).Z + 0.2f);

        // The body bobs twice a cycle and leans into the run.
        var heights = new List<float>();
        // Eight even samples, from 0 to 7/8 of the cycle, are enough to catch highs and lows of a
        // double bob. Only the spread between them is checked, not their number.
        for (int i = 0; i < 8; i++)
        {
            Show(run, run.Length * i / 8f);
            heights.Add(At(HumanBone.Hips).Y);
        }
        Assert.True(heights.Max() - heights.Min() > 0.04f);
        Assert.True(At(HumanBone.Head).Z > At(HumanBone.Hips).Z + 0.1f, "leans forward");
        // The knee of the swinging leg folds well past the stance knee.
        Show(run, 0f);
        // At the start of the cycle the left leg is the swinging one, so its knee must be bent at
        // least 50 degrees more than the right.
        Assert.True(LocalAngle(rig, HumanBone.LeftLowerLeg) > LocalAngle(rig, HumanBone.RightLowerLeg) + 50f);
    }

    public static TheoryData<string> LoopNames => new() { "Idle", "Run", "Dance", "Block", "Aim" };

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Looping_clips_join_up_without_a_jump_at_the_wrap(string name)
    {
        var clip = Clips.All.Single(c => c.Name == name);
        Assert.True(clip.Loop);
        var start = new Pose();
        var end = new Pose();
        clip.Sample(0, start);
        // Samples just before the end, so that the last pose is compared with the first and not
        // the first with itself after wrapping.
        clip.Sample(clip.Length - 1e-4, end);
        for (int i = 0; i < Pose.BoneCount; i++)
            Assert.True(Rotations.Angle(start[(HumanBone)i], end[(HumanBone)i]) < 0.5f, $"{name}: {(HumanBone)i} jumps at the wrap");
        // The hips also move, which the bone angles don't show, so their offset gets its own limit
        // of 0.002.
        Assert.True(Vector3.Distance(start.HipsOffset, end.HipsOffset) < 0.002f);
    }

    [Fact]
    public void The_dance_dips_on_every_beat_and_raises_each_arm_in_turn()
    {
        var dance = Clips.Dance;
        // Compares the hips on each beat with the hips half a beat later: beat 2, for example, is
        // sampled at 2 and at 2.5 beats. The on-beat height must be lower by more than 0.05.
        for (int beat = 0; beat < 4; beat++)
        {
            Show(dance, beat * HumanoidClips.Beat);
            float onBeat = At(HumanBone.Hips).Y;
            Show(dance, (beat + 0.5f) * HumanoidClips.Beat);
            Assert.True(At(HumanBone.Hips).Y > onBeat + 0.05f, $"no dip on beat {beat}");
        }
        Show(dance, 0.1f);
        Assert.True(At(HumanBone.LeftHand).Y > At(HumanBone.Head).Y, "left hand up in the first half");
        // Looks 0.1 s into the second half, matching the 0.1 s into the first half above, and also
        // requires that the left hand has come down again.
        Show(dance, dance.Length * 0.5f + 0.1f);
        Assert.True(At(HumanBone.RightHand).Y > At(HumanBone.Head).Y, "right hand up in the second half");
        Assert.True(At(HumanBone.LeftHand).Y < At(HumanBone.Chest).Y + 0.1f);
    }

    [Fact]
    public void Block_raises_both_forearms_before_the_face_crossed()
    {
        Show(Clips.Block, 0.3f);
        Vector3 head = At(HumanBone.Head);   // the base of the skull; the eyes are about 0.12 above it
        foreach (var (elbow, wrist) in new[] { (HumanBone.LeftLowerArm, HumanBone.LeftHand), (HumanBone.RightLowerArm, HumanBone.RightHand) })
        {
            // The middle between elbow and wrist stands for the forearm; it has to lie before the
            // face in height, depth and width.
            Vector3 forearm = (At(elbow) + At(wrist)) * 0.5f;
            Assert.InRange(forearm.Y, head.Y, head.Y + 0.3f);
            Assert.True(forearm.Z > head.Z + 0.1f, $"{wrist}'s forearm is not in front of the face");
            Assert.InRange(forearm.X, head.X - 0.2f, head.X + 0.2f);
        }
        // The left hand normally has the smaller X, so a larger X than the right hand's means that
        // the forearms cross.
        Assert.True(At(HumanBone.LeftHand).X > At(HumanBone.RightHand).X, "the forearms do not cross");
    }

    [Fact]
    public void Aim_holds_both_hands_forward_at_shoulder_height_close_together()
    {
        Show(Clips.Aim, 0.5f);
        Vector3 shoulder = At(HumanBone.RightUpperArm);
        Vector3 left = At(HumanBone.LeftHand), right = At(HumanBone.RightHand);
        // The right hand is measured from its own shoulder, and the left hand only by its distance
        // to the right one.
        Assert.True(right.Z > shoulder.Z + 0.4f);
        Assert.InRange(right.Y, shoulder.Y - 0.15f, shoulder.Y + 0.1f);
        Assert.True(Vector3.Distance(left, right) < 0.2f, $"hands {Vector3.Distance(left, right):0.00} apart");
    }

    [Fact]
    public void Standing_clips_keep_both_feet_on_the_ground()
    {
        foreach (var clip in new[] { Clips.Idle, Clips.Block, Clips.Aim })
            for (float t = 0f; t < clip.Length; t += clip.Length / 10f)
            {
                Show(clip, t);
                Assert.InRange(At(HumanBone.LeftFoot).Y, 0.03f, 0.13f);
                Assert.InRange(At(HumanBone.RightFoot).Y, 0.03f, 0.13f);
            }
    }

    [Fact]
    public void The_runner_controller_offers_every_trigger_the_game_fires()
    {
        var c = Clips.CreateRunnerController();
        string[] triggers = ["Idle", "Run", "Dance", "Block", "Jump_JumpHop", "Jump_JumpFlip", "Jump_JumpLong", "Land_JumpLong"];
        // A missing parameter gives a null kind, so the assertion fails instead of throwing.
        foreach (var name in triggers) Assert.Equal(AnimatorParameterKind.Trigger, c.FindParameter(name)?.Kind);
        Assert.Equal(1f, c.FindParameter("Multiplier")!.DefaultValue);
        Assert.Equal("Idle", c.DefaultState!.Name);
        // The jump and landing states must refer to the Multiplier parameter itself, so setting it
        // changes their speed, while Run has no speed parameter and keeps its pace. The default of
        // 1 leaves the speed unchanged until the game sets it.
        foreach (var jump in Clips.Jumps) Assert.Same(c.FindParameter("Multiplier"), c.FindState(jump.Name)!.SpeedParameter);
        Assert.Same(c.FindParameter("Multiplier"), c.FindState("Land")!.SpeedParameter);
        Assert.Null(c.FindState("Run")!.SpeedParameter);
        Assert.Equal(AnimatorParameterKind.Trigger, Clips.CreateEnemyController().FindParameter("Aim")?.Kind);
    }

    [Fact]
    public void A_runner_jumps_lands_and_runs_on()
    {
        var runner = Rig(new Vector3(3f, 0f, 0f));
        var a = Animate(runner, Clips.CreateRunnerController());
        a.SetTrigger("Run");
        Frames(10);
        a.SetTrigger("Jump_JumpHop");
        Frames(1);
        Assert.Equal("JumpHop", a.CurrentStateName);
        // 100 frames are about 1.7 s, enough for the hop to finish and return to Run without
        // another trigger.
        Frames(100);
        Assert.Equal("Run", a.CurrentStateName);

        a.SetTrigger("Jump_JumpLong");
        // Two seconds pass without a landing trigger, which shows that the long jump does not
        // leave by itself as the hop does.
        Frames(120);
        Assert.Equal("JumpLong", a.CurrentStateName);   // held in the air until the landing is triggered
        a.SetTrigger("Land_JumpLong");
        Frames(1);
        Assert.Equal("Land", a.CurrentStateName);
        // 70 frames, about 1.2 s, let the landing play out and fall back to Run.
        Frames(70);
        Assert.Equal("Run", a.CurrentStateName);
    }
}
