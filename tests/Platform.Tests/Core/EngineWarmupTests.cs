/*
 * Checks that warming up has no lasting effect on the game: Run must leave Engine.Current null,
 * and after PrepareCopies a template must still instantiate with its component values intact.
 */
namespace Deflecto.Platform.Tests;

public sealed class EngineWarmupTests
{
    [Fact]
    public void The_warm_up_runs_its_own_engine_and_leaves_none_behind_for_the_game()
    {
        EngineWarmup.Run();
        Assert.Null(Engine.Current);
        using var engine = new Engine();
        Assert.Same(engine, Engine.Current);
        engine.Step();
    }

    [Fact]
    public void Copies_are_prepared_for_concrete_components_and_work_as_before()
    {
        int prepared = EngineWarmup.PrepareCopies(typeof(Engine).Assembly);
        Assert.True(prepared > 20, $"{prepared} component types prepared");

        using var engine = new Engine();
        var template = engine.Scene.CreateTemplate("Crate");
        // Three different sizes, so a copy with swapped axes or default values cannot pass.
        template.Root.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(2f, 3f, 4f);
        var copy = engine.Scene.Instantiate(template);
        Assert.Equal(new System.Numerics.Vector3(2f, 3f, 4f), copy.GetComponent<BoxCollider>()!.Size);
    }
}
