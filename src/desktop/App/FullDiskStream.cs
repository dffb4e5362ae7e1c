using System.Globalization;

namespace Deflecto.Desktop;

/// <summary>
/// A stream that takes a set number of bytes and then fails every write the way a full disk does, so a test can
/// run the real game out of disk space under its log file without filling a disk.
/// </summary>
internal sealed class FullDiskStream(Stream inner, string path, long room) : Stream
{
    /// <summary>
    /// The hidden environment variable that puts the log file on a "disk" with this many bytes free. It is for
    /// tests of the real process only, so the usage text does not list it.
    /// </summary>
    public const string LogRoomVariable = "DEFLECTO_LOG_FILE_ROOM";

    private long written;

    /// <summary>How the log file is opened when <see cref="LogRoomVariable"/> is set; null, for a plain file, when it is not.</summary>
    public static Func<string, Stream>? LogOpener(Func<string, string?> environment)
    {
        if (!long.TryParse(environment(LogRoomVariable), NumberStyles.None, CultureInfo.InvariantCulture, out long room)) return null;
        return file => new FullDiskStream(new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read), file, room);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // Like the disk, it takes what fits before it refuses the rest.
        int fits = (int)Math.Min(buffer.Length, Math.Max(0, room - written));
        inner.Write(buffer[..fits]);
        written += fits;
        if (fits < buffer.Length) throw new IOException($"No space left on device : '{path}'");
    }

    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
