/*
 * Turns the bytes of a replay into a ReplayFile, or throws a ReplayFormatException at the first
 * length, value or order that is not allowed. Read takes the header, then loops over tagged
 * records and hands each to its own method until the end record, where the checks that need the
 * whole file are made. The methods share the cursor m_at, so fields must be read in exactly the
 * order ReplayWriter writes them. Counts and lengths are checked before an array or string is made
 * from them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Replay;

/// <summary>Reads a replay file's bytes, checking every length and value, so that a damaged file is a clear error.</summary>
internal sealed class ReplayReader
{
    /// <summary>
    /// Throws on malformed bytes instead of putting in replacement characters; String turns that
    /// exception into a format error.
    /// </summary>
    private static readonly UTF8Encoding s_strict = new(false, true);

    private readonly byte[] m_bytes;
    private readonly string m_name;
    /// <summary>
    /// Maps each click path to the first string read with that text, and its count is what limits
    /// the number of different buttons.
    /// </summary>
    private readonly Dictionary<string, string> m_paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Index of the next unread byte.
    /// </summary>
    private int m_at;
    /// <summary>
    /// Parts of all hashes together, since a limit on each hash alone would not bound their sum.
    /// </summary>
    private long m_parts;

    public ReplayReader(byte[] bytes, string name)
    {
        m_bytes = bytes;
        m_name = name;
    }

    /// <summary>
    /// Call it once per reader: ReadHeader sets m_at again, but m_parts and m_paths carry over from
    /// one call to the next.
    /// </summary>
    public ReplayFile Read()
    {
        ReplayHeader header = ReadHeader();
        var file = new ReplayFile(header);
        var names = new List<string>();
        long frames = 0;
        long lastEvent = 0;
        // Hash frames must strictly rise, so the start value -1 is what lets a hash at frame 0
        // through. Events may share a frame, so lastEvent can start at 0.
        long lastHash = -1;
        while (true)
        {
            // Catches a file cut off exactly between two records; a cut inside a record is
            // reported by Take or Varint.
            if (m_at >= m_bytes.Length)
            {
                throw Fail($"truncated at byte {m_bytes.Length}: the end record is missing (the recording was cut off after {frames} frames)", -1);
            }

            // Kept because m_at moves on while the record is read, and errors should point at the
            // record's start.
            int tagAt = m_at;
            byte tag = m_bytes[m_at++];
            switch (tag)
            {
                case ReplayFormat.RUN:
                    frames = ReadRun(file, frames, tagAt);
                    break;
                case ReplayFormat.EVENT:
                    lastEvent = ReadEvent(file, lastEvent, tagAt);
                    break;
                case ReplayFormat.HASH:
                    lastHash = ReadHash(file, names, lastHash, tagAt);
                    break;
                case ReplayFormat.END:
                    long total = Varint("the frame count of the end record");
                    // The total is stored apart from the runs, so a lost or altered run shows up
                    // as a mismatch.
                    if (total != frames)
                    {
                        throw Fail($"the end record counts {total} frames but the runs hold {frames}", tagAt);
                    }

                    if (m_at != m_bytes.Length)
                    {
                        throw Fail($"{m_bytes.Length - m_at} bytes follow the end record", m_at);
                    }

                    // Events and hashes can come before the run that covers them, because
                    // ReplayRecorder holds a run back while its input repeats. Their frames can
                    // therefore be compared with the total only here.
                    Check(file, frames);
                    CheckHashGaps(file, frames);
                    file.FrameCount = frames;
                    return file;
                default:
                    throw Fail($"unknown record tag 0x{tag:X2}", tagAt);
            }
        }
    }

    private ReplayHeader ReadHeader()
    {
        // The length is tested first because AsSpan throws on an array shorter than the magic.
        if (m_bytes.Length < ReplayFormat.Magic.Length || !m_bytes.AsSpan(0, ReplayFormat.Magic.Length).SequenceEqual(ReplayFormat.Magic))
        {
            throw new ReplayFormatException(m_name, "this is not a replay file (it does not begin with \"RPLY\")");
        }

        m_at = ReplayFormat.Magic.Length;
        int version = BinaryPrimitives.ReadUInt16LittleEndian(Take(2, "the format version"));
        // Checked before anything else is read, because the layout of the following fields is
        // known for this version only.
        if (version != ReplayHeader.CURRENT_FORMAT)
        {
            throw new ReplayFormatException(m_name, $"it has replay format version {version}, and this build reads version {ReplayHeader.CURRENT_FORMAT} only; record it again with this build");
        }

        string game = String("the game version");
        uint seed = BinaryPrimitives.ReadUInt32LittleEndian(Take(4, "the seed"));
        string prefs = String("the starting preferences");
        string scene = String("the first scene");
        long width = Varint("the screen width");
        long height = Varint("the screen height");
        // Varint never returns a negative number, so an upper bound is enough, and it also makes
        // the casts to int below lossless. Zero is accepted.
        if (width > 65535 || height > 65535)
        {
            throw Fail($"the screen size {width}x{height} is not a window size", m_at);
        }

        return new ReplayHeader { FormatVersion = version, GameVersion = game, Seed = seed, Preferences = prefs, Scene = scene, ScreenWidth = (int)width, ScreenHeight = (int)height };
    }

    /// <summary>
    /// Reads one run and returns the new frame total, which the caller passes in again for the next
    /// run.
    /// </summary>
    private long ReadRun(ReplayFile file, long frames, int at)
    {
        if (file.Runs.Count >= ReplayFormat.MAX_RUNS)
        {
            throw Fail($"more than {ReplayFormat.MAX_RUNS} input runs, more than a replay may hold", at);
        }

        long count = Varint("a run's frame count");
        // The single count is limited before the sum is formed, so a huge count is refused without
        // being added to frames.
        if (count < 1 || count > ReplayFormat.MAX_FRAMES || frames + count > ReplayFormat.MAX_FRAMES)
        {
            throw Fail($"a run of {count} frames", at);
        }

        byte flags = Take(1, "a run's flags")[0];
        // An unknown flag could announce fields this method does not read, and the next record
        // would then start at the wrong byte.
        if ((flags & ~(ReplayFormat.RUN_START_DIFFERS | ReplayFormat.RUN_KEYS)) != 0)
        {
            throw Fail($"a run with unknown flags 0x{flags:X2}", at);
        }

        float h = Axis("a run's horizontal value", at);
        float v = Axis("a run's vertical value", at);
        // Without the flag the file holds no starting values, and the frame starts with the same
        // values as the run.
        float sh = h, sv = v;
        if ((flags & ReplayFormat.RUN_START_DIFFERS) != 0)
        {
            sh = Axis("a run's starting horizontal value", at);
            sv = Axis("a run's starting vertical value", at);
        }

        uint keys = 0;
        if ((flags & ReplayFormat.RUN_KEYS) != 0)
        {
            long k = Varint("a run's keys");
            // The cast below would silently drop the bits above 32.
            if (k > uint.MaxValue)
            {
                throw Fail("a run's keys do not fit 32 bits", at);
            }

            keys = (uint)k;
        }

        file.Runs.Add(new InputRun(new FrameInput(h, v, sh, sv, keys), count));
        return frames + count;
    }

    /// <summary>
    /// Reads one event and returns its frame, the lower bound for the next one. Equal frames are
    /// allowed, so several events can fall on one frame.
    /// </summary>
    private long ReadEvent(ReplayFile file, long lastFrame, int at)
    {
        if (file.Events.Count >= ReplayFormat.MAX_EVENTS)
        {
            throw Fail($"more than {ReplayFormat.MAX_EVENTS} events, more than a replay may hold", at);
        }

        long frame = Varint("an event's frame");
        if (frame < lastFrame || frame > ReplayFormat.MAX_FRAMES)
        {
            throw Fail($"an event at frame {frame} after one at frame {lastFrame}", at);
        }

        byte kind = Take(1, "an event's kind")[0];
        // Accepts the values from Click to Resume, so a kind added outside that range needs this
        // test changed too.
        if (kind is < (byte)ReplayEventKind.Click or > (byte)ReplayEventKind.Resume)
        {
            throw Fail($"an event of unknown kind {kind}", at);
        }

        var e = new ReplayEvent(frame, (ReplayEventKind)kind);
        if (e.IsClick)
        {
            string path = String("a click's button path", ReplayFormat.MAX_NAME_BYTES);
            if (path.Length == 0)
            {
                throw Fail("a click without a button path", at);
            }

            // clicks on the same button share one path
            if (!m_paths.TryGetValue(path, out string? known))
            {
                if (m_paths.Count >= ReplayFormat.MAX_NAMES)
                {
                    throw Fail($"clicks on more than {ReplayFormat.MAX_NAMES} different buttons", at);
                }

                m_paths.Add(path, path);
                known = path;
            }

            e = e with { Path = known };
        }

        file.Events.Add(e);
        return frame;
    }

    /// <summary>
    /// Reads one hash and returns its frame. The names list is shared by all hashes of the file: a
    /// name is spelled out once and later parts refer to it by index.
    /// </summary>
    private long ReadHash(ReplayFile file, List<string> names, long lastFrame, int at)
    {
        if (file.Hashes.Count >= ReplayFormat.MAX_HASHES)
        {
            throw Fail($"more than {ReplayFormat.MAX_HASHES} state hashes, more than a replay may hold", at);
        }

        long frame = Varint("a hash's frame");
        if (frame <= lastFrame || frame > ReplayFormat.MAX_FRAMES)
        {
            throw Fail($"a hash at frame {frame} after one at frame {lastFrame}", at);
        }

        long count = Varint("a hash's part count");
        // A part takes at least 9 bytes, one for the index and 8 for the value, so 20 bytes left
        // can hold 2 parts at most. This keeps a damaged count from allocating a huge array below.
        if (count > (m_bytes.Length - m_at) / 9)
        {
            throw Fail($"truncated at byte {m_bytes.Length}, or damaged: a hash of {count} parts needs more than the {m_bytes.Length - m_at} bytes left", at);
        }

        m_parts += count;
        if (m_parts > ReplayFormat.MAX_HASH_PARTS)
        {
            throw Fail($"the state hashes hold more than {ReplayFormat.MAX_HASH_PARTS} parts, more than a replay may hold", at);
        }

        var parts = new StateHashPart[count];
        for (int i = 0; i < count; i++)
        {
            long index = Varint("a hash part's name");
            // With 3 known names, 0 to 2 refer to them, 3 means a new name follows, and 4 is
            // refused because it would leave a gap.
            if (index > names.Count)
            {
                throw Fail($"a hash part names entry {index} of {names.Count} known names", at);
            }

            if (index == names.Count)
            {
                string name = String("a hash part's name", ReplayFormat.MAX_NAME_BYTES);
                if (name.Length == 0)
                {
                    throw Fail("a hash part without a name", at);
                }

                if (names.Count >= ReplayFormat.MAX_NAMES)
                {
                    throw Fail($"hash parts of more than {ReplayFormat.MAX_NAMES} different names", at);
                }

                names.Add(name);
            }

            // A new name has been added by now, so the index is valid in both cases.
            parts[i] = new StateHashPart(names[(int)index], BinaryPrimitives.ReadUInt64LittleEndian(Take(8, "a hash part's value")));
        }

        file.Hashes.Add(new StateHashRecord(frame, parts));
        return frame;
    }

    private void Check(ReplayFile file, long frames)
    {
        // Event frames never fall and hash frames rise, so testing the last of each covers the
        // rest. A frame equal to the total is allowed: ReplayRecorder's final hash lies there.
        if (file.Events.Count > 0 && file.Events[^1].Frame > frames)
        {
            throw new ReplayFormatException(m_name, $"an event at frame {file.Events[^1].Frame} lies past the last frame {frames}");
        }

        if (file.Hashes.Count > 0 && file.Hashes[^1].Frame > frames)
        {
            throw new ReplayFormatException(m_name, $"a hash at frame {file.Hashes[^1].Frame} lies past the last frame {frames}");
        }
    }

    // a replay claims no more frames than its state hashes cover: a few bytes cannot stand for hours of play
    private void CheckHashGaps(ReplayFile file, long frames)
    {
        // The start of the replay counts as covered, so a file without hashes passes only if it is
        // no longer than one gap.
        long last = 0;
        foreach (StateHashRecord hash in file.Hashes)
        {
            if (hash.Frame - last > ReplayFormat.MAX_HASH_GAP)
            {
                throw new ReplayFormatException(m_name, $"no state hash between frames {last} and {hash.Frame}: a replay holds one at least every {ReplayFormat.MAX_HASH_GAP} frames");
            }

            last = hash.Frame;
        }

        // The loop sees only the gaps that end in a hash; this is the stretch after the last one.
        if (frames - last > ReplayFormat.MAX_HASH_GAP)
        {
            throw new ReplayFormatException(m_name, $"it claims {frames} frames, but its last state hash is at frame {last}: a replay holds one at least every {ReplayFormat.MAX_HASH_GAP} frames");
        }
    }

    private float Axis(string what, int at)
    {
        float value = BinaryPrimitives.ReadSingleLittleEndian(Take(4, what));
        // Written as a negated range test so that NaN, which fails both comparisons, is refused
        // too.
        if (!(value >= -1f && value <= 1f))
        {
            throw Fail($"{what} {value} is not in -1..1", at);
        }

        return value;
    }

    /// <summary>
    /// Reads a byte length and then that many bytes of UTF-8. An empty string is valid here;
    /// callers that need text test for it themselves.
    /// </summary>
    private string String(string what, int maxBytes = ReplayFormat.MAX_STRING_BYTES)
    {
        int at = m_at;
        long length = Varint($"the length of {what}");
        if (length > maxBytes)
        {
            throw Fail($"{what} is {length} bytes long, more than {maxBytes}", at);
        }

        ReadOnlySpan<byte> bytes = Take((int)length, what);
        try
        {
            return s_strict.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Fail($"{what} is not valid UTF-8", at);
        }
    }

    /// <summary>
    /// Reads 7 bits per byte, lowest group first, while the high bit says that another byte
    /// follows. The bytes AC 02 give 0x2C + (2 &lt;&lt; 7) = 44 + 256 = 300. The result is never
    /// negative.
    /// </summary>
    private long Varint(string what)
    {
        int at = m_at;
        ulong result = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (m_at >= m_bytes.Length)
            {
                throw Truncated(what, at);
            }

            byte b = m_bytes[m_at++];
            // Nine bytes already fill 63 bits, so the tenth has room for one more; anything larger
            // would be shifted out and lost.
            if (shift == 63 && b > 1)
            {
                break;
            }

            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // Bit 63 is set, which would turn negative in the cast.
                if (result > long.MaxValue)
                {
                    break;
                }

                return (long)result;
            }
        }

        throw Fail($"{what} is not a valid number", at);
    }

    /// <summary>
    /// Returns a view into m_bytes, not a copy, and moves the cursor only when enough bytes are
    /// left.
    /// </summary>
    private ReadOnlySpan<byte> Take(int count, string what)
    {
        // Comparing with the bytes left avoids the sum m_at + count, which could overflow.
        if (count > m_bytes.Length - m_at)
        {
            throw Truncated(what, m_at);
        }

        var span = new ReadOnlySpan<byte>(m_bytes, m_at, count);
        m_at += count;
        return span;
    }

    private ReplayFormatException Truncated(string what, int at) =>
        new(m_name, $"truncated at byte {m_bytes.Length}, inside {what} (which begins at byte {at})");

    private ReplayFormatException Fail(string problem, int at) => new(m_name, problem, at);
}
