using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

public sealed partial class ZorvanGUI
{
    /// <summary>Lines kept for the logs tab; older ones make way, so a chatty game cannot grow the console without end.</summary>
    public const int LogCapacity = 512;

    // Messages are kept as they come and turned into text only when a row shows them, so a closed console
    // that hears a busy log costs a copy of each message and nothing more.
    private readonly LogMessage[] entries = new LogMessage[LogCapacity];
    private readonly string?[] lines = new string?[LogCapacity];
    private int firstLine, lineCount;
    /// <summary>Lines scrolled back from the newest; 0 follows the log as it grows.</summary>
    private int scrollBack;
    private bool logsDirty;
    private readonly List<UiText> rows = new();

    /// <summary>Lines held, oldest first (at most <see cref="LogCapacity"/>).</summary>
    public int LogCount => lineCount;

    /// <summary>The i-th held line, oldest first.</summary>
    public string LogLine(int i)
    {
        int slot = (firstLine + i) % LogCapacity;
        if (lines[slot] is not { } line)
        {
            var m = entries[slot];
            line = lines[slot] = Icon(m.Level) + " [" + m.Time.Hour + ":" + m.Time.Minute + ":" + m.Time.Second + "] " + m.Text;
        }
        return line;
    }

    /// <summary>The rows that show log lines, top first; only these are laid out, however long the log.</summary>
    public IReadOnlyList<UiText> LogRows => rows;

    protected override void OnEnabled() => Engine.Log.MessageLogged += HandleLog;

    protected override void OnDestroyed() => Engine.Log.MessageLogged -= HandleLog;

    private void HandleLog(LogMessage message) => Add(message);

    /// <summary>Adds one line: an icon by the message's level, the local time and the message; the trace is not shown.</summary>
    public new void Log(string log, string trace, LogLevel type, DateTime time) => Add(new LogMessage(type, log, time));

    private void Add(LogMessage message)
    {
        int slot;
        if (lineCount < LogCapacity) slot = (firstLine + lineCount++) % LogCapacity;
        else
        {
            slot = firstLine;
            firstLine = (firstLine + 1) % LogCapacity;
        }
        entries[slot] = message;
        lines[slot] = null;
        if (scrollBack > 0) scrollBack = Math.Min(scrollBack + 1, Math.Max(0, lineCount - rows.Count));
        logsDirty = true;
    }

    private static string Icon(LogLevel type) => type switch
    {
        LogLevel.Error => "<sprite name=error>",
        LogLevel.Warning => "<sprite name=warning>",
        LogLevel.Info => "<sprite name=log>",
        _ => "",
    };

    public void ClearLogs()
    {
        Array.Clear(lines);
        Array.Clear(entries);
        firstLine = lineCount = scrollBack = 0;
        logsDirty = true;
    }

    /// <summary>Moves the view of the log by a page: positive towards older lines.</summary>
    public void ScrollLogs(int pages)
    {
        int page = Math.Max(1, rows.Count - 1);
        scrollBack = Math.Clamp(scrollBack + pages * page, 0, Math.Max(0, lineCount - rows.Count));
        logsDirty = true;
    }

    /// <summary>Writes the visible lines into the rows, newest at the bottom; runs only after something changed.</summary>
    private void ShowLogRows()
    {
        logsDirty = false;
        int visible = rows.Count;
        int last = lineCount - scrollBack;
        int first = last - visible;
        for (int r = 0; r < visible; r++)
        {
            int i = first + r;
            string text = i >= 0 && i < lineCount ? LogLine(i) : "";
            if (rows[r].Text != text) rows[r].Text = text;
        }
    }

    private void ResizeLogs()
    {
        foreach (var row in rows) row.FontSize = settings.P * 1.2f;
        logsDirty = true;
    }
}
