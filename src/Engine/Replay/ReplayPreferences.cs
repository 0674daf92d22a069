/*
 * Fills an in-memory preference store from the JSON text in a replay header. ToStore walks an
 * object of sections, each an object of named entries, and Set picks the typed setter by section
 * name. Parsing and conversion errors come out as one ReplayFormatException that names the file.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Logging;
using Engine.Prefs;

namespace Engine.Replay;

/// <summary>Makes an in-memory preference store from a replay's starting preferences, so a replay never touches the player's file.</summary>
public static class ReplayPreferences
{
    public static PreferenceStore ToStore(ReplayHeader header, Log log, string fileName)
    {
        PreferenceStore store = PreferenceStore.InMemory(log);
        // Blank text is not valid JSON, so it returns the empty store before parsing.
        if (string.IsNullOrWhiteSpace(header.Preferences))
        {
            return store;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(header.Preferences, new JsonDocumentOptions { MaxDepth = 16 });
            foreach (JsonProperty section in doc.RootElement.EnumerateObject())
            {
                foreach (JsonProperty entry in section.Value.EnumerateObject())
                {
                    Set(store, section.Name, entry);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new ReplayFormatException(fileName, $"its starting preferences cannot be read ({e.Message})");
        }

        return store;
    }

    private static void Set(PreferenceStore store, string section, JsonProperty entry)
    {
        switch (section)
        {
            case "ints":
                store.SetInt(entry.Name, entry.Value.GetInt32());
                break;
            case "floats":
                // Parses the raw JSON number with the invariant culture, so the machine's decimal
                // separator has no effect; a quoted number keeps its quotes and fails.
                store.SetFloat(entry.Name, float.Parse(entry.Value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
            case "strings":
                store.SetString(entry.Name, entry.Value.GetString() ?? string.Empty);
                break;
            default:
                // FormatException is among the types ToStore catches, so an unknown section is
                // reported like damaged JSON.
                throw new FormatException($"unknown section '{section}'");
        }
    }
}
