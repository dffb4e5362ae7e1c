namespace Deflecto.Platform.Tests;

/// <summary>A log whose file or stderr stops taking writes, as on a full disk, carries on through what is left.</summary>
public sealed class LogOutputFailureTests
{
    private const string LogPath = "/no/such/disk/deflecto.log";
    private const int Lines = 40;

    /// <summary>A disk with <paramref name="room"/> bytes free: it takes what fits, then refuses like a full one.</summary>
    private sealed class FullDisk(long room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            int fits = (int)Math.Min(count, Math.Max(0, room - Length));
            base.Write(buffer, offset, fits);
            if (fits < count) throw new IOException($"No space left on device : '{LogPath}'");
        }

        // A derived memory stream sends span writes to the array overload above.
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        // Still readable once the log has closed it.
        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());
    }

    /// <summary>A stderr on a full disk: every write fails.</summary>
    private sealed class FullStderr : StringWriter
    {
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void Write(string? value) => throw new IOException("No space left on device");
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    // 0: the disk is full before the first line; 200: it fills up a few lines in.
    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    public void A_full_disk_under_the_log_file_is_reported_once_and_stderr_and_subscribers_go_on(int room)
    {
        var disk = new FullDisk(room);
        var stderr = new StringWriter();
        var heard = new List<LogMessage>();
        var log = new Log(toStderr: true, filePath: LogPath, openFile: _ => disk, errorOutput: stderr);
        log.MessageLogged += heard.Add;

        for (int i = 0; i < Lines; i++) log.Info($"frame {i}");
        log.Error("one real error");
        log.Dispose();

        string[] printed = stderr.ToString().TrimEnd('\n').Split('\n');
        string notice = Assert.Single(printed, line => line.Contains("log file"));
        Assert.Contains($" warn  log file '{LogPath}': No space left on device; logging to stderr only from now on", notice);
        Assert.Equal(Lines + 2, printed.Length);
        Assert.Equal(Lines + 2, heard.Count);
        Assert.Equal(1, log.ErrorCount);
        Assert.Equal(1, log.WarningCount);

        // The file is closed and keeps what fitted; every line it did not get is counted, the notice among them.
        Assert.False(disk.CanWrite);
        Assert.True(disk.ToArray().Length <= room);
        Assert.StartsWith(disk.Text, stderr.ToString());
        int whole = disk.Text.Count(c => c == '\n');
        Assert.Equal(printed.Length - whole, log.FileLinesLost);
    }

    [Fact]
    public void A_full_disk_under_stderr_is_noted_in_the_log_file_which_goes_on()
    {
        var disk = new FullDisk(long.MaxValue);
        var log = new Log(toStderr: true, filePath: LogPath, openFile: _ => disk, errorOutput: new FullStderr());

        for (int i = 0; i < Lines; i++) log.Info($"frame {i}");

        string[] kept = disk.Text.TrimEnd('\n').Split('\n');
        Assert.Equal(Lines + 1, kept.Length);
        Assert.Contains(" warn  stderr: No space left on device; logging to the log file only from now on", kept[1]);
        Assert.EndsWith($"frame {Lines - 1}", kept[^1]);
        Assert.Equal(0, log.FileLinesLost);
        log.Dispose();
    }
}
