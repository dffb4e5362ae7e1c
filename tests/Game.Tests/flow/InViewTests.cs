using Xunit.Abstractions;

namespace Deflecto.Game.Tests;

/// <summary>
/// Over the first twenty levels as the built-in player plays them: the runner is never hidden by the course.
/// </summary>
public sealed class InViewTests(TwentyLevels play, ITestOutputHelper output) : IClassFixture<TwentyLevels>
{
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
