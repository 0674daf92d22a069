using System.Buffers;
using System.Globalization;

namespace Engine.Logging;

/// <summary>The log: informational, warning and error lines to the console, a file and any listener.</summary>
public sealed class Log : IDisposable
{
    // room for a round-trip time and the space after it
    private const int STAMP_ROOM = 40;

    private readonly object m_gate = new();
    private readonly List<LogEntry>? m_captured;
    private TextWriter? m_file;
    private string m_fileName = string.Empty;
    private bool m_consoleFailed;

    /// <param name="console">Write to standard error.</param>
    /// <param name="capture">Keep every entry in <see cref="Entries"/> (tests).</param>
    public Log(bool console = true, bool capture = false)
    {
        WritesToConsole = console;
        m_captured = capture ? new List<LogEntry>() : null;
    }

    public bool WritesToConsole { get; set; }

    /// <summary>Lowest level written to the console (the file and listeners get everything).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Every entry so far when made with capture on, otherwise empty.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (m_gate)
            {
                return m_captured is null ? Array.Empty<LogEntry>() : m_captured.ToArray();
            }
        }
    }

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    public event Action<LogEntry>? Written;

    /// <summary>Also appends every line to this file (its folder is made when missing).</summary>
    public void AttachFile(string path)
    {
        Stream stream;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Warning($"Cannot write the log file '{path}': {e.Message}");
            return;
        }

        AttachFile(stream, path);
    }

    /// <summary>
    /// Also writes every line to this stream (the log owns it from now on). When a write fails (a full disk, a closed
    /// file) the stream is dropped with one warning and the log goes on without it.
    /// </summary>
    public void AttachFile(Stream stream, string name)
    {
        TextWriter? old;
        lock (m_gate)
        {
            old = m_file;
            m_file = new StreamWriter(stream) { AutoFlush = true };
            m_fileName = name;
        }

        Close(old);
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>
    /// Logs the two texts as one line (a fixed text and a name, say): the line is written from its parts, and made
    /// into one string only when entries are kept or listened to, so a line logged again and again in play allocates
    /// nothing.
    /// </summary>
    public void Info(string message, string tail) => Write(LogLevel.Info, message, tail);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message) => Write(level, message, string.Empty);

    private void Write(LogLevel level, string head, string tail)
    {
        Action<LogEntry>? written = Written;
        LogEntry? entry = m_captured is not null || written is not null
            ? new LogEntry(level, tail.Length == 0 ? head : head + tail)
            : null;
        string? stopped = null;
        TextWriter? dropped = null;
        lock (m_gate)
        {
            if (level == LogLevel.Warning)
            {
                WarningCount++;
            }
            else if (level == LogLevel.Error)
            {
                ErrorCount++;
            }

            if (entry is { } kept)
            {
                m_captured?.Add(kept);
            }

            if (WritesToConsole && level >= ConsoleLevel && !m_consoleFailed)
            {
                try
                {
                    WriteLine(Console.Error, level, head, tail, stamped: false);
                }
                catch (Exception e) when (IsWriteFailure(e))
                {
                    // nowhere left to say so: the console stays quiet from now on
                    m_consoleFailed = true;
                }
            }

            if (m_file is not null)
            {
                try
                {
                    WriteLine(m_file, level, head, tail, stamped: true);
                }
                catch (Exception e) when (IsWriteFailure(e))
                {
                    stopped = $"The log file '{m_fileName}' stopped ({e.Message}): the log goes on on the console only.";
                    dropped = m_file;
                    m_file = null;
                }
            }
        }

        Close(dropped);
        if (entry is { } heard)
        {
            written?.Invoke(heard);
        }

        if (stopped is not null)
        {
            Write(LogLevel.Warning, stopped, string.Empty);
        }
    }

    private static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException or ArgumentException;

    // a writer whose stream failed still holds the line it could not write: closing it tries again, and may fail again
    private static void Close(TextWriter? writer)
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // the file was already given up
        }
    }

    // the line (the same text as LogEntry.ToString, after the time for the file) is put together in a reused
    // buffer and written at once, so a line logged in play builds no string of its own
    private static void WriteLine(TextWriter writer, LogLevel level, string head, string tail, bool stamped)
    {
        string name = LevelName(level);
        int length = STAMP_ROOM + name.Length + 3 + head.Length + tail.Length;
        char[] buffer = ArrayPool<char>.Shared.Rent(length);
        try
        {
            Span<char> line = buffer;
            int n = 0;
            if (stamped)
            {
                DateTime.UtcNow.TryFormat(line, out n, "O", CultureInfo.InvariantCulture);
                line[n++] = ' ';
            }

            line[n++] = '[';
            name.CopyTo(line[n..]);
            n += name.Length;
            line[n++] = ']';
            line[n++] = ' ';
            head.CopyTo(line[n..]);
            n += head.Length;
            tail.CopyTo(line[n..]);
            n += tail.Length;
            writer.WriteLine(line[..n]);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => nameof(LogLevel.Info),
        LogLevel.Warning => nameof(LogLevel.Warning),
        LogLevel.Error => nameof(LogLevel.Error),
        _ => level.ToString(),
    };

    /// <summary>True when a captured entry of that level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (m_gate)
        {
            if (m_captured is null)
            {
                return false;
            }

            foreach (LogEntry e in m_captured)
            {
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void Dispose()
    {
        TextWriter? file;
        lock (m_gate)
        {
            file = m_file;
            m_file = null;
        }

        Close(file);
    }
}
