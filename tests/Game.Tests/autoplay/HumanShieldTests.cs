using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// The human player's limits against single shots: he sees only what the camera shows, reacts no faster than a
/// person, holds until the shot is sent back, and a seed makes him one particular person.
/// </summary>
public sealed class HumanShieldTests
{
    /// <summary>A shot from far ahead, in the picture from the start, homing on the runner, which runs into it: two seconds off.</summary>
    private static readonly Vector3 ahead = new(0f, 0f, 40f);
    private const float AheadSpeed = 12f, AheadArrival = 40f / (12f + 8f);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_press_comes_a_reaction_after_the_shot_is_seen_and_holds_until_it_is_sent_back(int seed)
    {
        using var stage = new HumanStage(seed);
        var shot = stage.Fire(ahead, AheadSpeed, AheadArrival);
        Assert.True(stage.InPicture(shot.Transform.Position));
        double seen = stage.Engine.Time.UnscaledTime;
        stage.Play(8f, () => !ReferenceEquals(shot.Target, stage.Runner) || shot.HasHitTarget);

        double press = Assert.Single(stage.Presses);
        Assert.True(press >= seen + HumanLimits.ReactionMin - 1e-9, $"pressed {press - seen:0.000} s after the shot came into view");
        // Seen from this far, the moment is his lead's, not his reaction's, and the shield is up when the shot arrives.
        Assert.Same(stage.Shooter, shot.Target);
        Assert.True(stage.Game.ShieldActivated, "let go the very frame the shot turned");
        double turned = stage.Engine.Time.UnscaledTime;
        stage.Play(1f, () => !stage.Game.ShieldActivated);
        double held = stage.Engine.Time.UnscaledTime - turned;
        // A frame to see that it turned, and one for the release to land.
        Assert.InRange(held, HumanLimits.LingerMin, HumanLimits.LingerMax + 2 * HumanStage.Frame);
        Assert.Equal(3, stage.Runner.health);
    }

    [Fact]
    public void A_shot_from_behind_the_camera_is_not_answered_before_it_is_in_the_picture_and_a_reaction_more()
    {
        using var stage = new HumanStage(seed: 1);
        // Far behind and above the camera, closing fast: a player who saw it would have long pressed before it shows.
        var shot = stage.Fire(new Vector3(0f, 4f, -30f), 40f, 30f / (40f - 8f));
        double? inView = null;
        bool dueOutOfView = false;
        for (int i = 0; i < 120 && ReferenceEquals(shot.Target, stage.Runner) && !shot.HasHitTarget; i++)
        {
            bool visible = stage.InPicture(shot.Transform.Position);
            if (visible) inView ??= stage.Engine.Time.UnscaledTime;
            else dueOutOfView |= Approach.TimeToShield(shot, stage.Runner.hitbox!.Position, Vector3.UnitZ * 8f) < HumanLimits.LeadMin;
            stage.Step();
        }

        Assert.True(dueOutOfView, "the shot was never due while out of view, so the test shows nothing");
        Assert.NotNull(inView);
        Assert.All(stage.Presses, press => Assert.True(press >= inView!.Value + HumanLimits.ReactionMin - 1e-9,
            $"pressed {press - inView!.Value:0.000} s after the shot came into view"));
        // Too late to answer: it came into view a few frames before it struck.
        Assert.Equal(2, stage.Runner.health);
    }

    [Fact]
    public void The_same_seed_presses_on_the_same_frames_and_other_seeds_press_at_other_times()
    {
        List<double> PressesOf(int seed)
        {
            using var stage = new HumanStage(seed);
            for (int i = 0; i < 3; i++)
            {
                stage.Fire(ahead, AheadSpeed, AheadArrival);
                stage.Play(8f);
            }
            Assert.Equal(3, stage.Presses.Count);
            // Relative to the first, so that the seed's pause before the start tap does not count.
            return stage.Presses.Select(p => p - stage.Presses[0]).ToList();
        }

        var first = PressesOf(7);
        Assert.Equal(first, PressesOf(7));
        var others = Enumerable.Range(1, 4).Select(PressesOf).ToList();
        Assert.All(others, other => Assert.NotEqual(first, other));
        Assert.Equal(4, others.Select(o => string.Join(",", o)).Distinct().Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void In_the_shield_lesson_he_reads_the_prompt_presses_and_holds_until_the_shot_is_sent_back(int seed)
    {
        using var stage = new HumanStage(seed, lessonTaken: false);
        var shot = stage.Fire(ahead, AheadSpeed, AheadArrival);
        var ui = UIManager.Instance!;
        stage.Play(6f, () => ui.tutoShieldDisplayed && !ui.tutoShieldHidden);
        Assert.True(stage.Game.TutorialInProgress);
        double prompt = stage.Engine.Time.UnscaledTime;
        // Before the prompt he did not know the shield, so he never pressed for the shot on its way.
        Assert.Empty(stage.Presses);

        stage.Play(20f, () => !stage.Game.TutorialInProgress);
        double press = Assert.Single(stage.Presses);
        Assert.InRange(press - prompt, HumanLimits.ReadPromptMin - 1e-9, HumanLimits.ReadPromptMax + HumanStage.Frame);
        Assert.Same(stage.Shooter, shot.Target);
        Assert.True(stage.Game.ShieldActivated);
        Assert.True(stage.Game.tutorialComplete.Value);
        stage.Play(2f);
        Assert.False(stage.Game.ShieldActivated);
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }
}
