using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Prefs;

/// <summary>Per-user preferences (integers, floats, strings) in one JSON file, saved atomically.</summary>
public sealed partial class PreferenceStore
{
    private const string INTS = "ints";
    private const string FLOATS = "floats";
    private const string STRINGS = "strings";

    /// <summary>Largest preference file read or written (1 MiB); a larger one is set aside as unreadable.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;

    private readonly SortedDictionary<string, object> m_values = new(StringComparer.Ordinal);
    private readonly Log m_log;
    private bool m_dirty;

    private PreferenceStore(string? path, Log log)
    {
        FilePath = path;
        m_log = log;
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public int Count => m_values.Count;

    /// <summary>Saves done so far (tests and diagnostics).</summary>
    public int SaveCount { get; private set; }

    public static PreferenceStore InMemory(Log log) => new(null, log);

    /// <summary>Opens the store in a file; a missing file is empty, an unreadable one is set aside as .corrupt.</summary>
    public static PreferenceStore Open(string path, Log log)
    {
        var store = new PreferenceStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    /// <summary>The default file: $XDG_DATA_HOME/ringfence/prefs.json, or ~/.local/share/ringfence/prefs.json.</summary>
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "ringfence", "prefs.json");
    }

    public int GetInt(string key, int defaultValue = 0) => m_values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => m_values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => m_values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => m_values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' must be a finite number.");
        }

        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        if (m_values.Remove(key))
        {
            m_dirty = true;
        }
    }

    public void DeleteAll()
    {
        m_values.Clear();
        m_dirty = true;
    }

    /// <summary>
    /// Writes the file: a temporary file first, flushed to disk, then renamed over the old one. Values that would make
    /// the file larger than <see cref="MAX_FILE_BYTES"/> (the largest texts first) are left out of it with an error,
    /// so the rest, the small numbers of progress above all, is still stored.
    /// </summary>
    public void Save()
    {
        SaveCount++;
        if (FilePath is null || !m_dirty && File.Exists(FilePath))
        {
            return;
        }

        string dir = Path.GetDirectoryName(FilePath)!;
        string temp = Path.Combine(dir, $".{Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            byte[] bytes = SerializeWithinCap(out List<string> leftOut);
            DurableFile.Replace(FilePath, bytes, temp);
            if (leftOut.Count == 0)
            {
                m_dirty = false;
            }
            else
            {
                // still dirty: the next save tries the whole set again
                m_log.Error($"Cannot save all preferences to '{FilePath}': {DescribeLeftOut(leftOut)}; the other values were saved.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Cannot save preferences to '{FilePath}': {Excerpt.Of(e.Message, 200)}");
        }
    }

    /// <summary>The copy of the file this store kept aside, or null while it has kept none.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>
    /// Keeps a copy of the file as it is on disk beside it (".corrupt"), for a value found unusable after loading;
    /// returns the copy's path, or why there is none. A store keeps one copy: the file as it was first found
    /// wanting, so later calls (after saves that already mended it) return that copy instead of replacing it.
    /// The copy is a new file: a link in its place is replaced, never followed.
    /// </summary>
    public string KeepAside()
    {
        if (FilePath is null)
        {
            return "(in memory, nothing kept)";
        }

        if (KeptAsidePath is not null)
        {
            return KeptAsidePath;
        }

        FileReadOutcome outcome = RegularFile.TryReadAll(FilePath, MAX_FILE_BYTES, out byte[] bytes, out string problem);
        return outcome == FileReadOutcome.Read ? KeepCopy(bytes) : "(could not be copied: " + Excerpt.Of(problem, 200) + ")";
    }

    /// <summary>The stored values as the file would hold them.</summary>
    public string ToJson() => Encoding.UTF8.GetString(SerializeWithinCap(out _));

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_values[key] = value;
        m_dirty = true;
    }

    private byte[] Serialize(HashSet<string>? leftOut = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection<int>(w, INTS, leftOut, static (w, k, v) => w.WriteNumber(k, v));
            WriteSection<float>(w, FLOATS, leftOut, static (w, k, v) => w.WriteNumber(k, v));
            WriteSection<string>(w, STRINGS, leftOut, static (w, k, v) => w.WriteString(k, v));
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void WriteSection<T>(Utf8JsonWriter w, string name, HashSet<string>? leftOut, Action<Utf8JsonWriter, string, T> write)
    {
        w.WriteStartObject(name);
        foreach (KeyValuePair<string, object> pair in m_values)
        {
            if (pair.Value is T value && (leftOut is null || !leftOut.Contains(pair.Key)))
            {
                write(w, pair.Key, value);
            }
        }

        w.WriteEndObject();
    }

    // A process killed while saving leaves its temporary file behind; those of processes no longer running are removed.
    private static void DeleteStaleTemporaryFiles(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        if (dir is null || !Directory.Exists(dir))
        {
            return;
        }

        string prefix = $".{Path.GetFileName(path)}.";
        foreach (string temp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
        {
            string pid = Path.GetFileName(temp)[prefix.Length..^".tmp".Length];
            if (int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id != Environment.ProcessId && !IsRunning(id))
            {
                TryDelete(temp);
            }
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a stale temporary file is harmless: the next save overwrites it
        }
    }
}
