using System.Globalization;

/// <summary>
/// The texts of a range of whole numbers, made ahead, so a counter that runs through them while a level plays shows
/// each without making a string then. A number outside the range is written out when asked for.
/// </summary>
public sealed class NumberTexts
{
    /// <summary>No more than this many texts are made ahead, however wide the range.</summary>
    public const int MaxPrepared = 4096;

    private readonly Dictionary<int, string> texts = new();

    /// <summary>How many texts are ready.</summary>
    public int Count => texts.Count;

    /// <summary>Makes the texts of <paramref name="from"/> to <paramref name="to"/>, both included, in place of the last range.</summary>
    public void Prepare(int from, int to)
    {
        texts.Clear();
        for (long v = from; v <= to && texts.Count < MaxPrepared; v++)
            texts[(int)v] = ((int)v).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The text of <paramref name="value"/>, made ahead when it is in the range.</summary>
    public string Of(int value) => texts.TryGetValue(value, out var text) ? text : value.ToString(CultureInfo.InvariantCulture);
}
