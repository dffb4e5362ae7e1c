using System.Diagnostics.CodeAnalysis;

namespace Deflecto.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>One logged line, as handed to subscribers.</summary>
public readonly record struct LogMessage(LogLevel Level, string Text, DateTime Time);

/// <summary>The debug log: info, warning, error and exception lines, fanned out to subscribers, stderr and an optional file.</summary>
/// <remarks>
/// Logging never throws. The log is called from every frame, from save threads and from native callbacks, so a
/// full disk under the log file, or a stderr redirected onto one, must not take the game down with it: the
/// output that failed is closed, the failure is logged once through whatever output is left, and the lines the
/// file did not get are counted.
/// </remarks>
public sealed class Log : IDisposable
{
    private readonly object gate = new();
    private readonly string? filePath;
    private TextWriter? file;
    private TextWriter? stderr;
    private bool fileLost;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public event Action<LogMessage>? MessageLogged;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>Lines that did not reach the log file because writing to it failed; stderr and subscribers still had them.</summary>
    public int FileLinesLost { get; private set; }

    /// <param name="toStderr">Whether every line also goes to stderr.</param>
    /// <param name="filePath">The log file, appended to; its folder is made when missing. Failing to open it throws.</param>
    /// <param name="openFile">Opens the stream behind the log file; tests hand in one that fails as a full disk does.</param>
    /// <param name="errorOutput">Where the stderr lines go: the process's stderr unless a test captures them.</param>
    public Log(bool toStderr = false, string? filePath = null, Func<string, Stream>? openFile = null, TextWriter? errorOutput = null)
    {
        if (toStderr) stderr = errorOutput ?? Console.Error;
        if (filePath is not null)
        {
            this.filePath = Path.GetFullPath(filePath);
            Directory.CreateDirectory(Path.GetDirectoryName(this.filePath)!);
            var stream = openFile is null
                ? new FileStream(this.filePath, FileMode.Append, FileAccess.Write, FileShare.Read)
                : openFile(this.filePath);
            file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Exception(Exception error, string? context = null) =>
        Write(LogLevel.Exception, context is null ? error.ToString() : $"{context}: {error}");

    public void Write(LogLevel level, string text)
    {
        var message = new LogMessage(level, text, DateTime.Now);
        string? outputLost = null;
        lock (gate)
        {
            if (level >= LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            if (stderr is not null || file is not null)
            {
                string line = $"{message.Time:HH:mm:ss.fff} {Label(level)} {text}";
                if (stderr is not null && !TryWriteLine(stderr, line, out string? stderrFailure))
                {
                    stderr = null;
                    outputLost = $"stderr: {stderrFailure}; logging to the log file only from now on";
                }
                if (file is not null && !TryWriteLine(file, line, out string? fileFailure))
                {
                    CloseFile();
                    fileLost = true;
                    // The runtime's message names the file again; once in the line is enough.
                    string reason = fileFailure.Replace($" : '{filePath}'", "");
                    outputLost = $"log file '{filePath}': {reason}; " +
                                 (stderr is null ? "no longer logging to a file" : "logging to stderr only from now on");
                }
            }
            if (fileLost) FileLinesLost++;
        }
        MessageLogged?.Invoke(message);
        // Said through the log itself, after the lock, so subscribers hear of it too; the output that failed is
        // closed by now, so this cannot fail again the same way.
        if (outputLost is not null) Write(LogLevel.Warning, outputLost);
    }

    /// <summary>Writes a line; on failure gives the reason, in one line.</summary>
    private static bool TryWriteLine(TextWriter writer, string line, [NotNullWhen(false)] out string? failure)
    {
        try
        {
            writer.WriteLine(line);
            failure = null;
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            failure = error.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    private void CloseFile()
    {
        try
        {
            // The writer still holds the line that failed and tries it once more on the way out.
            file?.Dispose();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The stream is closed all the same; what it held is what the failure already lost.
        }
        file = null;
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info ",
        LogLevel.Warning => "warn ",
        LogLevel.Error => "error",
        _ => "exception",
    };

    public void Dispose()
    {
        lock (gate) CloseFile();
    }
}
