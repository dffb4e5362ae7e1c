using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>Animators far from the viewer advance every few frames by the time they missed; near ones every frame.</summary>
public sealed class DistantAnimatorTests : AnimationFixture
{
    private static AnimatorController Looping()
    {
        var c = new AnimatorController("Loop");
        c.AddState("Idle", Hold("Idle", 1f, loop: true));
        return c;
    }

    private Animator At(Vector3 position, string name)
    {
        var animator = Bare(Looping(), name);
        animator.Transform.Position = position;
        return animator;
    }

    [Fact]
    public void A_far_animator_waits_its_turn_and_then_makes_up_the_whole_time()
    {
        var near = At(new Vector3(0f, 0f, 5f), "near");
        var far = At(new Vector3(0f, 0f, 80f), "far");
        engine.Animators.Focus = Vector3.Zero;
        engine.Animators.FullRateDistance = 40f;
        engine.Animators.FarFrameInterval = 4;
        Frames(1);   // both start

        var seen = new List<double>();
        for (int i = 0; i < 8; i++)
        {
            Frames(1);
            seen.Add(far.StateTime);
            Assert.Equal(near.StateTime, (i + 2) * Frame, 1e-5);
        }
        // Two turns in eight frames, each making up all the frames it missed: never more than three behind.
        Assert.Equal(3, seen.Distinct().Count());
        Assert.InRange(near.StateTime - far.StateTime, -1e-5, 3 * Frame + 1e-5);
        double frames = far.StateTime / Frame;
        Assert.Equal(Math.Round(frames), frames, 1e-3);
    }

    [Fact]
    public void Without_a_focus_or_once_close_every_animator_runs_every_frame()
    {
        var far = At(new Vector3(0f, 0f, 80f), "far");
        Frames(3);
        Assert.Equal(3 * Frame, far.StateTime, 1e-5);

        engine.Animators.Focus = Vector3.Zero;
        engine.Animators.FullRateDistance = 40f;
        Frames(8);
        double behind = 11 * Frame - far.StateTime;
        Assert.InRange(behind, 0, 3 * Frame + 1e-5);

        // Come close, it catches up at once and then keeps pace.
        far.Transform.Position = new Vector3(0f, 0f, 10f);
        Frames(1);
        Assert.Equal(12 * Frame, far.StateTime, 1e-5);
        Frames(1);
        Assert.Equal(13 * Frame, far.StateTime, 1e-5);
    }
}
