/*
 * Checks how UiRichText.Parse cuts marked-up text into styled runs. A run carries no text here:
 * its Start and Length point into the input string, so each test cuts the input with them to see
 * what a run covers, and a recognised tag is simply a stretch that no run covers. The local Parse
 * helper supplies a base size of 10, the value that text outside a size tag must report, and
 * returns a fresh list on each call.
 */
namespace Deflecto.Platform.Tests;

public sealed class RichTextTests
{
    private static List<UiTextRun> Parse(string text, float size = 10f, bool rich = true)
    {
        var runs = new List<UiTextRun>();
        UiRichText.Parse(text, size, false, rich, runs);
        return runs;
    }

    /// <summary>
    /// Puts a bar between runs, so a comparison checks where the text is split as well as what it
    /// says.
    /// </summary>
    private static string Show(string text, List<UiTextRun> runs) =>
        string.Join("|", runs.Select(r => (r.IsSprite ? "sprite:" : "") + text.Substring(r.Start, r.Length)));

    [Fact]
    public void Nested_tags_stack_and_unwind()
    {
        const string text = "<size=20>a<b>b<color=#FF0000>c</color>d</b>e</size>f";
        var runs = Parse(text);

        // Each tag, opening or closing, starts a new run here. The arrays below read column by
        // column: "c" is size 20, bold and red, "d" has lost only the colour, and "f" is back at
        // the base size of 10.
        Assert.Equal("a|b|c|d|e|f", Show(text, runs));
        Assert.Equal(new[] { 20f, 20f, 20f, 20f, 20f, 10f }, runs.Select(r => r.Size));
        Assert.Equal(new[] { false, true, true, true, false, false }, runs.Select(r => r.Bold));
        Assert.Equal(new[] { false, false, true, false, false, false }, runs.Select(r => r.HasColor));
        Assert.Equal(Color.FromBytes(255, 0, 0), runs[2].Color);
    }

    [Fact]
    public void Inner_sizes_and_colours_win_and_closing_returns_to_the_outer_one()
    {
        const string text = "<size=9>Class </size><size=15.75><b>GameController</b></size><color=#00FF00>x<color=#0000FF>y</color>z</color>";
        var runs = Parse(text);

        Assert.Equal("Class |GameController|x|y|z", Show(text, runs));
        Assert.Equal(9f, runs[0].Size);
        Assert.Equal(15.75f, runs[1].Size);
        Assert.True(runs[1].Bold);
        Assert.Equal(new[] { Color.FromBytes(0, 255, 0), Color.FromBytes(0, 0, 255), Color.FromBytes(0, 255, 0) }, runs.Skip(2).Select(r => r.Color));
    }

    /// <summary>
    /// The whole input must come back as one run: the substring can equal the text only if the run
    /// starts at 0 and covers every character. Malformed markup is therefore shown to the reader
    /// and not swallowed.
    /// </summary>
    [Theory]
    [InlineData("<size=abc>x")]
    [InlineData("<size=-3>x")]
    [InlineData("<colour=#FFFFFF>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=red>x")]
    [InlineData("<color=#GG0000>x")]
    [InlineData("<i>x</i>")]
    [InlineData("a < b > c")]
    [InlineData("<b")]
    [InlineData("<sprite name=>")]
    [InlineData("<spritename=x>")]
    [InlineData("<>")]
    public void Anything_but_a_known_well_formed_tag_stays_as_text(string text)
    {
        var runs = Parse(text);
        Assert.Single(runs);
        Assert.Equal(text, text.Substring(runs[0].Start, runs[0].Length));
        Assert.False(runs[0].Bold);
        Assert.False(runs[0].HasColor);
    }

    [Fact]
    public void Closing_tags_with_nothing_open_are_dropped()
    {
        const string text = "a</b>b</size>c</color>d";
        var runs = Parse(text);
        // The pieces are joined without a separator, so the test fixes the visible text but not
        // how many runs it is split into.
        Assert.Equal("abcd", string.Concat(runs.Select(r => text.Substring(r.Start, r.Length))));
        Assert.All(runs, r => Assert.Equal(10f, r.Size));
    }

    [Fact]
    public void Bad_tags_inside_good_ones_keep_the_outer_style()
    {
        const string text = "<b>x<size=big>y</b>";
        var runs = Parse(text);
        // One run without a bar shows that the rejected tag is ordinary text and does not split
        // the run around it.
        Assert.Equal("x<size=big>y", Show(text, runs));
        Assert.True(runs[0].Bold);
    }

    [Theory]
    [InlineData("<sprite name=error> [9:5:3] boom", "error")]
    [InlineData("<sprite name=\"warning\"> [9:5:3] careful", "warning")]
    [InlineData("<SPRITE   name=log> [9:5:3] note", "log")]
    public void Sprite_tags_become_sprite_runs_named_as_written(string text, string name)
    {
        var runs = Parse(text);
        Assert.True(runs[0].IsSprite);
        // A sprite run covers only the name inside the tag, without the quotes.
        Assert.Equal(name, text.Substring(runs[0].Start, runs[0].Length));
        Assert.False(runs[1].IsSprite);
        Assert.StartsWith(" [9:5:3]", text.Substring(runs[1].Start, runs[1].Length));
    }

    [Theory]
    [InlineData("#11223344", 0x11, 0x22, 0x33, 0x44)]
    [InlineData("#112233", 0x11, 0x22, 0x33, 0xFF)]
    [InlineData("#808080", 0x80, 0x80, 0x80, 0xFF)]
    [InlineData("#ffffff00", 0xFF, 0xFF, 0xFF, 0x00)]
    public void Colours_are_read_with_and_without_alpha(string hex, int r, int g, int b, int a)
    {
        string text = $"<color={hex}>x</color>";
        var runs = Parse(text);
        Assert.Single(runs);
        // Six hex digits give an alpha of 255.
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), runs[0].Color);
    }

    [Fact]
    public void Plain_text_mode_shows_tags_as_typed()
    {
        const string text = "<b>not bold</b>";
        var runs = Parse(text, rich: false);
        Assert.Single(runs);
        Assert.Equal(text.Length, runs[0].Length);
        Assert.False(runs[0].Bold);
    }
}
