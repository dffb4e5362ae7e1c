/*
 * Turns a string and its styled runs into measured lines and, on request, into pieces ready to
 * draw. Both entry points first run the same breaking pass, which gathers segments into a pending
 * word, moves that word onto the current line when a space, line break or the end arrives, and
 * closes lines as they fill. One pass only sums the resulting line sizes; the other also aligns
 * the lines and joins neighbouring segments into pieces. The passes share the instance's lists and
 * cursor fields, so one call must finish before the next begins, and the borrowed text, runs and
 * measurer are released last.
 */
using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// Breaks styled runs into lines and places them: greedy word wrap at spaces (a word too long for a line is
/// broken between characters), forced breaks at new lines, bottoms of mixed sizes lined up, lines aligned in
/// their box. Works on shared scratch lists: the interface lives on the main thread.
/// </summary>
internal sealed class UiTextLayout
{
    public static readonly UiTextLayout Shared = new();

    /// <summary>
    /// A stretch of one run that stays on one line. Start and Length index the source string, or a
    /// sprite's name within it; X counts from the line's left edge before alignment and is set only
    /// on placement.
    /// </summary>
    private struct Segment
    {
        public int Run, Start, Length;
        public float X, Width;
        public bool Space;
    }

    /// <summary>
    /// First and Count select a consecutive range of the segment list. Width leaves out trailing
    /// spaces, and Height is the tallest segment before line spacing.
    /// </summary>
    private struct Line
    {
        public int First, Count;
        public float Width, Height;
    }

    private readonly List<Segment> segments = new();
    /// <summary>
    /// Segments waiting for a place. They may come from several runs, so a word whose style changes
    /// halfway still wraps as a whole.
    /// </summary>
    private readonly List<Segment> word = new();
    private readonly List<Line> lines = new();

    private string text = "";
    private List<UiTextRun> runs = null!;
    private ITextMeasurer measurer = null!;
    private float wrapWidth, baseSize, x, wordWidth;
    /// <summary>
    /// Leading spaces leave lineHasWord false, so a line holding nothing else is not ended early by
    /// a word that does not fit.
    /// </summary>
    private bool baseBold, lineHasWord, afterSoftBreak;
    private int lineFirst;

