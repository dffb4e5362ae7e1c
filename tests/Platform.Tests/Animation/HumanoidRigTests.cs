/*
 * Tests the humanoid rig: which bones it has, how they are parented, how large the figure is and
 * how it behaves when incomplete or copied. Most tests build a rig through the fixture and read
 * its bones or renderers. One assembles a two-bone rig by hand with SetBone, and the last builds a
 * ragdoll rig inside a template, instantiates it and follows the copy's bones, animator and
 * joints.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class HumanoidRigTests : AnimationFixture
{
    // The thirteen bones the game's bone lookup fills, by the names it gives them.
    [Theory]
    [InlineData(HumanBone.Hips, "pelvis")]
    [InlineData(HumanBone.LeftUpperLeg, "leftHips")]
    [InlineData(HumanBone.LeftLowerLeg, "leftKnee")]
    [InlineData(HumanBone.LeftFoot, "leftFoot")]
    [InlineData(HumanBone.RightUpperLeg, "rightHips")]
    [InlineData(HumanBone.RightLowerLeg, "rightKnee")]
    [InlineData(HumanBone.RightFoot, "rightFoot")]
    [InlineData(HumanBone.LeftUpperArm, "leftArm")]
    [InlineData(HumanBone.LeftLowerArm, "leftElbow")]
    [InlineData(HumanBone.RightUpperArm, "rightArm")]
    [InlineData(HumanBone.RightLowerArm, "rightElbow")]
    [InlineData(HumanBone.Spine, "middleSpine")]
    [InlineData(HumanBone.Head, "head")]
    public void The_animator_finds_every_bone_the_game_looks_up(HumanBone bone, string field)
    {
        var rig = Rig();
        var animator = Animate(rig, Clips.CreateEnemyController());
        var found = animator.GetBoneTransform(bone);
        Assert.NotNull(found);
        // Bone objects are named after their enum members. The field name from the test data
        // serves only as the message when the parent check fails.
        Assert.Equal(bone.ToString(), found!.Object.Name);
        Assert.True(found.IsChildOf(rig.Transform), field);
    }

    [Fact]
    public void The_bones_form_the_body_hierarchy()
    {
        var rig = Rig();
        Transform Bone(HumanBone b) => rig.GetBone(b)!;
        Assert.Equal(rig.Transform, Bone(HumanBone.Hips).Parent);
        Assert.Equal(Bone(HumanBone.Hips), Bone(HumanBone.Spine).Parent);
        Assert.Equal(Bone(HumanBone.Spine), Bone(HumanBone.Chest).Parent);
        Assert.Equal(Bone(HumanBone.Neck), Bone(HumanBone.Head).Parent);
        Assert.Equal(Bone(HumanBone.LeftShoulder), Bone(HumanBone.LeftUpperArm).Parent);
        Assert.Equal(Bone(HumanBone.RightLowerArm), Bone(HumanBone.RightHand).Parent);
        Assert.Equal(Bone(HumanBone.Hips), Bone(HumanBone.RightUpperLeg).Parent);
        Assert.Equal(Bone(HumanBone.LeftLowerLeg), Bone(HumanBone.LeftFoot).Parent);
        // Left is the body's left: facing +Z, that is -X.
        Assert.True(Bone(HumanBone.LeftHand).Position.X < -0.15f);
        Assert.True(Bone(HumanBone.RightUpperLeg).Position.X > 0.05f);
    }

    [Fact]
    public void The_person_is_about_1_8_tall_stands_on_the_origin_and_faces_forward()
    {
        // Placed away from the origin, so the size checks prove that the body follows its root:
        // feet at 2 and the top of the head at 3.8.
        var rig = Rig(new Vector3(5f, 2f, -3f));
        var renderers = new List<MeshRenderer>();
        rig.Object.GetComponentsInChildren(renderers);
        float top = float.MinValue, bottom = float.MaxValue;
        // Each part hangs on its bone, its middle set off by its mesh.
        static Vector3 Middle(MeshRenderer r) => Vector3.Transform(r.Mesh!.Offset, r.Transform.LocalToWorld);
        foreach (var r in renderers)
        {
            // Half the mesh height is added straight along world Y, which fits only while the
            // parts stand upright. No animator is added here, so the rig keeps the pose it was
            // built in.
            float half = r.Mesh!.Size.Y * 0.5f;
            top = MathF.Max(top, Middle(r).Y + half);
            bottom = MathF.Min(bottom, Middle(r).Y - half);
        }
        Assert.Equal(2f + 1.8f, top, 0.03f);
        Assert.Equal(2f, bottom, 0.005f);
        // The visor is the part furthest forward on the head, and the shoe reaches ahead of the ankle.
        var head = new List<MeshRenderer>();
        // Reads the renderers on the head object itself, not those on its children; one of them
        // must reach past Z -2.95, in front of the rig's root at -3.
        rig.GetBone(HumanBone.Head)!.Object.GetComponents(head);
        Assert.True(head.Max(r => Middle(r).Z) > -3f + 0.05f);
        var foot = rig.GetBone(HumanBone.LeftFoot)!.Object.GetComponent<MeshRenderer>()!;
        Assert.True(Middle(foot).Z > -3f);
    }

    [Fact]
    public void A_rig_that_lacks_a_bone_reports_none_and_still_animates_the_rest()
    {
        var root = Scene.CreateObject("stick");
        var rig = root.AddComponent<HumanoidRig>();
        var hips = Scene.CreateObject("pelvis", root.Transform);
        hips.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var spine = Scene.CreateObject("back", hips.Transform);
        // Only two bones are registered. The names of their objects differ from the enum's, so the
        // rig has to go by SetBone and not by name.
        rig.SetBone(HumanBone.Hips, hips.Transform);
        rig.SetBone(HumanBone.Spine, spine.Transform);
        var c = new AnimatorController();
        c.AddState("Bent", Hold("Bent", 1f, true, HumanBone.Spine, 25f));
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;
        Frames(1);
        Assert.Null(animator.GetBoneTransform(HumanBone.Head));
        Assert.Null(animator.GetBoneTransform(HumanBone.LeftHand));
        // The spine takes the clip's 25 degrees although most of the skeleton is missing, and the
        // hips keep the local position they were given and are not reset by the pose.
        Assert.Equal(25f, LocalAngle(rig, HumanBone.Spine), 0.05f);
        Assert.Equal(new Vector3(0f, 1f, 0f), hips.Transform.LocalPosition);
    }

    [Fact]
    public void A_rig_built_in_a_template_animates_its_own_bones_in_every_copy()
    {
        var template = Scene.CreateTemplate("Enemy");
        var rig = HumanoidRig.Build(Scene, template.Transform, HumanoidLook.Enemy, new HumanoidRigOptions { Ragdoll = true });
        var animator = rig.Object.AddComponent<Animator>();
        animator.Controller = Clips.CreateEnemyController();

        // Copying must redirect the references to bones into the new hierarchy, whereas the
        // controller is shared, as the same instance is expected on both animators.
        var copy = Scene.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        var copiedRig = copy.GetComponentInChildren<HumanoidRig>()!;
        var copiedAnimator = copiedRig.Object.GetComponent<Animator>()!;
        Assert.Same(animator.Controller, copiedAnimator.Controller);
        var head = copiedAnimator.GetBoneTransform(HumanBone.Head)!;
        Assert.True(head.IsChildOf(copy.Transform));
        Assert.NotSame(rig.GetBone(HumanBone.Head), head);

        copiedAnimator.SetTrigger("Aim");
        // Half a second brings the copy into its aim. It stands unturned at Z 0, so a hand beyond
        // 0.3 is stretched out forward.
        Frames(30);
        Assert.Equal("Aim", copiedAnimator.CurrentStateName);
        Assert.True(copiedRig.GetBone(HumanBone.RightHand)!.Position.Z > 0.3f);
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, rig.GetBone(HumanBone.RightUpperArm)!.LocalRotation), 0.01f);   // the template stays as built
        var joints = copiedRig.Object.GetComponent<RagdollJoints>()!;
        // A joint still pointing at the template's bones would tie the copy's ragdoll to the wrong
        // body.
        Assert.All(joints.joints, j => Assert.True(j.child!.Transform.IsChildOf(copy.Transform)));
    }
}
