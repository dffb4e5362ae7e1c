/*
 * Checks that twenty animated rigs, each with inverse kinematics, can be updated without
 * allocating memory. The test gives every rig an animator and a Reacher, then runs a frame
 * function that fires triggers and updates the animators directly. Unmeasured frames come first,
 * and the measured ones carry on from the same frame count.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>Pulls both hands to points in front of the body and looks ahead, every pass.</summary>
public sealed class Reacher : Behaviour
{
    protected override void OnInverseKinematics(int layer)
    {
        var animator = GetComponent<Animator>()!;
        var t = Transform;
        animator.SetIKPosition(AvatarGoal.RightHand, t.TransformPoint(new Vector3(0.1f, 1.3f, 0.4f)));
        animator.SetIKPositionWeight(AvatarGoal.RightHand, 1f);
        animator.SetIKPosition(AvatarGoal.LeftHand, t.TransformPoint(new Vector3(-0.05f, 1.25f, 0.35f)));
        animator.SetIKPositionWeight(AvatarGoal.LeftHand, 0.8f);
        animator.SetLookAtPosition(t.TransformPoint(new Vector3(0f, 1.6f, 5f)));
        animator.SetLookAtWeight(1f, 0.3f, 1f, 0f, 0.5f);
    }

    private void Jump() { }

    /// <summary>
    /// Takes the event where Jump takes nothing, so both receiver signatures are exercised by the
    /// clips' events.
    /// </summary>
    private void Land(AnimationEvent e) => _ = e.Time;
}

public sealed class AllocationTests : AnimationFixture
{
    [Fact]
    public void Animating_twenty_rigs_allocates_nothing_per_frame()
    {
        var animators = new List<Animator>();
        var controller = Clips.CreateRunnerController();
        for (int i = 0; i < 20; i++)
        {
            var rig = Rig(new Vector3(i * 1.5f, 0f, 0f));
            var animator = Animate(rig, controller);
            rig.Object.AddComponent<Reacher>();
            animators.Add(animator);
        }
        int run = Animator.StringToId("Run"), hop = Animator.StringToId("Jump_JumpHop"), dance = Animator.StringToId("Dance");
        int multiplier = Animator.StringToId("Multiplier");

        void Frame(int f)
        {
            // Triggers, fades, exit-time transitions and events all happen inside the measured frames.
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                // Adding i staggers the rigs over a 90-frame cycle: rig 5 hops at frame 85 and
                // gets its run trigger at frame 55.
                if ((f + i) % 90 == 0) a.SetTrigger(hop);
                else if ((f + i) % 90 == 60) a.SetTrigger(i % 3 == 0 ? dance : run);
                a.SetFloat(multiplier, 1f + 0.01f * (f % 10));
            }
            engine.Animators.Update(1f / 60f);
        }

        for (int f = 0; f < 200; f++) Frame(f);   // every code path compiled, every receiver resolved
        // Kept outside the lambda, so a repeated run continues the trigger cycle. Its 300 frames
        // span more than three cycles.
        int next = 200;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int end = next + 300; next < end; next++) Frame(next);
        }));
        Assert.Equal(20, engine.Animators.Count);
    }
}
