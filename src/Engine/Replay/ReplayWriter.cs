/*
 * Encodes a replay into a stream in the layout that ReplayReader reads back. The constructor
 * writes the header; runs, events and hashes may then follow in any mixture until WriteEnd closes
 * the file to further records. Both sides number the names of hash parts by first appearance, so
 * the order of writing is part of the format. Frame order and totals are the caller's duty,
 * because they are checked only on reading.
 */
using System.Text;

namespace Engine.Replay;

/// <summary>Writes a replay file as the run goes: the header at once, then runs, events and hashes, then the end.</summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly BinaryWriter m_writer;
    /// <summary>
    /// Index of each part name in order of first use, kept across all hashes of the file.
    /// </summary>
    private readonly Dictionary<string, int> m_names = new(StringComparer.Ordinal);
    private long m_framesWritten;
    private bool m_ended;

    public ReplayWriter(Stream stream, ReplayHeader header, bool leaveOpen = false)
    {
        // The strict encoding throws on text that is not valid UTF-16, such as half a surrogate
        // pair.
        m_writer = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen);
        m_writer.Write(ReplayFormat.Magic);
        m_writer.Write((ushort)header.FormatVersion);
        WriteString(header.GameVersion);
        m_writer.Write(header.Seed);
        WriteString(header.Preferences);
        WriteString(header.Scene);
        // A negative number would be encoded with bit 63 set, which the reader's Varint refuses,
        // so it is stored as 0.
        m_writer.Write7BitEncodedInt64(Math.Max(0, header.ScreenWidth));
        m_writer.Write7BitEncodedInt64(Math.Max(0, header.ScreenHeight));
    }

    /// <summary>Frames covered by the runs written so far.</summary>
    public long FramesWritten => m_framesWritten;

    /// <summary>
    /// Writes one stretch of frames with the same input. The starting values and the keys are left
    /// out when they add nothing, and the flags byte tells the reader which of them follow.
    /// </summary>
    public void WriteRun(in FrameInput input, long count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        EnsureOpen();
        bool start = input.StartDiffers;
        m_writer.Write(ReplayFormat.RUN);
        m_writer.Write7BitEncodedInt64(count);
        m_writer.Write((byte)((start ? ReplayFormat.RUN_START_DIFFERS : 0) | (input.Keys != 0 ? ReplayFormat.RUN_KEYS : 0)));
        m_writer.Write(input.Horizontal);
        m_writer.Write(input.Vertical);
        if (start)
        {
            m_writer.Write(input.StartHorizontal);
            m_writer.Write(input.StartVertical);
        }

        if (input.Keys != 0)
        {
            m_writer.Write7BitEncodedInt64(input.Keys);
        }

        m_framesWritten += count;
    }

    /// <summary>
    /// Frames must not fall from one event to the next, or the reader refuses the file.
    /// </summary>
    public void WriteEvent(in ReplayEvent e)
    {
        EnsureOpen();
        m_writer.Write(ReplayFormat.EVENT);
        m_writer.Write7BitEncodedInt64(e.Frame);
        m_writer.Write((byte)e.Kind);
        if (e.IsClick)
        {
            WriteString(e.Path);
        }
    }

    public void WriteHash(long frame, StateHash hash)
    {
        EnsureOpen();
        // Ends the part still being built, which Count would otherwise leave out. This changes the
        // caller's hash.
        hash.Close();
        m_writer.Write(ReplayFormat.HASH);
        m_writer.Write7BitEncodedInt64(frame);
        m_writer.Write7BitEncodedInt64(hash.Count);
        for (int i = 0; i < hash.Count; i++)
        {
            WritePart(hash.NameAt(i), hash.ValueAt(i));
        }
    }

    /// <summary>
    /// Writes a hash whose parts are already finished, in the same layout as the other overload.
    /// </summary>
    public void WriteHash(StateHashRecord record)
    {
        EnsureOpen();
        m_writer.Write(ReplayFormat.HASH);
        m_writer.Write7BitEncodedInt64(record.Frame);
        m_writer.Write7BitEncodedInt64(record.Parts.Count);
        for (int i = 0; i < record.Parts.Count; i++)
        {
            WritePart(record.Parts[i].Name, record.Parts[i].Value);
        }
    }

    /// <summary>Writes the end record with the frame count; nothing may be written after it.</summary>
    public void WriteEnd(long totalFrames)
    {
        EnsureOpen();
        m_writer.Write(ReplayFormat.END);
        // The reader requires this to equal the sum of the run counts, so the last run must be
        // written before.
        m_writer.Write7BitEncodedInt64(totalFrames);
        m_ended = true;
        m_writer.Flush();
    }

    public void Flush() => m_writer.Flush();

    /// <summary>
    /// Does not write the end record: a file disposed without WriteEnd is reported as truncated
    /// when read.
    /// </summary>
    public void Dispose() => m_writer.Dispose();

    private void WritePart(string name, ulong value)
    {
        if (m_names.TryGetValue(name, out int index))
        {
            m_writer.Write7BitEncodedInt64(index);
        }
        else
        {
            // An index equal to the number of known names announces a new one. If the first hash
            // has parts a and b it stores 0 a 1 b, and a later hash with the same parts stores
            // only 0 and 1, each followed by its value.
            index = m_names.Count;
            m_names.Add(name, index);
            m_writer.Write7BitEncodedInt64(index);
            WriteString(name);
        }

        m_writer.Write(value);
    }

    private void WriteString(string value)
    {
        // The limit counts encoded bytes, not characters: é is one character but 2 bytes.
        int length = Encoding.UTF8.GetByteCount(value);
        if (length > ReplayFormat.MAX_STRING_BYTES)
        {
            throw new ArgumentException($"A replay string may hold {ReplayFormat.MAX_STRING_BYTES} bytes at most, not {length}.", nameof(value));
        }

        // BinaryWriter puts the byte length first in the 7-bit encoding, which is the form the
        // reader's String expects.
        m_writer.Write(value);
    }

    /// <summary>
    /// Called before a record's first byte, so a refused call leaves the finished file unchanged.
    /// </summary>
    private void EnsureOpen()
    {
        if (m_ended)
        {
            throw new InvalidOperationException("The replay's end record was written: nothing may follow it.");
        }
    }
}
