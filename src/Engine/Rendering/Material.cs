/*
 * Keeps shader property values in one dictionary per type, keyed by the integer ids that
 * ShaderGlobals.PropertyToID gives for names. The overloads taking a name resolve it and forward
 * to the id overloads, so both reach the same entry. Setting a value or the render queue raises
 * Version, which lets a reader notice changes by comparing numbers. Getters return a fallback for
 * an unset id, while the TryGet and Has methods tell unset from set.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>A shader by name with its property values and the render queue it is drawn in (lower first).</summary>
public sealed class Material
{
    public const int GEOMETRY_QUEUE = 2000;
    public const int TRANSPARENT_QUEUE = 3000;
    public const int OVERLAY_QUEUE = 4000;

    /// <summary>
    /// Shared by all materials and raised with Interlocked, so materials made on different threads
    /// still get distinct ids.
    /// </summary>
    private static int s_nextId;

    /// <summary>
    /// The types don't convert into each other: a value stored with SetInt isn't found by GetFloat,
    /// and one id can have an entry in several dictionaries at once.
    /// </summary>
    private readonly Dictionary<int, float> m_floats = new();
    private readonly Dictionary<int, int> m_ints = new();
    private readonly Dictionary<int, Vector4> m_vectors = new();
    private readonly Dictionary<int, Color> m_colors = new();
    private readonly Dictionary<int, Texture2D?> m_textures = new();
    private int m_renderQueue = GEOMETRY_QUEUE;

    /// <summary>
    /// Resolved once when the type is initialised, so the Color and MainTexture properties skip the
    /// name lookup.
    /// </summary>
    public static readonly int ColorId = ShaderGlobals.PropertyToID("_Color");
    public static readonly int MainTexId = ShaderGlobals.PropertyToID("_MainTex");

    public Material(string shaderName)
    {
        ShaderName = shaderName;
        Name = shaderName;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A copy of another material (its own values from now on).</summary>
    public Material(Material source)
        : this(source.ShaderName)
    {
        // The chained constructor has already given the copy its own Id. Values are written
        // straight to the fields, so the copy's Version starts at 0 whatever the source's was;
        // compare Version only together with Id.
        Name = source.Name;
        m_renderQueue = source.m_renderQueue;
        foreach (KeyValuePair<int, float> p in source.m_floats)
        {
            m_floats[p.Key] = p.Value;
        }

        foreach (KeyValuePair<int, int> p in source.m_ints)
        {
            m_ints[p.Key] = p.Value;
        }

        foreach (KeyValuePair<int, Vector4> p in source.m_vectors)
        {
            m_vectors[p.Key] = p.Value;
        }

        foreach (KeyValuePair<int, Color> p in source.m_colors)
        {
            m_colors[p.Key] = p.Value;
        }

        // Entries holding no texture are copied too, so HasTexture answers the same for the copy
        // as for the source.
        foreach (KeyValuePair<int, Texture2D?> p in source.m_textures)
        {
            m_textures[p.Key] = p.Value;
        }
    }

    public string Name { get; set; }

    public string ShaderName { get; set; }

    public int Id { get; }

    /// <summary>Grows on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Draw order: 2000 opaque geometry, 3000 and above blended (back to front), 4000 overlays.</summary>
    public int RenderQueue
    {
        get => m_renderQueue;
        set
        {
            // Version grows even when the same queue is set again, so avoid needless writes if
            // something is rebuilt on a change.
            m_renderQueue = value;
            Version++;
        }
    }

    /// <summary>The main colour ("_Color"), white when not set.</summary>
    public Color Color
    {
        get => GetColor(ColorId, Color.White);
        set => SetColor(ColorId, value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    /// <summary>
    /// Resolves the name on each call; code that sets a property often can keep the id and use the
    /// overload below.
    /// </summary>
    public void SetFloat(string name, float value) => SetFloat(ShaderGlobals.PropertyToID(name), value);

    public void SetFloat(int id, float value)
    {
        // Adds the entry or overwrites the earlier one. There is no comparison with the old value,
        // so writing an equal value also raises Version.
        m_floats[id] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => GetFloat(ShaderGlobals.PropertyToID(name), fallback);

    /// <summary>
    /// The fallback is only returned, not stored, so reading leaves HasProperty and Version
    /// unchanged.
    /// </summary>
    public float GetFloat(int id, float fallback = 0f) => m_floats.TryGetValue(id, out float v) ? v : fallback;

    public void SetInt(string name, int value) => SetInt(ShaderGlobals.PropertyToID(name), value);

    public void SetInt(int id, int value)
    {
        m_ints[id] = value;
        Version++;
    }

    public int GetInt(string name, int fallback = 0) => GetInt(ShaderGlobals.PropertyToID(name), fallback);

    public int GetInt(int id, int fallback = 0) => m_ints.TryGetValue(id, out int v) ? v : fallback;

    public void SetColor(string name, Color value) => SetColor(ShaderGlobals.PropertyToID(name), value);

    public void SetColor(int id, Color value)
    {
        m_colors[id] = value;
        Version++;
    }

    /// <summary>
    /// An unset colour reads as transparent black here, whereas the Color property falls back to
    /// white for "_Color".
    /// </summary>
    public Color GetColor(string name) => GetColor(ShaderGlobals.PropertyToID(name), Color.Clear);

    public Color GetColor(int id, Color fallback = default) => m_colors.TryGetValue(id, out Color v) ? v : fallback;

    public void SetVector(string name, Vector4 value) => SetVector(ShaderGlobals.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value)
    {
        m_vectors[id] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => GetVector(ShaderGlobals.PropertyToID(name));

    public Vector4 GetVector(int id, Vector4 fallback = default) => m_vectors.TryGetValue(id, out Vector4 v) ? v : fallback;

    public void SetTexture(string name, Texture2D? value) => SetTexture(ShaderGlobals.PropertyToID(name), value);

    public void SetTexture(int id, Texture2D? value)
    {
        // Null is stored as an entry rather than removing it: GetTexture then returns null as for
        // an unset id, but HasTexture and HasProperty return true.
        m_textures[id] = value;
        Version++;
    }

    public Texture2D? GetTexture(string name) => GetTexture(ShaderGlobals.PropertyToID(name));

    public Texture2D? GetTexture(int id) => m_textures.TryGetValue(id, out Texture2D? v) ? v : null;

    /// <summary>
    /// Tells a stored 0 from a missing entry, which GetFloat with its default fallback can't.
    /// </summary>
    public bool TryGetFloat(int id, out float value) => m_floats.TryGetValue(id, out value);

    public bool TryGetInt(int id, out int value) => m_ints.TryGetValue(id, out value);

    public bool TryGetColor(int id, out Color value) => m_colors.TryGetValue(id, out value);

    public bool TryGetVector(int id, out Vector4 value) => m_vectors.TryGetValue(id, out value);

    /// <summary>True when a texture value (possibly none) was set for the id.</summary>
    public bool HasTexture(int id) => m_textures.ContainsKey(id);

    /// <summary>True when any value of that name was set.</summary>
    public bool HasProperty(string name) => HasProperty(ShaderGlobals.PropertyToID(name));

    /// <summary>
    /// Looks in all five dictionaries, because an id carries no information about the type it was
    /// set with.
    /// </summary>
    public bool HasProperty(int id) => m_floats.ContainsKey(id) || m_ints.ContainsKey(id) || m_vectors.ContainsKey(id) || m_colors.ContainsKey(id) || m_textures.ContainsKey(id);

    public override string ToString() => $"Material '{Name}' ({ShaderName}, queue {m_renderQueue})";
}
