namespace Engine.Logging;

/// <summary>The log: informational, warning and error lines to the console, a file and any listener.</summary>
public sealed class Log : IDisposable
{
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
                Console.Error.WriteLine(entry.ToString());
            }

            m_file?.WriteLine($"{DateTime.UtcNow:O} {entry}");
        }

        Written?.Invoke(entry);
    }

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
