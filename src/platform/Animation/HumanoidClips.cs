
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
public sealed partial class HumanoidClips
{
    /// <summary>The float parameter that scales the jump and landing states.</summary>
    public const string Multiplier = "Multiplier";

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
}
