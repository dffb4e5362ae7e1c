/*
 * Builds a mono WAV image of a clip in memory, a fixed header followed by two bytes per sample,
 * all little-endian as the format requires. Encode sizes the array once and fills it by absolute
 * offsets, so the header writes don't depend on each other's order. Write saves that finished
 * array, so the whole file is held in memory first.
 */
using System.Buffers.Binary;

namespace Deflecto.Platform;

/// <summary>Writes clips as 16-bit PCM WAV files, so a synthesised sound can be listened to and measured with ordinary tools.</summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts the bytes after this field: 100 samples give 200 data bytes, so 236 here and a
        // 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);                      // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);    // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);                      // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping comes before scaling so that loud samples saturate instead of wrapping in
            // the cast; -1 becomes -32767, never -32768.
            short value = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + 2 * i)..], value);
        }
        return bytes;
    }

    public static void Write(string path, AudioClip clip) => File.WriteAllBytes(path, Encode(clip));
}
