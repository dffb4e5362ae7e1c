using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The shots as the game builds them: each reads as a threat, and a shot sent back reads as the runner's.</summary>
public sealed class ProjectileTemplateTests : IDisposable
{
    private readonly EnemyStage stage = new();

    public void Dispose() => stage.Dispose();

    private Template Kind(string kind) => kind switch
    {
        "Straight" => ProjectileTemplates.Straight(stage.Scene),
        "Homing" => ProjectileTemplates.Homing(stage.Scene),
        _ => ProjectileTemplates.Bell(stage.Scene),
    };

    /// <summary>Hue in degrees, 0 to 360.</summary>
    private static float Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        if (d <= 0f) return 0f;
        float h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2f + (c.B - c.R) / d : 4f + (c.R - c.G) / d;
        return (h * 60f + 360f) % 360f;
    }

    private static float HueGap(Color a, Color b)
    {
        float gap = MathF.Abs(Hue(a) - Hue(b));
        return MathF.Min(gap, 360f - gap);
    }

    [Theory]
    [InlineData("Straight")]
    [InlineData("Homing")]
    [InlineData("Bell")]
    public void Every_shot_has_a_colour_of_its_own_and_draws_nothing_ahead_of_its_trigger_volume(string kind)
    {
        var shot = Kind(kind).Root.GetComponent<Projectile>()!;
        var look = shot.look!;
        Color core = look.incoming[0].Color;

        // Far from the coins' gold, the hearts' and enemies' red, the shield's blue and the colour of a shot sent back.
        foreach (var other in (ReadOnlySpan<Color>)[PickupTemplates.Gold, HeartTemplate.Red, RunnerEffects.ShieldBlue, ProjectileTemplates.ReturnedColor])
            Assert.True(HueGap(core, other) >= 30f, $"{kind} shot hue {Hue(core):0} is {HueGap(core, other):0} degrees from {Hue(other):0}");
        Assert.False(look.ShowsReturning);
        Assert.Equal(look.incoming.Length, look.renderers.Length);
        Assert.Equal(look.returning.Length, look.renderers.Length);
        Assert.All(look.returning, m => Assert.Equal(ProjectileTemplates.ReturnedColor.WithAlpha(m.Color.A), m.Color));
        // The bolt trails behind the centre: its tip is no further ahead than the volume that meets a shield.
        var bolt = look.renderers[0].Mesh!;
        Assert.InRange(bolt.Offset.Z + bolt.Size.Z / 2f, 0f, ProjectileTemplates.Radius + 1e-4f);
        Assert.True(bolt.Size.Z >= 2f * bolt.Size.X, "the bolt should be long along its flight");
    }

    [Fact]
    public void A_shot_sent_back_turns_the_shields_blue_and_its_trail_starts_where_it_turned()
    {
        var target = RecordingTarget.Create(stage.Scene, new Vector3(0f, 1f, 10f), 0.4f, 1f);
        var enemy = stage.Enemy(Vector3.Zero, ProjectileTemplates.Straight(stage.Scene));
        var weapon = enemy.weapon!;
        weapon.Shoot(enemy, target, target.hitbox!.Position);
        var shot = Assert.Single(stage.LiveShots());
        var trail = shot.look!.trail!;
        for (int i = 0; i < 300 && target.Deflections == 0; i++) stage.Frames(1);
        Assert.Equal(1, target.Deflections);
        float turnedAt = shot.Transform.Position.Z;

        stage.Frames(6);

        Assert.True(shot.look.ShowsReturning);
        Assert.All(shot.look.renderers, r => Assert.Equal(ProjectileTemplates.ReturnedColor.WithAlpha(r.SharedMaterial!.Color.A), r.SharedMaterial.Color));
        Assert.Same(shot.look.returningTrail, trail.ColorOverLength);
        // Every point of the trail lies on the way back, none on the way in beyond the turn.
        Assert.True(trail.PointCount > 0);
        for (int i = 0; i < trail.PointCount; i++) Assert.True(trail.GetPoint(i).Z <= turnedAt + 1e-3f, $"trail point {i} at z {trail.GetPoint(i).Z}");
    }
}
