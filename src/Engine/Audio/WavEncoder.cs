/*
 * Builds the whole file in one array: a fixed 44-byte header, then the samples as little-endian
 * 16-bit values, whatever the machine's own byte order.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes a clip as a RIFF/WAVE file (mono, 16-bit PCM), the form audio backends load from memory.</summary>
public static class WavEncoder
{
    public const int HEADER_BYTES = 44;

    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[HEADER_BYTES + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 44 - 8 = 36 plus the data,
        // so 100 samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz at two bytes a sample gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(HEADER_BYTES + (2 * i))..], clip.Samples[i]);
        }

        return bytes;
    }
}
