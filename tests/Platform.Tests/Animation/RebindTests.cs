/*
 * Pins down what Animator.Rebind restores: the default state at time zero, the bind pose, the
 * default parameter values and cleared triggers. One test disturbs an animator through play, the
 * other lets physics drop the body first. Both check the result straight after the call, before a
 * frame runs, and then step on to see that playback resumes normally.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class RebindTests : AnimationFixture
{
    [Fact]
    public void Rebind_returns_to_the_default_state_and_pose_with_parameters_and_triggers_cleared()
    {
        var rig = Rig();
        var animator = Animate(rig, Clips.CreateRunnerController());
        animator.SetTrigger("Run");
        animator.SetFloat("Multiplier", 3f);
        Frames(20);
        animator.SetTrigger("Dance");
        // Both triggers wait for the same frame, which takes Dance and leaves Block set.
        animator.SetTrigger("Block");   // still pending when the rebind comes
        Frames(1);
        Assert.Equal("Dance", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Block"));
        // The arm must be bent beforehand, or the pose check after the rebind would prove nothing.
        Assert.True(LocalAngle(rig, HumanBone.LeftUpperArm) > 5f);

        animator.Rebind();

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0, animator.StateTime);
        Assert.False(animator.IsInTransition);
        // The controller's default is 1, so the 3 written above is gone.
        Assert.Equal(1f, animator.GetFloat("Multiplier"));
        Assert.False(animator.IsTriggerSet("Block"));
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            var bone = (HumanBone)i;
            var (position, rotation) = rig.GetBindPose(bone);
            Assert.Equal(position, rig.GetBone(bone)!.LocalPosition);
            Assert.Equal(0f, Rotations.Angle(rotation, rig.GetBone(bone)!.LocalRotation), 0.01f);
        }

        Frames(1);   // and it plays the default state from its start, not from where Dance was
        Assert.Equal(Frame, animator.StateTime, 1e-5);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Rebind_brings_back_a_body_that_physics_pulled_apart()
    {
        var rig = Rig(ragdoll: true);
        var animator = Animate(rig, Clips.CreateRunnerController());
        var floor = Scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        Frames(5);
        animator.Enabled = false;
        Ragdoll.SetPhysical(rig.Object, true);
        Frames(90);
        // Confirms that the body really collapsed before it is restored.
        Assert.True(rig.GetBone(HumanBone.Head)!.Position.Y < 1f);

        Ragdoll.SetPhysical(rig.Object, false);
        animator.Enabled = true;
        animator.Rebind();
        // No frame has run since the rebind, so the call itself must put the bones back; 1.57 is
        // the head's height in the bind pose.
        Assert.Equal(1.57f, rig.GetBone(HumanBone.Head)!.Position.Y, 0.001f);
        Frames(10);
        Assert.True(rig.GetBone(HumanBone.Head)!.Position.Y > 1.5f);
    }
}
