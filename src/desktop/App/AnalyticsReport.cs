/*
 * Turns the event files of a store folder into a per-level report for the command line. Run reads
 * the folder into one AnalyticsFunnel and hands it to Table or Json, which only format it and
 * return the whole text, ending in a newline. Both keep a missing value apart from a zero: the
 * table shows a dash, the JSON a null. Numbers are formatted independently of the machine's
 * culture.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Plumwick.Internal.Store;

namespace Deflecto.Desktop;

/// <summary>--analytics-report: the funnel of a store folder, as a table or as JSON, on stdout.</summary>
internal static class AnalyticsReport
{
    /// <summary>Prints the funnel of <paramref name="directory"/>; a missing or damaged store is reported, never a failure.</summary>
    public static int Run(string directory, bool json, TextWriter stdout)
    {
        var funnel = Funnel.Read(new EventReader(directory));
        stdout.Write(json ? Json(directory, funnel) : Table(directory, funnel));
        return 0;
    }

    public static string Table(string directory, AnalyticsFunnel funnel)
    {
        var text = new StringBuilder();
        var invariant = CultureInfo.InvariantCulture;
        text.Append(invariant, $"analytics in {directory}: {funnel.Sessions} session(s), {funnel.Events} event(s) in {funnel.FilesRead} file(s)");
        text.Append(invariant, $"; {funnel.SkippedLines} damaged line(s) skipped");
        if (funnel.UnreadableFiles > 0) text.Append(invariant, $", {funnel.UnreadableFiles} file(s) could not be read");
        text.Append('\n');
        // With no levels the report ends here, after the summary line and without the column
        // headings.
        if (funnel.Levels.Count == 0) return text.Append("no level events\n").ToString();
        text.Append("medians take the upper middle value of an even count; win rate is wins over wins and fails\n");
        // The alignment widths in the loop below equal the lengths of these headings, so a renamed
        // column needs its width changed too. A longer value is not cut; it pushes the rest of its
        // row to the right.
        text.Append("level  starts  wins  fails  win rate  median s  presses  press s  coins  hits by shot\n");
        foreach (var level in funnel.Levels)
        {
            text.Append(invariant, $"{level.Level,5}  {level.Starts,6}  {level.Wins,4}  {level.Fails,5}  ");
            // The rate is a fraction, so 0.75 prints as "75 %". The parentheses are required,
            // since a bare colon inside the braces would start a format string.
            text.Append(invariant, $"{(level.WinRate is double rate ? (rate * 100).ToString("0", invariant) + " %" : "-"),8}  ");
            text.Append(invariant, $"{Decimal(level.MedianSeconds),8}  {Whole(level.MedianShieldPresses),7}  ");
            text.Append(invariant, $"{Decimal(level.MedianPressSeconds),7}  {Whole(level.MedianCoins),5}  ");
            for (int i = 0; i < level.HitsByShot.Count; i++)
            {
                if (i > 0) text.Append(", ");
                text.Append(invariant, $"{level.HitsByShot[i].Key} {level.HitsByShot[i].Value}");
            }
            if (level.HitsByShot.Count == 0) text.Append('-');
            text.Append('\n');
        }
        return text.ToString();
    }

    public static string Json(string directory, AnalyticsFunnel funnel)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and disposing it does that. The buffer
        // may therefore be read only after this block closes.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("folder", directory);
            json.WriteNumber("sessions", funnel.Sessions);
            json.WriteNumber("events", funnel.Events);
            json.WriteNumber("files", funnel.FilesRead);
            json.WriteNumber("skippedLines", funnel.SkippedLines);
            json.WriteNumber("unreadableFiles", funnel.UnreadableFiles);
            json.WriteString("median", "upper middle of an even count");
            json.WriteStartArray("levels");
            foreach (var level in funnel.Levels)
            {
                json.WriteStartObject();
                json.WriteNumber("level", level.Level);
                json.WriteNumber("starts", level.Starts);
                json.WriteNumber("wins", level.Wins);
                json.WriteNumber("fails", level.Fails);
                // These go through Number, so a missing value still writes its key and every level
                // object has the same shape.
                Number(json, "winRate", level.WinRate);
                Number(json, "medianSeconds", level.MedianSeconds);
                Number(json, "medianShieldPresses", level.MedianShieldPresses);
                Number(json, "medianPressSeconds", level.MedianPressSeconds);
                Number(json, "medianCoins", level.MedianCoins);
                json.WriteStartObject("hitsByShot");
                foreach (var (shot, hits) in level.HitsByShot) json.WriteNumber(shot, hits);
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Four decimals turn 2/3 into 0.6667 and also drop the noise of widening a float, where 1.1f
    /// becomes 1.10000002. Whole counts convert to double implicitly and still print without a
    /// fraction.
    /// </summary>
    private static void Number(Utf8JsonWriter json, string name, double? value)
    {
        if (value is double number) json.WriteNumber(name, Math.Round(number, 4));
        else json.WriteNull(name);
    }

    /// <summary>
    /// 27.5 gives "27.50" and zero gives "0.00"; only null gives the dash.
    /// </summary>
    private static string Decimal(float? value) => value is float number ? number.ToString("F2", CultureInfo.InvariantCulture) : "-";

    private static string Whole(int? value) => value is int number ? number.ToString(CultureInfo.InvariantCulture) : "-";
}
