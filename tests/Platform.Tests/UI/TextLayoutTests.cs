/*
 * Checks how UiText breaks, aligns and measures text, by laying labels out on a headless canvas
 * and reading back Pieces, the positioned runs of text. Label builds a label, sets its alignment
 * and runs the canvas layout; Lines turns the pieces back into one string with a slash between
 * lines. Tests that change another property call Layout themselves before they read Pieces.
 * Positions are canvas units from the upper left corner of the label, y growing downwards, and a
 * line is as tall as its largest font size.
 */
using System.Numerics;
using static Deflecto.Platform.Tests.UiFixture;

namespace Deflecto.Platform.Tests;

// The headless measurer makes every character half the font size wide: at size 20, ten characters fill 100 units.
public sealed class TextLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the engine or
    /// canvas of another.
    /// </summary>
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    private UiText Label(string text, float width, float height, UiAlignment alignment = UiAlignment.UpperLeft)
    {
        var label = ui.Text("t", text, new Vector2(width, height));
        label.Alignment = alignment;
        ui.Canvas.Layout();
        return label;
    }

    /// <summary>
    /// Pieces with the same Y count as one line. An empty line has no pieces and so vanishes here,
    /// and the space left at a break is trimmed. Pieces of different font sizes get different Y
    /// values on one line, so this helper suits labels of a single size.
    /// </summary>
    private static string Lines(UiText label) =>
        string.Join("/", label.Pieces.GroupBy(p => p.Position.Y).Select(g => string.Concat(g.Select(p => p.Text)).TrimEnd()));

    /// <summary>
    /// At 10 units a character "hello world" needs 110: it breaks at width 100 and stays whole at
    /// 120, where the full 170 still does not fit.
    /// </summary>
    [Theory]
    [InlineData("hello world again", 100, "hello/world/again")]
    [InlineData("hello world again", 120, "hello world/again")]
    [InlineData("hi there you", 110, "hi there/you")]
    [InlineData("abcdefghijklmnop", 100, "abcdefghij/klmnop")]    // too long for a line: broken between characters
    [InlineData("one\n\nthree", 500, "one/three")]
    [InlineData("a    b", 30, "a/b")]
    public void Words_wrap_at_spaces_to_the_width(string text, float width, string expected)
    {
        Assert.Equal(expected, Lines(Label(text, width, 500)));
    }

    [Fact]
    public void Forced_breaks_keep_empty_lines()
    {
        var label = Label("one\n\nthree", 500, 500);
        // The empty line takes up 20 units without a piece of its own, so "three" starts at 40.
        // The preferred height counts all three lines, 60, and the width is that of "three", 50.
        Assert.Equal(new[] { 0f, 40f }, label.Pieces.Select(p => p.Position.Y));
        Near(new Vector2(50, 60), label.GetPreferredSize(500), 1e-3f);
    }

    [Fact]
    public void Without_wrap_a_line_runs_on()
    {
        var label = ui.Text("t", "hello world again", new Vector2(100, 50));
        label.Wrap = false;
        ui.Canvas.Layout();
        Assert.Equal("hello world again", Lines(label));
        // With wrapping off the width passed in does not limit the result: 17 characters give 170.
        Near(new Vector2(170, 20), label.GetPreferredSize(100), 1e-3f);
    }

    /// <summary>
    /// "abc" is a block of 30 by 20 in a square of 100, which leaves 70 across and 80 down.
    /// Centring takes half of that, 35 and 40, and the right and lower edges take all of it.
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.UpperLeft, 0, 0)]
    [InlineData(UiAlignment.UpperCenter, 35, 0)]
    [InlineData(UiAlignment.UpperRight, 70, 0)]
    [InlineData(UiAlignment.MiddleLeft, 0, 40)]
    [InlineData(UiAlignment.MiddleCenter, 35, 40)]
    [InlineData(UiAlignment.MiddleRight, 70, 40)]
    [InlineData(UiAlignment.LowerLeft, 0, 80)]
    [InlineData(UiAlignment.LowerCenter, 35, 80)]
    [InlineData(UiAlignment.LowerRight, 70, 80)]
    public void Alignment_places_the_block_in_the_rectangle(UiAlignment alignment, float x, float y)
    {
        var label = Label("abc", 100, 100, alignment);
        Near(new Vector2(x, y), label.Pieces[0].Position, 1e-3f);
    }

    [Fact]
    public void Each_line_is_aligned_on_its_own()
    {
        // Seven characters need 70 units, more than the 60 given, so the text breaks at its space.
        var label = Label("ab cdef", 60, 100, UiAlignment.UpperRight);
        Assert.Equal(2, label.Pieces.Count);
        Near(40, label.Pieces[0].Position.X, 1e-3f);   // "ab" (20 wide) against the right edge
        Near(20, label.Pieces[1].Position.X, 1e-3f);   // "cdef" (40 wide)
    }

    [Fact]
    public void Mixed_sizes_share_a_bottom_line_and_the_tallest_sets_its_height()
    {
        var label = Label("<size=40>A</size>b c", 500, 500);
        var big = label.Pieces[0];
        var small = label.Pieces[1];
        Near(new Vector2(0, 0), big.Position, 1e-3f);
        Near(40, big.Height, 1e-3f);
        Near(new Vector2(20, 20), small.Position, 1e-3f);   // after the 20-unit "A", its bottom on the same line
        Near(new Vector2(50, 40), label.GetPreferredSize(), 1e-3f);
    }

    [Fact]
    public void Styled_pieces_keep_their_style_and_glue_without_spaces()
    {
        // "xyyz" is 10 + 22 + 10 = 42 wide and fits in 50; the space and "w" would bring it to 62.
        var label = Label("x<b>yy</b>z w", 50, 500);
        // "xyyz" has no space in it, so it stays on one line even across styles, and "w" wraps.
        Assert.Equal("xyyz/w", Lines(label));
        Assert.True(label.Pieces[1].Bold);
        Assert.False(label.Pieces[0].Bold);
        Near(10 + 22, label.Pieces[2].Position.X, 1e-3f);   // after "x" (10) and bold "yy" (2 x 11)
    }

    [Fact]
    public void Inline_sprites_are_square_pieces_at_the_font_size()
    {
        var label = Label("<sprite name=warning> [9:5:3] hi", 1000, 100);
        var sprite = label.Pieces[0];
        Assert.True(sprite.IsSprite);
        Assert.Equal("warning", sprite.Text);
        Near(20, sprite.Width, 1e-3f);
        Near(20, label.Pieces[1].Position.X, 1e-3f);
    }

    [Fact]
    public void Truncate_leaves_out_lines_that_do_not_fit()
    {
        // Two lines fill 40 of the 50 units of height; a third would end at 60 and is left out
        // whole.
        var label = ui.Text("t", "aa bb cc dd", new Vector2(20, 50));
        label.Overflow = UiTextOverflow.Truncate;
        ui.Canvas.Layout();
        Assert.Equal("aa/bb", Lines(label));

        label.Overflow = UiTextOverflow.Overflow;
        ui.Canvas.Layout();
        Assert.Equal("aa/bb/cc/dd", Lines(label));
    }

    [Fact]
    public void Layout_is_kept_until_something_that_affects_it_changes()
    {
        var label = Label("hello world", 100, 100);
        // The string object itself is compared later: the same reference shows that a colour
        // change did not build the pieces anew.
        string first = label.Pieces[0].Text;
        label.Color = Color.Red;
        ui.Canvas.Layout();
        Assert.Same(first, label.Pieces[0].Text);

        // Four characters fit in 40 units, so both words are broken inside, and "world" starts a
        // new line rather than filling up the one with "o".
        label.Rect.SizeDelta = new Vector2(40, 100);
        ui.Canvas.Layout();
        Assert.Equal("hell/o/worl/d", Lines(label));

        // At size 10 a character is 5 wide: a word takes 25 of the 40 units, both together 55.
        label.FontSize = 10;
        ui.Canvas.Layout();
        Assert.Equal("hello/world", Lines(label));
    }

    [Fact]
    public void Caret_positions_follow_the_measured_characters()
    {
        var label = Label("abc", 100, 100, UiAlignment.MiddleCenter);   // "abc" spans x 35..65, y 40..60
        var measurer = ui.Ui.TextMeasurer;
        Near(new Vector2(35, 40), label.GetCaret(0, measurer).Top, 1e-3f);
        Near(new Vector2(55, 40), label.GetCaret(2, measurer).Top, 1e-3f);
        Near(new Vector2(65, 40), label.GetCaret(3, measurer).Top, 1e-3f);
        Near(20, label.GetCaret(3, measurer).Height, 1e-3f);

        Assert.Equal(0, label.GetIndexAt(new Vector2(0, 50), measurer));
        // x = 46 is 11 units into the text, just past the boundary at 45 between "a" and "b".
        // Points outside the text give the nearest end, even when they lie above the line.
        Assert.Equal(1, label.GetIndexAt(new Vector2(46, 50), measurer));
        Assert.Equal(3, label.GetIndexAt(new Vector2(90, 0), measurer));
    }
}
