using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Prefs;

/// <summary>Per-user preferences (integers, floats, strings) in one JSON file, saved atomically.</summary>
public sealed class PreferenceStore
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

    /// <summary>Writes the file: a temporary file first, flushed to disk, then renamed over the old one.</summary>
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
            byte[] bytes = Serialize();
            if (bytes.Length > MAX_FILE_BYTES)
            {
                // the next start would set such a file aside and lose everything: keep the last good file instead
                m_log.Error($"Cannot save preferences to '{FilePath}': they take {bytes.Length} bytes, more than the {MAX_FILE_BYTES} a preference file may hold; the file on disk is left as it was.");
                return;
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
            m_dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Cannot save preferences to '{FilePath}': {e.Message}");
            TryDelete(temp);
        }
    }

    /// <summary>The copy of the file this store kept aside, or null while it has kept none.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>
    /// Keeps a copy of the file as it is on disk beside it (".corrupt"), for a value found unusable after loading;
    /// returns the copy's path, or why there is none. A store keeps one copy: the file as it was first found
    /// wanting, so later calls (after saves that already mended it) return that copy instead of replacing it.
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

        string corrupt = FilePath + ".corrupt";
        try
        {
            File.Copy(FilePath, corrupt, overwrite: true);
            KeptAsidePath = corrupt;
            return corrupt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(could not be copied: " + e.Message + ")";
        }
    }

    /// <summary>The stored values as the file would hold them.</summary>
    public string ToJson() => Encoding.UTF8.GetString(Serialize());

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_values[key] = value;
        m_dirty = true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection<int>(w, INTS, static (w, k, v) => w.WriteNumber(k, v));
            WriteSection<float>(w, FLOATS, static (w, k, v) => w.WriteNumber(k, v));
            WriteSection<string>(w, STRINGS, static (w, k, v) => w.WriteString(k, v));
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void WriteSection<T>(Utf8JsonWriter w, string name, Action<Utf8JsonWriter, string, T> write)
    {
        w.WriteStartObject(name);
        foreach (KeyValuePair<string, object> pair in m_values)
        {
            if (pair.Value is T value)
            {
                write(w, pair.Key, value);
            }
        }

        w.WriteEndObject();
    }

    private void Load()
    {
        string path = FilePath!;
        byte[] bytes;
        try
        {
            DeleteStaleTemporaryFiles(path);
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return;
            }

            if (info.Length > MAX_FILE_BYTES)
            {
                SetAside(path, $"the file holds {info.Length} bytes, more than the {MAX_FILE_BYTES} a preference file may hold");
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Warning($"Cannot read preferences '{path}': {e.Message}; starting with empty preferences.");
            return;
        }

        List<string> problems = new();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"the top level is {doc.RootElement.ValueKind}, not an object");
            }
            else
            {
                foreach (JsonProperty section in doc.RootElement.EnumerateObject())
                {
                    ReadSection(section, problems);
                }
            }
        }
        catch (JsonException e)
        {
            m_values.Clear();
            problems.Add(bytes.Length == 0 ? "the file is empty" : $"it is not valid JSON at field '{FieldAt(bytes)}' ({e.Message})");
        }

        if (problems.Count == 0)
        {
            return;
        }

        SetAside(path, string.Join("; ", problems));
    }

    private void SetAside(string path, string problems)
    {
        string corrupt = KeepAside();
        m_dirty = true;
        m_log.Warning($"Preferences '{path}': {problems}. "
            + (m_values.Count == 0 ? "Starting with empty preferences" : $"Kept {m_values.Count} readable values")
            + $"; the file was kept as '{corrupt}'.");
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

    private void ReadSection(JsonProperty section, List<string> problems)
    {
        if (section.Name is not (INTS or FLOATS or STRINGS))
        {
            problems.Add($"unknown section '{section.Name}'");
            return;
        }

        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"section '{section.Name}' is {section.Value.ValueKind}, not an object");
            return;
        }

        foreach (JsonProperty entry in section.Value.EnumerateObject())
        {
            JsonElement v = entry.Value;
            switch (section.Name)
            {
                case INTS when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                    m_values[entry.Name] = i;
                    break;
                case FLOATS when v.ValueKind == JsonValueKind.Number && float.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                    m_values[entry.Name] = f;
                    break;
                case STRINGS when v.ValueKind == JsonValueKind.String:
                    m_values[entry.Name] = v.GetString()!;
                    break;
                default:
                    problems.Add($"field '{section.Name}.{entry.Name}' holds {Describe(v)}, not a valid {section.Name[..^1]} value");
                    break;
            }
        }
    }

    // The member being read where the text stops making sense ("ints.Level"), or "(top level)".
    private static string FieldAt(byte[] bytes)
    {
        var path = new List<string>();
        string? pending = null;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 16 });
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        pending = reader.GetString();
                        break;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        path.Add(pending ?? "[]");
                        pending = null;
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        path.RemoveAt(path.Count - 1);
                        pending = null;
                        break;
                    default:
                        pending = null;
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // the reader stopped here: what was read so far is where
        }

        if (pending is not null)
        {
            path.Add(pending);
        }

        // the outermost entry stands for the top-level object itself
        string field = path.Count <= 1 ? string.Empty : string.Join(".", path.GetRange(1, path.Count - 1));
        return field.Length == 0 ? "(top level)" : field;
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => $"the number {Truncate(v.GetRawText())}",
        JsonValueKind.String => "a string",
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };

    private static string Truncate(string s) => s.Length <= 24 ? s : s[..24] + "...";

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
