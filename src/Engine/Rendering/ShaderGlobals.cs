/*
 * Keeps global shader values in one table per type, keyed by integer ids that PropertyToID hands
 * out for names, plus a set of enabled keywords. The overloads taking a name resolve it to an id
 * and pass it to the overloads taking an id. Writes go through Set, which raises Version, and
 * keyword changes and Reset raise it too, so a reader can compare one number to learn that its
 * cached result is out of date. Ids outlive Reset, so callers may keep them.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Process-wide shader state: global values by property name or id, and global keywords. Main thread only.</summary>
public static class ShaderGlobals
{
    private static readonly ConcurrentDictionary<string, int> s_ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Names in id order: id 1 sits at index 0. It is only touched under s_idLock, while s_ids can
    /// also be read without the lock.
    /// </summary>
    private static readonly List<string> s_names = new();
    private static readonly object s_idLock = new();
    /// <summary>
    /// The tables are independent, so one id can hold a float and a colour at the same time, and
    /// setting one leaves the other in place.
    /// </summary>
    private static readonly Dictionary<int, float> s_floats = new();
    private static readonly Dictionary<int, int> s_ints = new();
    private static readonly Dictionary<int, Vector4> s_vectors = new();
    private static readonly Dictionary<int, Color> s_colors = new();
    private static readonly Dictionary<int, Texture2D?> s_textures = new();
    private static readonly HashSet<string> s_keywords = new(StringComparer.Ordinal);

    /// <summary>Grows on every change, so readers can cache what they derive from the globals.</summary>
    public static int Version { get; private set; }

    /// <summary>The numeric identifier of a property name (the same for the life of the process).</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (s_ids.TryGetValue(name, out int id))
        {
            return id;
        }

        lock (s_idLock)
        {
            // GetOrAdd looks again inside the lock, so a name added by another thread since the
            // first look keeps its id. The lock also matters because the factory appends to
            // s_names: run twice for one name, it would leave a stray entry.
            return s_ids.GetOrAdd(name, static n =>
            {
                s_names.Add(n);
                // The count after adding is the id, so the first name gets 1 and 0 is never handed
                // out.
                return s_names.Count;
            });
        }
    }

    /// <summary>The property name of an identifier made by <see cref="PropertyToID"/>.</summary>
    public static string NameOf(int id)
    {
        lock (s_idLock)
        {
            // An id that was never handed out gives a text such as "#0" rather than an exception.
            return id >= 1 && id <= s_names.Count ? s_names[id - 1] : $"#{id}";
        }
    }

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);

    public static void SetGlobalFloat(int id, float value) => Set(s_floats, id, value);

    public static void SetGlobalInt(string name, int value) => SetGlobalInt(PropertyToID(name), value);

    public static void SetGlobalInt(int id, int value) => Set(s_ints, id, value);

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToID(name), value);

    public static void SetGlobalVector(int id, Vector4 value) => Set(s_vectors, id, value);

    public static void SetGlobalColor(string name, Color value) => SetGlobalColor(PropertyToID(name), value);

    public static void SetGlobalColor(int id, Color value) => Set(s_colors, id, value);

    public static void SetGlobalTexture(string name, Texture2D? value) => SetGlobalTexture(PropertyToID(name), value);

    public static void SetGlobalTexture(int id, Texture2D? value) => Set(s_textures, id, value);

    /// <summary>
    /// Reading by name also registers the name if it is new; an unset value then reads as the
    /// default.
    /// </summary>
    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));

    public static float GetGlobalFloat(int id) => s_floats.TryGetValue(id, out float v) ? v : 0f;

    public static int GetGlobalInt(string name) => GetGlobalInt(PropertyToID(name));

    public static int GetGlobalInt(int id) => s_ints.TryGetValue(id, out int v) ? v : 0;

    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyToID(name));

    public static Vector4 GetGlobalVector(int id) => s_vectors.TryGetValue(id, out Vector4 v) ? v : Vector4.Zero;

    public static Color GetGlobalColor(string name) => GetGlobalColor(PropertyToID(name));

    public static Color GetGlobalColor(int id) => s_colors.TryGetValue(id, out Color v) ? v : Color.Clear;

    public static Texture2D? GetGlobalTexture(string name) => GetGlobalTexture(PropertyToID(name));

    /// <summary>
    /// Null means either that nothing was set or that null was set; HasGlobalTexture tells the two
    /// apart.
    /// </summary>
    public static Texture2D? GetGlobalTexture(int id) => s_textures.TryGetValue(id, out Texture2D? v) ? v : null;

    /// <summary>
    /// Unlike the plain getter, this separates a value set to 0 from one that was not set.
    /// </summary>
    public static bool TryGetGlobalFloat(int id, out float value) => s_floats.TryGetValue(id, out value);

    public static bool TryGetGlobalInt(int id, out int value) => s_ints.TryGetValue(id, out value);

    public static bool TryGetGlobalVector(int id, out Vector4 value) => s_vectors.TryGetValue(id, out value);

    public static bool TryGetGlobalColor(int id, out Color value) => s_colors.TryGetValue(id, out value);

    /// <summary>True when a texture value (possibly none) was set for the id.</summary>
    public static bool HasGlobalTexture(int id) => s_textures.ContainsKey(id);

    public static void EnableKeyword(string keyword)
    {
        // Add returns false for a keyword already on, so repeated calls leave Version alone and
        // cached results stay valid.
        if (s_keywords.Add(keyword))
        {
            Version++;
        }
    }

    public static void DisableKeyword(string keyword)
    {
        if (s_keywords.Remove(keyword))
        {
            Version++;
        }
    }

    public static bool IsKeywordEnabled(string keyword) => s_keywords.Contains(keyword);

    /// <summary>Forgets every value and keyword (identifiers stay); for tests and a fresh start.</summary>
    public static void Reset()
    {
        s_floats.Clear();
        s_ints.Clear();
        s_vectors.Clear();
        s_colors.Clear();
        s_textures.Clear();
        s_keywords.Clear();
        // Version moves on instead of returning to 0, since a restarted count could match a number
        // a reader had cached before the reset.
        Version++;
    }

    /// <summary>
    /// Counts as a change even when the value equals the old one, so setting a global each frame
    /// makes readers derive their results again each time.
    /// </summary>
    private static void Set<T>(Dictionary<int, T> table, int id, T value)
    {
        table[id] = value;
        Version++;
    }
}
