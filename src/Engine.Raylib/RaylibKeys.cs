using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The window library's keys by name ("W", "Escape", "F11", "Up"), the names the settings file and the controls screen use.</summary>
public static class RaylibKeys
{
    private static readonly Dictionary<string, KeyboardKey> s_byName = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<int, string> s_names = new();

    static RaylibKeys()
    {
        foreach (KeyboardKey key in Enum.GetValues<KeyboardKey>())
        {
            if (key == KeyboardKey.Null)
            {
                continue;
            }

            string name = key.ToString();
            s_byName.TryAdd(name, key);
            s_names.TryAdd((int)key, name);
        }
    }

    /// <summary>True for a known key name (an empty name means unbound and is accepted too).</summary>
    public static bool IsValidName(string? name) => name is not null && (name.Length == 0 || s_byName.ContainsKey(name));

    public static KeyboardKey FromName(string? name) =>
        name is not null && s_byName.TryGetValue(name, out KeyboardKey key) ? key : KeyboardKey.Null;

    /// <summary>The name of a key code, or null for codes the library does not name.</summary>
    public static string? NameOf(int code) => s_names.TryGetValue(code, out string? name) ? name : null;
}
