namespace Engine.Raylib;

/// <summary>
/// GLSL 330 shaders by material shader name, registered by the application before the window opens. A material
/// whose shader name is registered is drawn with that shader; the renderer sets each uniform the source declares
/// from the material's property of that name, else the shader global, else zero, and compiles one variant per set of
/// enabled global keywords the source tests with <c>#ifdef</c>. Process-wide.
/// </summary>
public static class ShaderLibrary
{
    private static readonly Dictionary<string, ShaderProgramSource> s_sources = new(StringComparer.Ordinal);

    /// <summary>Grows on every registration, so renderers drop what they compiled from an older source.</summary>
    public static int Version { get; private set; }

    /// <summary>Registers (or replaces) the shader drawn for materials of that shader name.</summary>
    public static void Register(string shaderName, string vertex, string fragment, bool twoSided = false)
    {
        s_sources[shaderName] = new ShaderProgramSource(shaderName, vertex, fragment, twoSided);
        Version++;
    }

    public static bool Unregister(string shaderName)
    {
        bool removed = s_sources.Remove(shaderName);
        Version++;
        return removed;
    }

    public static bool TryGet(string shaderName, out ShaderProgramSource source) => s_sources.TryGetValue(shaderName, out source!);

    public static bool IsRegistered(string shaderName) => s_sources.ContainsKey(shaderName);
}
