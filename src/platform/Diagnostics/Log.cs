/*
 * Funnels every message through Write, which stamps it with local time, counts it and prints it to
 * the enabled outputs under one lock, then raises the event. Closing the log only drops the file:
 * later messages are still counted and still reach stderr, if enabled, and subscribers.
 */
namespace Deflecto.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>One logged line, as handed to subscribers.</summary>
public readonly record struct LogMessage(LogLevel Level, string Text, DateTime Time);

/// <summary>The debug log: info, warning, error and exception lines, fanned out to subscribers, stderr and an optional file.</summary>
public sealed class Log : IDisposable
{
    /// <summary>
    /// Keeps counter updates, output lines and the closing of the file from interleaving across
    /// threads.
    /// </summary>
    private readonly object gate = new();
    private TextWriter? file;
    private readonly bool toStderr;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public event Action<LogMessage>? MessageLogged;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public Log(bool toStderr = false, string? filePath = null)
    {
        this.toStderr = toStderr;
        if (filePath is not null)
        {
            // The full path is taken first because a bare name such as "game.log" has an empty
            // directory part, which CreateDirectory rejects.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(filePath, append: true) { AutoFlush = true };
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
        lock (gate)
        {
            // Relies on the declaration order of LogLevel: Exception sorts after Error, so both
            // raise ErrorCount.
            if (level >= LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            if (toStderr || file is not null)
            {
                string line = $"{message.Time:HH:mm:ss.fff} {Label(level)} {text}";
                if (toStderr) Console.Error.WriteLine(line);
                file?.WriteLine(line);
            }
        }
        // Raised after the lock is released, so a slow handler doesn't block other threads'
        // logging; two threads' messages may therefore arrive in a different order than in the
        // file.
        MessageLogged?.Invoke(message);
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
        lock (gate)
        {
            file?.Dispose();
            // Makes later writes skip the closed file and a second Dispose harmless.
            file = null;
        }
    }
}
