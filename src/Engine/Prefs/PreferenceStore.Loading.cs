/*
 * Fills a new store from its JSON file, keeping the entries that can be used and reporting the
 * rest. Load, called by Open, reads the bytes within the cap, parses them and passes each
 * top-level property to ReadSection, which puts accepted values into m_values and adds a phrase to
 * a shared problem list for what it rejects. If that list is not empty at the end, or the read
 * itself failed, SetAside preserves the file, marks the store dirty and logs a single warning, so
 * damaged content costs values rather than stopping the start.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Prefs;

/// <summary>Reading the file: every way it can fail gives a warning naming the file and the field, and keeps it aside.</summary>
public sealed partial class PreferenceStore
{
    private void Load()
    {
        // Not null here: Open sets the full path before calling, and an in-memory store skips
        // loading.
        string path = FilePath!;
        try
        {
            DeleteStaleTemporaryFiles(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // leftovers of killed saves stay until a later start can remove them
        }

        FileReadOutcome outcome = RegularFile.TryReadAll(path, MAX_FILE_BYTES, out byte[] bytes, out string problem);
        switch (outcome)
        {
            // Nothing is logged or marked dirty for a first start; Save still writes, because it
            // also checks whether the file exists.
            case FileReadOutcome.Missing:
                return;
            case FileReadOutcome.TooLarge:
                // Passing null for the bytes makes SetAside move the entry itself, since there is
                // no complete content to copy.
                SetAside(path, $"the file holds more than the {MAX_FILE_BYTES} bytes a preference file may hold", null);
                return;
            case FileReadOutcome.NotRegular:
                SetAside(path, problem, null);
                return;
            case FileReadOutcome.Failed:
                SetAside(path, "it cannot be read (" + Excerpt.Of(problem, 200) + ")", null);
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
            // Zero bytes also make the parser throw, so that case gets its own wording; otherwise
            // FieldAt reads the bytes again to find the place.
            problems.Add(bytes.Length == 0 ? "the file is empty" : $"it is not valid JSON at field '{FieldAt(bytes)}' ({Excerpt.Of(e.Message, 200)})");
        }

        // what is kept must be what a save can write again: values beyond the cap are dropped now, not at every save
        SerializeWithinCap(out List<string> leftOut);
        // A file within the cap can outgrow it when rewritten, because saving indents: "a":1 takes
        // 5 bytes compact, but 11 with four spaces of indent, a space after the colon and a
        // one-byte line end.
        if (leftOut.Count > 0)
        {
            foreach (string key in leftOut)
            {
                m_values.Remove(key);
            }

            problems.Add(DescribeLeftOut(leftOut));
        }

        if (problems.Count == 0)
        {
            return;
        }

        SetAside(path, string.Join("; ", problems), bytes);
    }

    // The file is kept as read (a copy) when it could be read, or moved aside whole (a link, a pipe, a huge file) when not.
    private void SetAside(string path, string problems, byte[]? asRead)
    {
        string kept = asRead is not null ? KeepCopy(asRead)
            : DurableFile.MoveAside(path, path + ".corrupt") ? path + ".corrupt"
            : "(it could not be moved aside)";
        // After a copy the damaged file is still at its path, and Save skips a clean store whose
        // file exists; the flag makes the next Save replace it.
        m_dirty = true;
        m_log.Warning($"Preferences '{path}': {problems}. "
            + (m_values.Count == 0 ? "Starting with empty preferences" : $"Kept {m_values.Count} readable values")
            + $"; the file was kept as '{kept}'.");
    }

    private string KeepCopy(byte[] bytes)
    {
        string corrupt = FilePath + ".corrupt";
        try
        {
            DurableFile.WriteNew(corrupt, bytes);
            // Set only once the copy is written, so KeepAside returns this copy later, or tries
            // again if writing failed.
            KeptAsidePath = corrupt;
            return corrupt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(could not be copied: " + Excerpt.Of(e.Message, 200) + ")";
        }
    }

    private void ReadSection(JsonProperty section, List<string> problems)
    {
        if (!TryName(section, out string sectionName))
        {
            problems.Add("a section has a name that is not valid text");
            return;
        }

        // The match is exact, case included. Values of an unknown section are not loaded, so the
        // next save drops them and they remain only in the kept copy.
        if (sectionName is not (INTS or FLOATS or STRINGS))
        {
            problems.Add($"unknown section '{Excerpt.Of(sectionName)}'");
            return;
        }

        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"section '{sectionName}' is {section.Value.ValueKind}, not an object");
            return;
        }

        foreach (JsonProperty entry in section.Value.EnumerateObject())
        {
            if (!TryName(entry, out string key))
            {
                problems.Add($"a field of section '{sectionName}' has a name that is not valid text");
                continue;
            }

            JsonElement v = entry.Value;
            switch (sectionName)
            {
                // A number that is no 32-bit integer, such as 3000000000, fails this guard and
                // falls to the default case. The sections share one dictionary, so a key repeated
                // within or across them keeps the value read last.
                case INTS when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                    m_values[key] = i;
                    break;
                // Parsing 1e99 as a float gives infinity instead of failing, hence the finite
                // check, the same rule SetFloat keeps. The invariant culture keeps the dot as
                // decimal separator under any user locale.
                case FLOATS when v.ValueKind == JsonValueKind.Number && float.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                    m_values[key] = f;
                    break;
                case STRINGS when v.ValueKind == JsonValueKind.String && TryText(v, out string text):
                    m_values[key] = text;
                    break;
                default:
                    // Dropping the last letter turns the section name into its type: "ints" gives
                    // "int".
                    problems.Add($"field '{sectionName}.{Excerpt.Of(key)}' holds {Describe(v)}, not a valid {sectionName[..^1]} value");
                    break;
            }
        }
    }

    // Text in the file that is not valid UTF-8, or escapes a lone surrogate ("\ud800"), cannot become a string.
    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = string.Empty;
            return false;
        }
    }

    private static bool TryText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    // The member being read where the text stops making sense ("ints.Level"), or "(top level)".
    private static string FieldAt(byte[] bytes)
    {
        // Holds one entry per container still open, while pending is a name whose value has not
        // been read. For {"ints":{"Level":x the entries are "[]" and "ints"; the reader fails at
        // x, Level is appended, and leaving out the first entry gives "ints.Level".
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
                        // A finished value clears its name, so an error after it is reported
                        // against the enclosing container.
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
        return field.Length == 0 ? "(top level)" : Excerpt.Of(field, 80);
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => $"the number {Excerpt.Of(v.GetRawText(), 24)}",
        JsonValueKind.String => "a string" + (TryText(v, out _) ? string.Empty : " that is not valid text"),
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };
}
