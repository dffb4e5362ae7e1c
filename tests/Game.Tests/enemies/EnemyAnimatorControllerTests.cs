/*
 * Checks how EnemyAnimatorController poses a humanoid rig: the change to the aiming state, the
 * reach of the right hand and the turn of the head. Body builds an animated rig, and the tests set
 * targets and weights on it, step the engine and read the bones. The hand tests use Reach, whose
 * first body has no target and so shows where the bones would be without one.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class EnemyAnimatorControllerTests : EngineFixture
{
    private readonly HumanoidClips clips = new();

    private EnemyAnimatorController Body(Vector3 position)
    {
        var rig = HumanoidRig.Build(engine.Scene, null, HumanoidLook.Enemy);
        // Inactive until animator and controller are both in place, so neither starts on a
        // half-built body.
        rig.Object.SetActive(false);
        rig.Transform.Position = position;
        var animator = rig.Object.AddComponent<Animator>();
        animator.Rig = rig;
        animator.Controller = clips.CreateEnemyController();
        var body = rig.Object.AddComponent<EnemyAnimatorController>();
        rig.Object.SetActive(true);
        return body;
    }

    private static Vector3 Bone(EnemyAnimatorController body, HumanBone bone) => body.Animator!.GetBoneTransform(bone)!.Position;

    [Fact]
    public void Aim_starts_the_aiming_state()
    {
        var body = Body(Vector3.Zero);
        engine.Step(0.1f);
        Assert.True(body.Animator!.IsInState("Idle"));

        body.Aim();
        // Thirty steps make one second, which gives the change from Idle time to finish.
        for (int i = 0; i < 30; i++) engine.Step(1f / 30f);

        Assert.True(body.Animator.IsInState("Aim"));
    }

    // Bodies 10 apart: a bone of the reaching body is where the same bone of the plain one is, plus this.
    private static readonly Vector3 Apart = new(10f, 0f, 0f);

    /// <summary>
    /// Two bodies side by side play the same animation for a third of a second; only the second has a right hand
    /// target, a little in front of its shoulder, with the weight given.
    /// </summary>
    private (EnemyAnimatorController Plain, EnemyAnimatorController Reaching, Transform Target) Reach(float weight)
    {
        var plain = Body(new Vector3(-5f, 0f, 0f));
        var reaching = Body(new Vector3(5f, 0f, 0f));
        var target = engine.Scene.CreateObject("Hand target").Transform;
        // About 0.36 from the shoulder (0.1 aside, 0.35 ahead). It has to stay within the arm's
        // length, or the hand could not come within the 0.05 that the full-weight test allows.
        target.Position = Bone(reaching, HumanBone.RightShoulder) + new Vector3(-0.1f, 0f, 0.35f);
        reaching.rightHandTarget = target;
        reaching.rightHandWeight = weight;

        for (int i = 0; i < 10; i++) engine.Step(1f / 30f);
        return (plain, reaching, target);
    }

    [Fact]
    public void The_right_hand_reaches_for_its_target_with_full_weight()
    {
        var (plain, reaching, target) = Reach(1f);

        Vector3 reached = Bone(reaching, HumanBone.RightHand);
        Assert.True(Vector3.Distance(target.Position, reached) < 0.05f, $"hand at {reached}, target {target.Position}");
        // Both bodies took the same steps, so the left hands must match once shifted by Apart; a
        // difference would mean the reach disturbs the other arm.
        Assert.True(Vector3.Distance(Bone(plain, HumanBone.LeftHand) + Apart, Bone(reaching, HumanBone.LeftHand)) < 1e-4f);
    }

    [Fact]
    public void The_right_hand_stays_as_authored_with_no_weight()
    {
        // The goals are set but have no effect until the scene gives weights.
        var (plain, reaching, _) = Reach(0f);

        Vector3 reached = Bone(reaching, HumanBone.RightHand);
        Vector3 asAuthored = Bone(plain, HumanBone.RightHand) + Apart;
        Assert.True(Vector3.Distance(asAuthored, reached) < 1e-4f, $"hand at {reached}, as authored {asAuthored}");
        Assert.True(Vector3.Distance(Bone(plain, HumanBone.LeftHand) + Apart, Bone(reaching, HumanBone.LeftHand)) < 1e-4f);
    }

    [Fact]
    public void The_head_turns_to_a_look_at_target_that_moves()
    {
        var body = Body(Vector3.Zero);
        var target = engine.Scene.CreateObject("Look target").Transform;
        body.lookAtTarget = target;
        body.lookAtWeight = 1f;
        body.headWeight = 1f;
        var head = body.Animator!.GetBoneTransform(HumanBone.Head)!;

        // The target lies 45 degrees to one side, then to the other. A head looking straight ahead
        // would score about 0.71 in the dot product below, and one still turned to the first side
        // about 0, so both fail the 0.9, which allows some 26 degrees.
        foreach (float side in new[] { 4f, -4f })
        {
            target.Position = head.Position + new Vector3(side, 0f, 4f);
            for (int i = 0; i < 5; i++) engine.Step(1f / 30f);
            // Measured again after the steps, because the animation may have moved the head since
            // the target was placed.
            Vector3 toTarget = Vector3.Normalize(target.Position - head.Position);
            Assert.True(Vector3.Dot(head.Forward, toTarget) > 0.9f, $"head faces {head.Forward}, target lies {toTarget}");
        }
    }
}
