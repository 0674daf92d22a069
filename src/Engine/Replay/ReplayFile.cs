namespace Engine.Replay;

/// <summary>A whole replay in memory: the header, the input as runs, the events and the state hashes.</summary>
public sealed class ReplayFile
{
    private long[]? m_runStarts;

    public ReplayFile(ReplayHeader header)
    {
        Header = header;
    }

    public ReplayHeader Header { get; }

    public List<InputRun> Runs { get; } = new();

    public List<ReplayEvent> Events { get; } = new();

    public List<StateHashRecord> Hashes { get; } = new();

    /// <summary>Frames the recording holds.</summary>
    public long FrameCount { get; set; }

    /// <summary>Reads a replay file; only a regular file is read, at most the size a replay may have; a damaged, truncated or foreign file throws <see cref="ReplayFormatException"/>.</summary>
    public static ReplayFile Load(string path)
    {
        byte[] bytes = ReplaySource.ReadAtMost(path, ReplayFormat.MAX_FILE_BYTES);
        return Read(bytes, Path.GetFileName(path));
    }

    public static ReplayFile Read(byte[] bytes, string name) => new ReplayReader(bytes, name).Read();

    public void Save(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        Write(stream);
    }

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        Write(stream);
        return stream.ToArray();
    }

    /// <summary>Writes the file; hashes and events go after the runs, as a reader takes them in any order.</summary>
    public void Write(Stream stream)
    {
        using var writer = new ReplayWriter(stream, Header, leaveOpen: true);
        long frames = 0;
        foreach (InputRun run in Runs)
        {
            writer.WriteRun(run.Input, run.Count);
            frames += run.Count;
        }

        foreach (ReplayEvent e in Events)
        {
            writer.WriteEvent(e);
        }

        foreach (StateHashRecord hash in Hashes)
        {
            writer.WriteHash(hash);
        }

        writer.WriteEnd(frames);
    }

    /// <summary>The input of a frame (0 is the first); frames past the end read as no input.</summary>
    public FrameInput InputAt(long frame)
    {
        long[] starts = m_runStarts ??= RunStarts();
        int lo = 0, hi = starts.Length - 1;
        if (frame < 0 || hi < 0 || frame >= starts[^1] + Runs[^1].Count)
        {
            return default;
        }

        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= frame)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return Runs[lo].Input;
    }

    private long[] RunStarts()
    {
        var starts = new long[Runs.Count];
        long at = 0;
        for (int i = 0; i < Runs.Count; i++)
        {
            starts[i] = at;
            at += Runs[i].Count;
        }

        return starts;
    }
}
