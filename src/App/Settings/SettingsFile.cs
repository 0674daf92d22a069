using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Logging;
using Engine.Platform;
using Engine.Settings;

namespace Ringfence.App.Settings;

/// <summary>
/// The player's settings in their own JSON file ($XDG_CONFIG_HOME/ringfence/settings.json, or ~/.config/ringfence/).
/// Loading checks every value: a missing one takes its default quietly, a wrong one (a 0×0 window, a volume of 7, an
/// unknown key) takes its default with a warning naming the file and the field. A file that is not JSON gives the
/// defaults with one warning. A file that gave any warning is kept beside it as settings.json.corrupt, since the next
/// save replaces it. Saving writes a temporary file and renames it over the old one.
/// </summary>
public static class SettingsFile
{
    public const string FILE_NAME = "settings.json";

    /// <summary>The farthest a stored window position may lie from the desktop's origin, in pixels.</summary>
    public const int MAX_POSITION = 32768;

    /// <summary>Largest settings file read (1 MiB; a real one takes well under a kilobyte).</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly JsonWriterOptions s_writeOptions = new() { Indented = true };

    /// <summary>The default file: $XDG_CONFIG_HOME/ringfence/settings.json, or ~/.config/ringfence/settings.json.</summary>
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "ringfence", FILE_NAME);
    }

    /// <summary>
    /// Reads the file into <paramref name="into"/>; a missing file leaves the defaults. <paramref name="isKeyName"/> tells
    /// known key names. Whatever is wrong gives a warning naming the file (and the field), and the file is kept aside.
    /// </summary>
    public static void Load(string path, PlayerSettings into, Log log, Func<string, bool> isKeyName)
    {
        string fileName = Path.GetFileName(path);
        FileReadOutcome outcome = RegularFile.TryReadAll(path, MAX_FILE_BYTES, out byte[] bytes, out string problem);
        if (outcome == FileReadOutcome.Missing)
        {
            return;
        }

        if (outcome != FileReadOutcome.Read)
        {
            // what cannot be read (a pipe, a device, a huge file) is moved out of the way whole
            string aside = path + ".corrupt";
            string kept = DurableFile.MoveAside(path, aside) ? $"; the file was kept as '{aside}'" : string.Empty;
            log.Warning($"Cannot read the settings file '{path}': {Excerpt.Of(problem, 200)}; using the defaults{kept}.");
            return;
        }

        int warnings = log.WarningCount;
        string text;
        try
        {
            ReadOnlySpan<byte> content = bytes;
            text = s_strictUtf8.GetString(content.StartsWith(Encoding.UTF8.Preamble) ? content[Encoding.UTF8.Preamble.Length..] : content);
        }
        catch (DecoderFallbackException e)
        {
            log.Warning($"{fileName}: not valid UTF-8 text (byte {e.Index}); using the default settings.");
            KeepCopy(path, bytes, log);
            return;
        }

        Parse(text, fileName, into, log, isKeyName);
        if (log.WarningCount != warnings)
        {
            KeepCopy(path, bytes, log);
        }
    }

    /// <summary>
    /// Keeps the stored window size within the monitor the window opens on (a window never larger than its screen),
    /// warning with the field when it does not fit; returns the size to open. A monitor of unknown size (0) changes nothing.
    /// </summary>
    public static (int Width, int Height) FitToMonitor(PlayerSettings settings, int monitorWidth, int monitorHeight, string fileName, Log log)
    {
        // the built-in size on a small screen is no fault of the file's: it is fitted without a word
        bool builtIn = settings.WindowWidth == PlayerSettings.DEFAULT_WIDTH && settings.WindowHeight == PlayerSettings.DEFAULT_HEIGHT;
        if (builtIn)
        {
            settings.WindowWidth = monitorWidth > 0 ? Math.Min(settings.WindowWidth, monitorWidth) : settings.WindowWidth;
            settings.WindowHeight = monitorHeight > 0 ? Math.Min(settings.WindowHeight, monitorHeight) : settings.WindowHeight;
            return (settings.WindowWidth, settings.WindowHeight);
        }

        if (monitorWidth > 0 && settings.WindowWidth > monitorWidth)
        {
            log.Warning($"{fileName}: field 'windowWidth' is {settings.WindowWidth}, wider than the monitor's {monitorWidth}; using {monitorWidth}.");
            settings.WindowWidth = monitorWidth;
        }

        if (monitorHeight > 0 && settings.WindowHeight > monitorHeight)
        {
            log.Warning($"{fileName}: field 'windowHeight' is {settings.WindowHeight}, taller than the monitor's {monitorHeight}; using {monitorHeight}.");
            settings.WindowHeight = monitorHeight;
        }

        return (settings.WindowWidth, settings.WindowHeight);
    }

    /// <summary>Reads settings from JSON text (the file's name is used in warnings).</summary>
    public static void Parse(string text, string fileName, PlayerSettings into, Log log, Func<string, bool> isKeyName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            log.Warning($"{fileName}: not valid JSON ({Excerpt.Of(e.Message, 200)}); using the default settings.");
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{fileName}: the settings must be a JSON object; using the defaults.");
                return;
            }

            var reader = new FieldReader(document.RootElement, fileName, log, string.Empty);
            var loaded = new PlayerSettings();
            foreach (SettingsSection declared in into.Sections)
            {
                SettingsSection section = loaded.Section(declared.Name);
                foreach (SettingsSwitch s in declared.Switches)
                {
                    section.Switch(s.Field, s.DefaultValue);
                }

                foreach (SettingsNames names in declared.NameSets)
                {
                    section.Names(names.Field);
                }
            }

            string? mode = reader.String("windowMode", "windowed", "borderless");
            loaded.WindowMode = mode == "borderless" ? WindowMode.Borderless : WindowMode.Windowed;
            int? width = reader.Int("windowWidth", PlayerSettings.MIN_WINDOW_SIDE, 16384);
            int? height = reader.Int("windowHeight", PlayerSettings.MIN_WINDOW_SIDE, 16384);
            if (width is int w && height is int h)
            {
                loaded.WindowWidth = w;
                loaded.WindowHeight = h;
            }

            // the window's place on the desktop comes as a pair or not at all
            int? x = reader.Int("windowX", -MAX_POSITION, MAX_POSITION);
            int? y = reader.Int("windowY", -MAX_POSITION, MAX_POSITION);
            if (x is int px && y is int py)
            {
                loaded.WindowX = px;
                loaded.WindowY = py;
            }

            if (reader.Int("frameCap", 0, 1000) is int cap)
            {
                if (Array.IndexOf(PlayerSettings.FRAME_CAPS, cap) >= 0)
                {
                    loaded.FrameCap = cap;
                }
                else
                {
                    reader.Reject("frameCap", cap.ToString(CultureInfo.InvariantCulture), "30, 60, 120, 144 or 0 (unlimited)");
                }
            }

            loaded.VSync = reader.Bool("vsync") ?? loaded.VSync;
            loaded.MasterVolume = reader.Float("masterVolume", 0f, 1f) ?? loaded.MasterVolume;
            loaded.EffectsVolume = reader.Float("effectsVolume", 0f, 1f) ?? loaded.EffectsVolume;
            loaded.MusicVolume = reader.Float("musicVolume", 0f, 1f) ?? loaded.MusicVolume;
            loaded.UiScale = reader.Float("uiScale", PlayerSettings.MIN_UI_SCALE, PlayerSettings.MAX_UI_SCALE) ?? loaded.UiScale;
            ReadKeys(document.RootElement, fileName, loaded.Bindings, log, isKeyName);
            foreach (SettingsSection section in loaded.Sections)
            {
                ReadSection(document.RootElement, fileName, section, log);
            }

            into.CopyFrom(loaded);
        }
    }

    /// <summary>Writes the settings atomically; false (after an error in the log) when the file cannot be written.</summary>
    public static bool Save(string path, PlayerSettings settings, Log log)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);

            // a new temporary file (a link in its place is replaced, never written through), renamed over the old one
            DurableFile.Replace(full, Serialize(settings), temp);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot save the settings to '{full}': {e.Message}");
            return false;
        }
    }

    // the file as read, beside it: the next save replaces the file, so what was wrong in it stays to be looked at
    private static void KeepCopy(string path, byte[] bytes, Log log)
    {
        string aside = path + ".corrupt";
        try
        {
            DurableFile.WriteNew(aside, bytes);
            log.Info($"{Path.GetFileName(path)}: the file as it was is kept as '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"{Path.GetFileName(path)}: the file as it was could not be kept aside: {Excerpt.Of(e.Message, 200)}");
        }
    }

    // A string value that escapes a lone surrogate ("\ud800") cannot become text: it counts as a wrong value.
    private static string? TextOf(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            return e.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public static byte[] Serialize(PlayerSettings s)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, s_writeOptions))
        {
            w.WriteStartObject();
            w.WriteString("windowMode", s.WindowMode == WindowMode.Borderless ? "borderless" : "windowed");
            w.WriteNumber("windowWidth", s.WindowWidth);
            w.WriteNumber("windowHeight", s.WindowHeight);
            if (s.WindowX is int x && s.WindowY is int y)
            {
                w.WriteNumber("windowX", x);
                w.WriteNumber("windowY", y);
            }

            w.WriteNumber("frameCap", s.FrameCap);
            w.WriteBoolean("vsync", s.VSync);
            w.WriteNumber("masterVolume", Math.Round(s.MasterVolume, 3));
            w.WriteNumber("effectsVolume", Math.Round(s.EffectsVolume, 3));
            w.WriteNumber("musicVolume", Math.Round(s.MusicVolume, 3));
            w.WriteNumber("uiScale", Math.Round(s.UiScale, 3));
            foreach (SettingsSection section in s.Sections)
            {
                w.WriteStartObject(section.Name);
                foreach (SettingsSwitch option in section.Switches)
                {
                    w.WriteBoolean(option.Field, option.Value);
                }

                foreach (SettingsNames names in section.NameSets)
                {
                    w.WriteStartArray(names.Field);
                    foreach (string name in names.Items)
                    {
                        w.WriteStringValue(name);
                    }

                    w.WriteEndArray();
                }

                w.WriteEndObject();
            }

            w.WriteStartObject("keys");
            foreach (BindableAction action in KeyBindings.ACTIONS)
            {
                w.WriteString(KeyField(action), s.Bindings[action]);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The field of an action under "keys": "moveUp", "pause", "debugPanel".</summary>
    public static string KeyField(BindableAction action)
    {
        string name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    // a set of names is a list of short names; a name that is not one is dropped with a warning naming its place
    private static void ReadNames(JsonElement from, string fileName, string prefix, SettingsNames into, Log log)
    {
        if (!from.TryGetProperty(into.Field, out JsonElement list))
        {
            return;
        }

        string field = prefix + into.Field;
        if (list.ValueKind != JsonValueKind.Array)
        {
            log.Warning($"{fileName}: field '{field}' is {Excerpt.Of(list.GetRawText())}, not a list of names; it is taken as empty.");
            return;
        }

        int index = 0;
        foreach (JsonElement e in list.EnumerateArray())
        {
            if (index >= SettingsNames.MAX_COUNT)
            {
                log.Warning($"{fileName}: field '{field}' holds more than {SettingsNames.MAX_COUNT} names; the rest are ignored.");
                return;
            }

            if (TextOf(e) is not string name || !into.Add(name) && !into.Contains(name))
            {
                log.Warning($"{fileName}: field '{field}[{index}]' is {Excerpt.Of(e.GetRawText())}, not a name of letters, digits and dashes; it is ignored.");
            }

            index++;
        }
    }

    // bindings in the listed order; an unknown key or one already taken by an earlier action keeps the default
    private static void ReadKeys(JsonElement root, string fileName, KeyBindings bindings, Log log, Func<string, bool> isKeyName)
    {
        if (!root.TryGetProperty("keys", out JsonElement keys))
        {
            return;
        }

        if (keys.ValueKind != JsonValueKind.Object)
        {
            log.Warning($"{fileName}: field 'keys' must be an object of action names and keys; using the default keys.");
            return;
        }

        var chosen = new string[KeyBindings.ACTIONS.Length];
        foreach (BindableAction action in KeyBindings.ACTIONS)
        {
            string field = KeyField(action);
            string value = KeyBindings.DefaultKey(action);
            if (keys.TryGetProperty(field, out JsonElement e))
            {
                if (TextOf(e) is string name && isKeyName(name))
                {
                    value = name;
                }
                else
                {
                    log.Warning($"{fileName}: field 'keys.{field}' is {Excerpt.Of(e.GetRawText())}, not a key name; using {value}.");
                }
            }

            chosen[(int)action] = value;
        }

        for (int i = 0; i < chosen.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (chosen[i].Length > 0 && string.Equals(chosen[i], chosen[j], StringComparison.OrdinalIgnoreCase))
                {
                    log.Warning($"{fileName}: field 'keys.{KeyField((BindableAction)i)}' repeats the key {chosen[i]} of 'keys.{KeyField((BindableAction)j)}'; it is left unbound.");
                    chosen[i] = KeyBindings.UNBOUND;
                }
            }
        }

        // unbind everything first, so that the defaults do not take keys the file gives to other actions
        bindings.Clear();

        foreach (BindableAction action in KeyBindings.ACTIONS)
        {
            bindings.Bind(action, chosen[(int)action]);
        }
    }

    // A section is an object of its own; a file written before the game's options had their section holds them at the
    // top level under the same names, and they are read from there (the next save moves them into the section).
    private static void ReadSection(JsonElement root, string fileName, SettingsSection section, Log log)
    {
        JsonElement from = root;
        string prefix = string.Empty;
        if (root.TryGetProperty(section.Name, out JsonElement own))
        {
            if (own.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{fileName}: field '{section.Name}' is {Excerpt.Of(own.GetRawText())}, but must be an object of options; using the defaults.");
                return;
            }

            from = own;
            prefix = section.Name + ".";
        }

        var reader = new FieldReader(from, fileName, log, prefix);
        foreach (SettingsSwitch option in section.Switches)
        {
            option.Value = reader.Bool(option.Field) ?? option.Value;
        }

        foreach (SettingsNames names in section.NameSets)
        {
            ReadNames(from, fileName, prefix, names, log);
        }
    }

    /// <summary>Reads one field each, warning (file and field named, under its section's prefix) when the value is there but wrong.</summary>
    private readonly struct FieldReader(JsonElement root, string fileName, Log log, string prefix)
    {
        public string? String(string field, params string[] allowed)
        {
            if (!root.TryGetProperty(field, out JsonElement e))
            {
                return null;
            }

            if (TextOf(e) is string text && Array.IndexOf(allowed, text) >= 0)
            {
                return text;
            }

            Reject(field, e.GetRawText(), "one of " + string.Join(", ", allowed));
            return null;
        }

        public int? Int(string field, int min, int max)
        {
            if (!root.TryGetProperty(field, out JsonElement e))
            {
                return null;
            }

            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= min && v <= max)
            {
                return v;
            }

            Reject(field, e.GetRawText(), $"a whole number from {min} to {max}");
            return null;
        }

        public float? Float(string field, float min, float max)
        {
            if (!root.TryGetProperty(field, out JsonElement e))
            {
                return null;
            }

            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double v) && double.IsFinite(v) && v >= min && v <= max)
            {
                return (float)v;
            }

            Reject(field, e.GetRawText(), string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}"));
            return null;
        }

        public bool? Bool(string field)
        {
            if (!root.TryGetProperty(field, out JsonElement e))
            {
                return null;
            }

            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                return e.GetBoolean();
            }

            Reject(field, e.GetRawText(), "true or false");
            return null;
        }

        public void Reject(string field, string value, string expected) =>
            log.Warning($"{fileName}: field '{prefix}{field}' is {Excerpt.Of(value)}, but must be {expected}; using the default.");
    }
}
