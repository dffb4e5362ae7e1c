using Xunit.Abstractions;

namespace Deflecto.Game.Tests;

/// <summary>
/// Over the first twenty levels as the built-in player plays them: the runner is never hidden by the course, and
/// the enemies its shield sends shots back to die inside the picture and fall where the player can see them.
/// </summary>
public sealed class InViewTests(TwentyLevels play, ITestOutputHelper output) : IClassFixture<TwentyLevels>
{
    [Fact]
    public void Nearly_every_kill_is_inside_the_picture_and_its_fall_is_seen()
    {
        var kills = play.Kills;
        int inside = kills.Count(k => k.Inside);
        int seen = kills.Count(k => k.FramesSeen >= TwentyLevels.FallFrames / 2);
        output.WriteLine($"{inside} of {kills.Count} kills inside the picture, {seen} seen falling for half a second or more");
        foreach (var k in kills.Where(k => !k.Inside || k.FramesSeen < TwentyLevels.FallFrames / 2))
            output.WriteLine($"  level {k.Level} {k.Enemy} at ({k.Screen.X:0}, {k.Screen.Y:0}), seen {k.FramesSeen} frames");

        Assert.Equal(20, play.LevelsWon);
        Assert.True(kills.Count >= 100, $"{kills.Count} enemies brought down in twenty levels");
        Assert.DoesNotContain(kills, k => k.VanishedInView);
        Assert.True(inside * 20 >= kills.Count * 19, $"{inside} of {kills.Count} kills inside the picture");
        Assert.True(seen * 10 >= kills.Count * 9, $"{seen} of {kills.Count} falls seen for half a second");
    }

    [Fact]
    public void The_course_never_hides_the_runner()
    {
        var hidden = play.HiddenFrames;
        output.WriteLine($"{hidden.Count} of {play.PlayingFrames} frames of play hide some of the runner");
        foreach (var group in hidden.GroupBy(h => (h.Level, h.By)))
            output.WriteLine($"  level {group.Key.Level}: {group.Count()} frames from {group.First().Seconds:0.00} s, up to {group.Max(h => h.PointsHidden)} points, by {group.Key.By}");

        Assert.True(play.PlayingFrames > 20 * 60 * 10);
        Assert.Empty(hidden);
    }
}
