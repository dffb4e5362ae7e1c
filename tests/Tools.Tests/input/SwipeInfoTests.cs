/*
 * Checks how a SwipeInfo turns a press point and a release point into a clockwise angle, a length
 * and one of four directions, and what is left of them after a cancel. Stroke builds a finished
 * swipe from a heading and AssertEnded checks what such swipes have in common, so the theories
 * only supply angles. The edges of the direction ranges are tested on DirectionOf itself, with
 * exact angles that computed strokes cannot promise. A test makes its own SwipeInfo and calls
 * Start before End or Cancel.
 */
using System.Numerics;
using PlumwickTools.MobileInputs;

namespace Deflecto.Tools.Tests.Input;

public sealed class SwipeInfoTests
{
    /// <summary>
    /// Away from zero on both axes, so an angle taken from the release point alone would fail:
    /// straight up ends at (300, 1300), which seen from (0, 0) lies about 13 degrees off vertical.
    /// </summary>
    private static readonly Vector2 Origin = new(300f, 700f);

    /// <summary>A stroke of 600 pixels from <see cref="Origin"/>, heading <paramref name="heading"/> degrees clockwise from up.</summary>
    private static (SwipeInfo Swipe, Vector2 End) Stroke(float heading)
    {
        // Sine goes to x and cosine to y, which puts zero at up and turns clockwise: heading 90
        // ends at (900, 700), to the right.
        float radians = heading * MathF.PI / 180f;
        var end = Origin + 600f * new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        var swipe = new SwipeInfo();
        swipe.Start(Origin);
        swipe.End(end);
        return (swipe, end);
    }

    private static void AssertEnded(SwipeInfo swipe, float angle, Vector2 end)
    {
        // Angle and length get a tolerance because the end point comes from rounded sines and
        // cosines; the two points are compared exactly, as they must be kept as given.
        Assert.Equal(angle, swipe.angle, 0.01f);
        Assert.Equal(600f, swipe.length, 0.01f);
        Assert.True(swipe.ended && !swipe.started && !swipe.cancelled);
        Assert.Equal(Origin, swipe.start);
        Assert.Equal(end, swipe.end);
    }

    // Strokes of 600 pixels from an off-centre point, given as degrees clockwise from up.
    [Theory]
    [InlineData(0f, 0f, SwipeInfo.Direction.UP)]
    [InlineData(90f, 90f, SwipeInfo.Direction.RIGHT)]
    [InlineData(180f, 180f, SwipeInfo.Direction.DOWN)]
    [InlineData(270f, 270f, SwipeInfo.Direction.LEFT)]
    [InlineData(-30f, 330f, SwipeInfo.Direction.UP)]      // up and to the left, 30 degrees off vertical
    [InlineData(-60f, 300f, SwipeInfo.Direction.LEFT)]    // 60 degrees off vertical
    [InlineData(30f, 30f, SwipeInfo.Direction.UP)]
    [InlineData(60f, 60f, SwipeInfo.Direction.RIGHT)]
    [InlineData(150f, 150f, SwipeInfo.Direction.DOWN)]
    [InlineData(200f, 200f, SwipeInfo.Direction.DOWN)]
    [InlineData(240f, 240f, SwipeInfo.Direction.LEFT)]
    public void A_stroke_gets_its_clockwise_angle_length_and_direction(float heading, float angle, SwipeInfo.Direction direction)
    {
        var (swipe, end) = Stroke(heading);

        AssertEnded(swipe, angle, end);
        Assert.Equal(direction, swipe.direction);
    }

    // The diagonals sit exactly on a range boundary, where float rounding may fall either side: no direction is asked.
    [Theory]
    [InlineData(45f, 45f)]
    [InlineData(135f, 135f)]
    [InlineData(225f, 225f)]
    [InlineData(315f, 315f)]
    public void A_diagonal_stroke_gets_its_clockwise_angle_and_length(float heading, float angle)
    {
        var (swipe, end) = Stroke(heading);

        AssertEnded(swipe, angle, end);
    }

    /// <summary>
    /// Ranges include their lower bound and exclude their upper one. UP wraps around zero, covering
    /// 315 to 360 and 0 to 45.
    /// </summary>
    [Theory]
    [InlineData(0f, SwipeInfo.Direction.UP)]
    [InlineData(44.999f, SwipeInfo.Direction.UP)]
    [InlineData(45f, SwipeInfo.Direction.RIGHT)]
    [InlineData(134.999f, SwipeInfo.Direction.RIGHT)]
    [InlineData(135f, SwipeInfo.Direction.DOWN)]
    [InlineData(224.999f, SwipeInfo.Direction.DOWN)]
    [InlineData(225f, SwipeInfo.Direction.LEFT)]
    [InlineData(314.999f, SwipeInfo.Direction.LEFT)]
    [InlineData(315f, SwipeInfo.Direction.UP)]
    [InlineData(359.999f, SwipeInfo.Direction.UP)]
    public void Each_direction_owns_the_lower_boundary_of_its_range(float angle, SwipeInfo.Direction expected) =>
        Assert.Equal(expected, SwipeInfo.DirectionOf(angle));

    /// <summary>
    /// A stroke of no length has no heading, and dividing by its length would give NaN. The angle
    /// must be exactly 0, which falls in the UP range.
    /// </summary>
    [Fact]
    public void A_release_on_the_press_point_reads_as_up_not_as_nan()
    {
        var swipe = new SwipeInfo();
        swipe.Start(Origin);
        swipe.End(Origin);
        Assert.Equal(0f, swipe.angle);
        Assert.Equal(0f, swipe.length);
        Assert.Equal(SwipeInfo.Direction.UP, swipe.direction);
    }

    [Fact]
    public void Cancel_clears_the_points_and_angle_but_keeps_length_and_direction_until_the_next_start()
    {
        var swipe = new SwipeInfo();
        swipe.Start(Origin);
        // Ends at (-400, 700), straight left, so the 700 and LEFT kept after the cancel differ
        // from what an empty stroke gives.
        swipe.End(Origin + new Vector2(-700f, 0f));
        swipe.Cancel();

        Assert.Equal((false, false, true), (swipe.started, swipe.ended, swipe.cancelled));
        Assert.Equal(Vector2.Zero, swipe.start);
        Assert.Equal(Vector2.Zero, swipe.end);
        Assert.Equal(0f, swipe.angle);
        Assert.Equal(700f, swipe.length);
        Assert.Equal(SwipeInfo.Direction.LEFT, swipe.direction);

        // The same object is reused: Start has to drop the cancelled flag and take the new point.
        swipe.Start(new Vector2(5f, 6f));
        Assert.Equal((true, false, false), (swipe.started, swipe.ended, swipe.cancelled));
        Assert.Equal(new Vector2(5f, 6f), swipe.start);
    }
}
