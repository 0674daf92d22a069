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
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            lock (m_gate)
            {
                m_file?.Dispose();
                m_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Cannot write the log file '{path}': {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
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

            m_captured?.Add(entry);
            if (WritesToConsole && level >= ConsoleLevel)
            {
                WriteLine(Console.Error, entry, stamped: false);
            }

            if (m_file is not null)
            {
                WriteLine(m_file, entry, stamped: true);
            }
        }

        Written?.Invoke(entry);
    }

    // the line (the same text as LogEntry.ToString, after the time for the file) is put together in a reused
    // buffer and written at once, so a line logged in play builds no string of its own
    private static void WriteLine(TextWriter writer, LogEntry entry, bool stamped)
    {
        string level = LevelName(entry.Level);
        int length = STAMP_ROOM + level.Length + 3 + entry.Message.Length;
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
            level.CopyTo(line[n..]);
            n += level.Length;
            line[n++] = ']';
            line[n++] = ' ';
            entry.Message.CopyTo(line[n..]);
            n += entry.Message.Length;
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
        lock (m_gate)
        {
            m_file?.Dispose();
            m_file = null;
        }
    }
}
