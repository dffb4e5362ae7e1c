using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>A fresh engine with helpers to build rigs and animators and to step frames at 60 per second.</summary>
public class AnimationFixture() : EngineFixture(Frame)
{
    protected const float Frame = 1f / 60f;
    protected static readonly HumanoidClips Clips = new();

    protected HumanoidRig Rig(Vector3 position = default, bool ragdoll = false)
    {
        var rig = HumanoidRig.Build(Scene, null, HumanoidLook.Hero, new HumanoidRigOptions { Ragdoll = ragdoll });
        rig.Transform.Position = position;
        return rig;
    }

    protected Animator Animate(HumanoidRig rig, AnimatorController controller)
    {
        var animator = rig.Object.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>An animator on a bare object (no rig), for state-machine and event tests.</summary>
    protected Animator Bare(AnimatorController controller, string name = "animated")
    {
        var animator = Scene.CreateObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A clip that holds one pose: every bone listed at the given Euler angles.</summary>
    protected static AnimationClip Hold(string name, float length, bool loop = false, HumanBone bone = HumanBone.Spine, float x = 0f) =>
        new(name, length, loop, (_, pose) => pose.SetEuler(bone, x));

    /// <summary>The angle in degrees of a bone's local rotation away from its default.</summary>
    protected static float LocalAngle(HumanoidRig rig, HumanBone bone) =>
        Rotations.Angle(rig.GetBone(bone)!.LocalRotation, rig.GetBindPose(bone).Rotation);
}
