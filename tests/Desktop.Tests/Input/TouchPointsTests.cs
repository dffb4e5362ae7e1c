/*
 * Feeds TouchPoints the finger ids and positions of successive frames and checks the touches the
 * engine then sees. A phase comes from comparing a report with the one before, so each report must
 * be followed by a latch.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

public sealed class TouchPointsTests
{
    [Fact]
    public void Points_reach_the_engine_as_touches_that_begin_move_stay_and_end_and_mark_a_touch_screen()
    {
        var input = new InputState();
        var points = new TouchPoints();
        var seen = new List<string>();
        void Frame(int[] ids, Vector2[] at)
        {
            points.Report(input, ids, at);
            input.Latch();
            var line = new List<string>();
            for (int i = 0; i < input.TouchCount; i++) line.Add($"{input.GetTouch(i).Id}:{input.GetTouch(i).Phase}");
            seen.Add(string.Join(" ", line));
        }

        Frame([], []);
        Assert.False(input.TouchScreen);
        Frame([7], [new(10f, 20f)]);
        Frame([7, 9], [new(10f, 20f), new(50f, 60f)]);
        // Finger 9 moved from x 50 to 55 and finger 7 is gone. The ended touch is listed after the
        // live one and lasts one frame.
        Frame([9], [new(55f, 60f)]);
        Frame([], []);
        Frame([], []);

        Assert.Equal(["", "7:Began", "7:Stationary 9:Began", "9:Moved 7:Ended", "9:Ended", ""], seen);
        // The touch screen mark stays set after the last finger has lifted.
        Assert.True(input.TouchScreen);
    }

    [Fact]
    public void A_lifted_finger_ends_where_it_was_last_seen()
    {
        var input = new InputState();
        var points = new TouchPoints();
        points.Report(input, [3], [new Vector2(100f, 200f)]);
        input.Latch();
        points.Report(input, [], []);
        input.Latch();
        Assert.Equal(new Touch(3, new Vector2(100f, 200f), TouchPhase.Ended), input.GetTouch(0));
    }
}
