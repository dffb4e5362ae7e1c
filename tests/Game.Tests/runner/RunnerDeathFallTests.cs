using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>A runner killed on the road falls onto it and stays there, in view, instead of sinking through.</summary>
public sealed class RunnerDeathFallTests : IDisposable
{
    private readonly RealGame real = new();

    public void Dispose() => real.Dispose();

    [Fact]
    public void The_dead_body_comes_to_rest_on_the_road()
    {
        real.Tap(new Vector2(270f, 700f));
        Assert.True(real.StepUntil(() => real.Game.gameState == GameState.Playing, 2f));
        // Running on flat road, well before the first jump.
        real.Frames(30);
        var runner = real.Runner;
        float road = runner.Transform.Position.Y;

        var shot = real.Engine.Scene.CreateObject("Bullet");
        shot.SetActive(false);
        shot.Transform.Position = runner.Transform.Position + new Vector3(0f, 1f, 0.3f);
        runner.health = 1;
        runner.HitByProjectile(shot.AddComponent<Projectile>());
        Assert.Equal(PlayerState.Dead, runner.playerState);

        real.Frames(120);
        var parts = new List<RigidBody>();
        runner.animatorController!.BodyAnimator!.Object.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        foreach (var part in parts)
            Assert.InRange(part.Position.Y, road - 0.2f, road + 1.2f);
    }
}