    /// <summary>Width of the widest line and the height of all lines, without placing anything.</summary>
    public Vector2 Measure(string source, List<UiTextRun> styled, ITextMeasurer m, float size, bool bold, float wrap, float lineSpacing)
    {
        Break(source, styled, m, size, bold, wrap);
        float width = 0f, height = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            width = MathF.Max(width, lines[i].Width);
            height += lines[i].Height * lineSpacing;
        }
        Forget();
        return new Vector2(width, height);
    }

    /// <summary>Lays the runs out in a box and replaces <paramref name="pieces"/> with what is to be drawn.</summary>
    public void Build(string source, List<UiTextRun> styled, ITextMeasurer m, float size, bool bold, bool wrap,
        Vector2 box, UiAlignment alignment, float lineSpacing, UiTextOverflow overflow, List<UiTextPiece> pieces)
    {
        pieces.Clear();
        // An infinite limit means no word can exceed it, so only new lines break the text.
        Break(source, styled, m, size, bold, wrap ? MathF.Max(0f, box.X) : float.PositiveInfinity);
        float total = 0f;
        for (int i = 0; i < lines.Count; i++) total += lines[i].Height * lineSpacing;
        float alignX = UiMath.HorizontalFraction(alignment);
        // Negative when the text is taller than the box and the fraction is above zero, so the
        // overflow is shared between top and bottom.
        float top = (box.Y - total) * UiMath.VerticalFraction(alignment);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float lineTop = top;
            top += line.Height * lineSpacing;
            // The top has already advanced, so dropping a line does not shift the others. In a box
            // 100 high, lines of 40 with spacing 1 starting at 0 have their tops at 0, 40 and 80;
            // the third would reach 120 and is left out.
            if (overflow == UiTextOverflow.Truncate && (lineTop < -1e-3f || lineTop + line.Height > box.Y + 1e-3f)) continue;
            float offsetX = (box.X - line.Width) * alignX;
            int end = line.First + line.Count;
            int k = line.First;
            while (k < end)
            {
                var first = segments[k];
                var run = runs[first.Run];
                int length = first.Length;
                float width = first.Width;
                int next = k + 1;
                // Neighbouring pieces of the same run on one line are drawn as one.
                while (!run.IsSprite && next < end && segments[next].Run == first.Run
                       && segments[next].Start == first.Start + length)
                {
                    length += segments[next].Length;
                    width += segments[next].Width;
                    next++;
                }
                float height = run.IsSprite ? run.Size : measurer.Measure(ReadOnlySpan<char>.Empty, run.Size, run.Bold).Y;
                // Smaller pieces sit at the bottom of the line: one 20 high on a line of 40 starts
                // 20 below the line's top.
                var position = new Vector2(offsetX + first.X, lineTop + line.Height - height);
                string piece = source.Substring(first.Start, length);
                pieces.Add(new UiTextPiece(piece, run.IsSprite, first.Start, length, position, width, height,
                    run.Size, run.Bold, run.HasColor, run.Color));
                k = next;
            }
        }
        Forget();
    }

    /// <summary>Lets go of the last label's text, runs and measurer, so the shared layout keeps nothing of a finished scene alive.</summary>
    private void Forget()
    {
        text = "";
        runs = null!;
        measurer = null!;
    }

    /// <summary>
    /// Fills the line and segment lists from scratch. Even an empty source yields one line, and a
    /// final new line adds an empty one after it.
    /// </summary>
    private void Break(string source, List<UiTextRun> styled, ITextMeasurer m, float size, bool bold, float wrap)
    {
        text = source;
        runs = styled;
        measurer = m;
        baseSize = size;
        baseBold = bold;
        wrapWidth = wrap;
        segments.Clear();
        word.Clear();
        lines.Clear();
        x = 0f;
        wordWidth = 0f;
        lineHasWord = false;
        afterSoftBreak = false;
        lineFirst = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.IsSprite)
            {
                // A sprite is as wide as its size and joins the pending word, so it wraps together
                // with text that touches it.
                AddToWord(r, run.Start, run.Length, run.Size);
                continue;
            }
            int i = run.Start, end = run.Start + run.Length;
            while (i < end)
            {
                char c = text[i];
                if (c == '\n')
                {
                    PlaceWord();
                    EndLine(soft: false);
                    i++;
                }
                else if (c == '\r')
                {
                    PlaceWord();
                    i++;
                }
                else if (c is ' ' or '\t')
                {
                    int j = i;
                    while (j < end && text[j] is ' ' or '\t') j++;
                    // The pending word must go down first, or the space would take its position on
                    // the line.
                    PlaceWord();
                    AddSpace(r, i, j - i);
                    i = j;
                }
                else
                {
                    int j = i;
                    while (j < end && text[j] is not (' ' or '\t' or '\n' or '\r')) j++;
                    AddToWord(r, i, j - i, Width(r, i, j - i));
                    i = j;
                }
            }
        }
        PlaceWord();
        EndLine(soft: false);
    }

    private float Width(int run, int start, int length) =>
        measurer.Measure(text.AsSpan(start, length), runs[run].Size, runs[run].Bold).X;

    private void AddToWord(int run, int start, int length, float width)
    {
        word.Add(new Segment { Run = run, Start = start, Length = length, Width = width });
        wordWidth += width;
    }

    private void AddSpace(int run, int start, int length)
    {
        // Spaces where a line was wrapped are swallowed by the break.
        if (afterSoftBreak && !lineHasWord && x == 0f) return;
        float width = Width(run, start, length);
        segments.Add(new Segment { Run = run, Start = start, Length = length, X = x, Width = width, Space = true });
        x += width;
    }

    private void PlaceWord()
    {
        if (word.Count == 0) return;
        const float slack = 1e-3f;
        // With a limit of 100, a word of 80 and a space of 10 leave x at 90; a word of 30 would
        // reach 120, so it opens the next line. The slack absorbs rounding in the summed widths.
        if (lineHasWord && x + wordWidth > wrapWidth + slack) EndLine(soft: true);
        if (x + wordWidth > wrapWidth + slack)
        {
            PlaceByCharacters();
        }
        else
        {
            for (int i = 0; i < word.Count; i++)
            {
                var s = word[i];
                s.X = x;
                segments.Add(s);
                x += s.Width;
            }
        }
        lineHasWord = true;
        word.Clear();
        wordWidth = 0f;
    }

    /// <summary>A word longer than a whole line goes in character by character, breaking wherever the line is full.</summary>
    private void PlaceByCharacters()
    {
        const float slack = 1e-3f;
        for (int i = 0; i < word.Count; i++)
        {
            var s = word[i];
            if (runs[s.Run].IsSprite)
            {
                if (lineHasWord && x + s.Width > wrapWidth + slack) EndLine(soft: true);
                s.X = x;
                segments.Add(s);
                x += s.Width;
                lineHasWord = true;
                continue;
            }
            for (int c = s.Start; c < s.Start + s.Length; c++)
            {
                float w = Width(s.Run, c, 1);
                // The first character on a line is placed even if it is too wide, so every line
                // makes progress, even at a limit of zero.
                if (lineHasWord && x + w > wrapWidth + slack) EndLine(soft: true);
                segments.Add(new Segment { Run = s.Run, Start = c, Length = 1, X = x, Width = w });
                x += w;
                lineHasWord = true;
            }
        }
    }

    /// <summary>
    /// Closes the segments added since the previous line. The pending word is left alone, so a soft
    /// break can come just before it is placed.
    /// </summary>
    private void EndLine(bool soft)
    {
        int count = segments.Count - lineFirst;
        float width = 0f, height = 0f;
        for (int i = lineFirst; i < segments.Count; i++)
        {
            var s = segments[i];
            var run = runs[s.Run];
            // Trailing spaces do not widen the line, so alignment goes by the last visible
            // segment; earlier spaces still count through X.
            if (!s.Space) width = s.X + s.Width;
            height = MathF.Max(height, run.IsSprite ? run.Size : measurer.Measure(ReadOnlySpan<char>.Empty, run.Size, run.Bold).Y);
        }
        // An empty line has no run to take a height from, so it uses the label's base size and
        // weight.
        if (count == 0) height = measurer.Measure(ReadOnlySpan<char>.Empty, baseSize, baseBold).Y;
        lines.Add(new Line { First = lineFirst, Count = count, Width = width, Height = height });
        lineFirst = segments.Count;
        x = 0f;
        lineHasWord = false;
        afterSoftBreak = soft;
    }
}
