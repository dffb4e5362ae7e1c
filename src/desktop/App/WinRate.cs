using System.Globalization;
using System.Text;

namespace Deflecto.Desktop;

/// <summary>
/// How one level went over its first tries: <paramref name="Wins"/> of <paramref name="Seeds"/>, the mean health
/// points lost and mean score over all tries, and the seeds that lost, to watch those again.
/// </summary>
internal sealed record WinRate(int Level, int Seeds, int Wins, double MeanHits, double MeanScore, IReadOnlyList<int> Losses)
{
    /// <summary>Wins over tries, from 0 to 1.</summary>
    public double Rate => Seeds == 0 ? 0 : (double)Wins / Seeds;

    /// <summary>One row per level from <paramref name="first"/> to <paramref name="last"/>, over the trials given.</summary>
    public static List<WinRate> Table(IReadOnlyList<TrialResult> results, int first, int last)
    {
        var rows = new List<WinRate>(last - first + 1);
        for (int level = first; level <= last; level++)
        {
            int seeds = 0, wins = 0;
            double hits = 0, score = 0;
            var losses = new List<int>();
            foreach (var result in results)
            {
                if (result.Trial.Level != level) continue;
                seeds++;
                if (result.Won) wins++;
                else losses.Add(result.Trial.Seed);
                hits += result.Outcome?.HitsTaken ?? 0;
                score += result.Outcome?.Score ?? 0;
            }
            losses.Sort();
            rows.Add(new WinRate(level, seeds, wins, seeds == 0 ? 0 : hits / seeds, seeds == 0 ? 0 : score / seeds, losses));
        }
        return rows;
    }

    /// <summary>The table as people read it: level, wins out of tries, the rate in percent and the mean hits.</summary>
    public static string Text(IReadOnlyList<WinRate> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("level   wins     rate   mean hits");
        foreach (var row in rows)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{row.Level,5}  {row.Wins + "/" + row.Seeds,7}  {row.Rate * 100,6:0.0}%  {row.MeanHits,10:0.00}"));
        return text.ToString();
    }
}
