/*
 * Exercises the ragdoll of a humanoid rig in both of its modes: kinematic parts that follow the
 * animated bones, and physical parts that the solver moves and the joints hold together. xUnit
 * creates a new instance for each test, so the constructor gives each one its own floor, rig,
 * animator and list of parts. Tests that go limp disable the animator before calling
 * Ragdoll.SetPhysical, then step frames and inspect bones, bodies and joint openings.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class RagdollTests : AnimationFixture
{
    private readonly HumanoidRig rig;
    private readonly Animator animator;
    private readonly List<RigidBody> parts = new();

    public RagdollTests()
    {
        var floor = Scene.CreateObject("floor");
        // The box is one unit high and centred at -0.5, which puts its top at y = 0, the level the
        // sinking check below is measured from.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        rig = Rig(ragdoll: true);
        animator = Animate(rig, Clips.CreateRunnerController());
        Ragdoll.CollectParts(rig.Object, parts);
    }

    [Fact]
    public void The_main_bones_carry_kinematic_parts_that_follow_the_animation()
    {
        Assert.Equal(11, parts.Count);
        Assert.All(parts, p => Assert.True(p.IsKinematic));
        animator.SetTrigger("Run");
        Frames(30);
        // The lower leg is watched because it moves far in a run, so a body that lagged or stood
        // still would show.
        var shin = rig.GetBone(HumanBone.LeftLowerLeg)!.Object.GetComponent<RigidBody>()!;
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            Frames(1);
            // After each frame's steps the solver body stands where the animation put the bone a frame before at most.
            Assert.True(Vector3.Distance(shin.Position, shin.Transform.Position) < 0.12f);
            seen.Add(shin.Transform.Position.Z);
        }
        Assert.True(seen.Max() - seen.Min() > 0.3f, "the shin swings with the run");
        Assert.True(rig.GetBone(HumanBone.Head)!.Position.Y > 1.5f, "nothing falls while animated");
    }

    [Fact]
    public void Made_physical_the_parts_fall_to_the_floor_and_stay_together()
    {
        animator.SetTrigger("Run");
        Frames(20);
        // Turned off first, so that the animation does not go on posing the bones the solver is
        // about to move.
        animator.Enabled = false;
        // The result counts the parts that were switched. Eleven parts need ten joints, since each
        // part except the root hangs from one parent.
        Assert.Equal(11, Ragdoll.SetPhysical(rig.Object, true));
        Ragdoll.SetVelocity(rig.Object, new Vector3(0f, 0f, 4f));
        Frames(180);

        var head = rig.GetBone(HumanBone.Head)!.Position;
        var hips = rig.GetBone(HumanBone.Hips)!.Position;
        Assert.True(head.Y < 0.6f, $"the head is still at {head.Y:0.00}");
        Assert.True(hips.Z > 0.5f, "the body keeps some of its momentum");
        foreach (var part in parts)
        {
            Assert.True(part.Transform.Position.Y > -0.1f, $"{part.Name} sank through the floor");
            Assert.True(Vector3.Distance(part.Transform.Position, hips) < 1.2f, $"{part.Name} flew off");
        }
        // Every joint is still closed, give or take the solver's give.
        var joints = rig.Object.GetComponent<RagdollJoints>()!;
        Assert.Equal(10, joints.joints.Length);
        foreach (var joint in joints.joints)
        {
            Assert.True(joint.Active, $"{joint.child!.Name} is not held");
            Assert.True(joint.Opening < 0.02f, $"{joint.child!.Name} came loose by {joint.Opening:0.000}");
            // The socket is where the child's bone starts.
            Assert.True(Vector3.Distance(joint.parent!.Transform.Position, joint.child.Transform.Position) < 0.5f);
        }
    }

    [Fact]
    public void A_hard_knock_on_the_chest_as_the_body_goes_limp_carries_the_whole_body_without_tearing_it()
    {
        animator.Enabled = false;
        Ragdoll.SetPhysical(rig.Object, true);
        // As a shot sent back hits a dead enemy: sixty units a second to the chest alone.
        var chest = rig.GetBone(HumanBone.Chest)!.Object.GetComponent<RigidBody>()!;
        chest.Velocity = new Vector3(0f, 0f, 60f);
        // The chest alone moves, so its mass times 60 is the momentum of the whole body. It is
        // compared after the first frame, summed over the parts and along Z only, where gravity
        // has no share.
        float knock = chest.Mass * 60f;
        var joints = rig.Object.GetComponent<RagdollJoints>()!.joints;

        float widest = 0f;
        Vector3 momentum = Vector3.Zero;
        for (int frame = 0; frame < 30; frame++)
        {
            Frames(1);
            if (frame == 0)
                foreach (var part in parts) momentum += part.Velocity * part.Mass;
            foreach (var joint in joints) widest = MathF.Max(widest, joint.Opening);
        }

        // The knock is shared by every part, and so the body keeps the momentum it was given, as one.
        Assert.Equal(knock, momentum.Z, knock * 0.05f);
        Assert.True(widest < 0.05f, $"a joint opened by {widest:0.00}");
        Assert.True(rig.GetBone(HumanBone.Hips)!.Position.Z > 2f, "the knock carried the hips along");
    }

    [Fact]
    public void Back_to_kinematic_the_body_follows_the_animation_again()
    {
        animator.Enabled = false;
        Ragdoll.SetPhysical(rig.Object, true);
        Frames(120);
        // The order matters: the parts turn kinematic so the solver lets go of the bones, then the
        // animator resumes and rebinds. The trigger comes last because Rebind clears triggers.
        Ragdoll.SetPhysical(rig.Object, false);
        animator.Enabled = true;
        animator.Rebind();
        animator.SetTrigger("Run");
        Frames(30);
        Assert.All(parts, p => Assert.True(p.IsKinematic));
        Assert.True(rig.GetBone(HumanBone.Head)!.Position.Y > 1.5f);
        // A second look later on shows that the body stays up rather than sagging slowly.
        Frames(60);
        Assert.True(rig.GetBone(HumanBone.Head)!.Position.Y > 1.5f);
    }
}
