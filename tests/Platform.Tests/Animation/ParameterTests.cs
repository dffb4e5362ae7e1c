/*
 * Checks how an animator controller declares parameters and how animators read and write them, by
 * name or by the integer id that Animator.StringToId derives from the name. Most tests build a
 * small AnimatorController, attach an Animator through the fixture's Bare, and step frames where a
 * trigger could move the state. The controller holds the declarations and their defaults, while
 * each animator holds its own current values. Declaration mistakes throw at once, whereas lookups
 * that match no parameter are ignored at run time.
 */
namespace Deflecto.Platform.Tests;

public sealed class ParameterTests : AnimationFixture
{
    // Pinned so that ids stored in data or compared across machines never drift.
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("Run", 1704228580)]
    [InlineData("Idle", -955331831)]
    [InlineData("Multiplier", 2000813022)]
    [InlineData("Aim", -139525704)]
    [InlineData("Jump_JumpHop", -425327811)]
    [InlineData("Land_JumpLong", -1272335027)]
    [InlineData("é", 1509650188)]
    public void Parameter_ids_are_fixed_values_of_the_name(string name, int id) => Assert.Equal(id, Animator.StringToId(name));

    [Fact]
    public void The_names_the_game_uses_get_distinct_ids()
    {
        // HashSet.Add returns false for a value already present, so a clash fails on the spot with
        // the parameter's name. "Aim" is added afterwards because it is not among this
        // controller's parameters, yet it must not share an id with them.
        var controller = Clips.CreateRunnerController();
        var ids = new HashSet<int>();
        foreach (var p in controller.Parameters) Assert.True(ids.Add(p.Id), $"{p.Name} shares an id");
        Assert.True(ids.Add(Animator.StringToId("Aim")));
        Assert.NotEqual(Animator.StringToId("Jump_JumpHop"), Animator.StringToId("Jump_JumpFlip"));
    }

    [Fact]
    public void Floats_are_read_and_written_by_id_and_by_name_and_start_at_their_default()
    {
        var controller = new AnimatorController();
        controller.AddState("A", null);
        controller.AddFloat("Multiplier", 1f);
        controller.AddFloat("Lean");
        var animator = Bare(controller);

        Assert.Equal(1f, animator.GetFloat("Multiplier"));
        Assert.Equal(0f, animator.GetFloat(Animator.StringToId("Lean")));
        animator.SetFloat(Animator.StringToId("Multiplier"), 2.5f);
        animator.SetFloat("Lean", -3f);
        Assert.Equal(2.5f, animator.GetFloat("Multiplier"));
        Assert.Equal(-3f, animator.GetFloat(Animator.StringToId("Lean")));
    }

    [Fact]
    public void Unknown_ids_and_wrong_kinds_are_ignored()
    {
        var controller = new AnimatorController();
        var a = controller.AddState("A", null);
        var b = controller.AddState("B", null);
        controller.AddTransition(a, b, "Go");
        controller.AddFloat("Speedy", 1f);
        var animator = Bare(controller);

        // No name here hashes to -1, so it stands for an id that no parameter has.
        animator.SetTrigger(-1);
        animator.SetFloat(-1, 5f);
        animator.SetTrigger("Speedy");   // a float, not a trigger
        animator.SetFloat("Go", 3f);     // a trigger, not a float
        Assert.Equal(0f, animator.GetFloat(-1));
        Assert.Equal(1f, animator.GetFloat("Speedy"));
        Assert.False(animator.IsTriggerSet("Go"));
        // Had SetFloat("Go") raised the trigger, these frames would have taken the transition to
        // B.
        Frames(2);
        Assert.Equal("A", animator.CurrentStateName);
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void An_animator_without_a_controller_takes_every_call_harmlessly()
    {
        var animator = Scene.CreateObject("empty").AddComponent<Animator>();
        animator.SetTrigger("Run");
        animator.SetFloat("Multiplier", 2f);
        animator.Rebind();
        Frames(3);
        Assert.Null(animator.CurrentState);
        Assert.Equal(0f, animator.GetFloat("Multiplier"));
        Assert.Null(animator.GetBoneTransform(HumanBone.Head));
    }

    [Fact]
    public void Parameters_added_to_a_shared_controller_reach_animators_already_running()
    {
        var controller = new AnimatorController();
        controller.AddState("A", null);
        controller.AddFloat("First", 4f);
        var one = Bare(controller, "one");
        var two = Bare(controller, "two");
        one.SetFloat("First", 7f);
        Frames(1);

        // Both animators already hold values for one parameter, so the second declaration has to
        // reach them while they run. The new slot starts at its declared default of 9, and the
        // written 7 must not fall back to the default of 4.
        controller.AddFloat("Second", 9f);
        Assert.Equal(9f, one.GetFloat("Second"));
        Assert.Equal(7f, one.GetFloat("First"));   // kept across the resize
        Assert.Equal(4f, two.GetFloat("First"));   // each animator has its own values
    }

    [Fact]
    public void A_controller_refuses_names_it_cannot_tell_apart_or_use()
    {
        var controller = new AnimatorController("Test");
        var a = controller.AddState("A", null);
        controller.AddFloat("Blend");
        Assert.Throws<ArgumentException>(() => controller.AddState("A", null));
        // Floats and triggers share one set of names, so a trigger cannot reuse "Blend", nor can a
        // transition take that float as its trigger.
        Assert.Throws<ArgumentException>(() => controller.AddTrigger("Blend"));
        Assert.Throws<ArgumentException>(() => controller.AddTransition(a, a, "Blend"));
        controller.AddTrigger("Go");
        // A speed parameter must be a float, and "Go" is already declared as a trigger.
        Assert.Throws<ArgumentException>(() => controller.AddState("B", null, 1f, speedParameter: "Go"));
        // State a belongs to the first controller, so another controller refuses to link it.
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddTransition(a, a, "Go"));
    }
}
