using System.Globalization;

namespace Deflecto.Platform;

/// <summary>
/// Splits text with rich-text tags into styled runs: <c>&lt;size=N&gt;</c> (canvas units), <c>&lt;b&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c>, <c>&lt;sprite name=N&gt;</c> and the closing tags
/// <c>&lt;/size&gt;</c>, <c>&lt;/b&gt;</c>, <c>&lt;/color&gt;</c>.
/// </summary>
/// <remarks>
/// Tags nest; a closing tag ends the innermost open one of its kind, and one with nothing open is dropped. Anything
/// that is not one of these tags, well formed, stays in the text as it is. Runs point into the source string, so
/// parsing allocates nothing beyond the growth of the run list.
/// </remarks>
public static class UiRichText
{
    private enum TagKind { None, BoldOpen, BoldClose, SizeOpen, SizeClose, ColorOpen, ColorClose, Sprite }

    // The interface runs on the main thread only, so one set of style stacks serves every parse.
    private static readonly List<float> sizes = new();
    private static readonly List<Color> colors = new();

    /// <summary>Replaces the contents of <paramref name="runs"/> with the runs of <paramref name="text"/>.</summary>
    /// <param name="rich">False treats the whole text as plain characters.</param>
    public static void Parse(string text, float baseSize, bool baseBold, bool rich, List<UiTextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!rich)
        {
            runs.Add(new UiTextRun(0, text.Length, baseSize, baseBold, false, default));
            return;
        }
        sizes.Clear();
        colors.Clear();
        int boldDepth = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            int close = text.IndexOf('>', i + 1);
            if (close < 0) break;
            var tag = ReadTag(text.AsSpan(i + 1, close - i - 1), out float size, out Color color, out int nameOffset, out int nameLength);
            if (tag == TagKind.None)
            {
                i++;
                continue;
            }
            // The text before the tag keeps the style that was in force.
            Emit(runs, runStart, i - runStart, baseSize, baseBold, boldDepth);
            switch (tag)
            {
                case TagKind.BoldOpen: boldDepth++; break;
                case TagKind.BoldClose: if (boldDepth > 0) boldDepth--; break;
                case TagKind.SizeOpen: sizes.Add(size); break;
                case TagKind.SizeClose: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
                case TagKind.ColorOpen: colors.Add(color); break;
                case TagKind.ColorClose: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                case TagKind.Sprite:
                    runs.Add(new UiTextRun(i + 1 + nameOffset, nameLength, CurrentSize(baseSize), baseBold || boldDepth > 0,
                        colors.Count > 0, colors.Count > 0 ? colors[^1] : default, IsSprite: true));
                    break;
            }
            i = close + 1;
            runStart = i;
        }
        Emit(runs, runStart, text.Length - runStart, baseSize, baseBold, boldDepth);
    }

    private static float CurrentSize(float baseSize) => sizes.Count > 0 ? sizes[^1] : baseSize;

    private static void Emit(List<UiTextRun> runs, int start, int length, float baseSize, bool baseBold, int boldDepth)
    {
        if (length <= 0) return;
        float size = CurrentSize(baseSize);
        bool bold = baseBold || boldDepth > 0;
        bool hasColor = colors.Count > 0;
        Color color = hasColor ? colors[^1] : default;
        // Text split only by tags that changed nothing visible joins the run before it.
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (!last.IsSprite && last.Start + last.Length == start && last.Size == size && last.Bold == bold
                && last.HasColor == hasColor && last.Color == color)
            {
                runs[^1] = last with { Length = last.Length + length };
                return;
            }
        }
        runs.Add(new UiTextRun(start, length, size, bold, hasColor, color));
    }

    private static TagKind ReadTag(ReadOnlySpan<char> tag, out float size, out Color color, out int nameOffset, out int nameLength)
    {
        size = 0f;
        color = default;
        nameOffset = 0;
        nameLength = 0;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) return TagKind.BoldOpen;
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) return TagKind.BoldClose;
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return TagKind.SizeClose;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return TagKind.ColorClose;
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag[5..], out _);
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f && float.IsFinite(size))
                return TagKind.SizeOpen;
            return TagKind.None;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            return TryParseHex(Unquote(tag[6..], out _), out color) ? TagKind.ColorOpen : TagKind.None;
        if (tag.Length > 6 && tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase) && char.IsWhiteSpace(tag[6]))
        {
            int at = 6;
            while (at < tag.Length && char.IsWhiteSpace(tag[at])) at++;
            var rest = tag[at..];
            if (!rest.StartsWith("name=", StringComparison.OrdinalIgnoreCase)) return TagKind.None;
            var name = Unquote(rest[5..], out int skipped);
            if (name.IsEmpty) return TagKind.None;
            nameOffset = at + 5 + skipped;
            nameLength = name.Length;
            return TagKind.Sprite;
        }
        return TagKind.None;
    }

    /// <summary>The value without surrounding double quotes; <paramref name="skipped"/> is how many characters came off the front.</summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value, out int skipped)
    {
        skipped = 0;
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
        {
            skipped = 1;
            return value[1..^1];
        }
        return value;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA", read without making a string.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length == 0 || text[0] != '#') return false;
        var digits = text[1..];
        if (digits.Length != 6 && digits.Length != 8) return false;
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (digits.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
