using System.Reflection;

namespace BaseShaders;

/// <summary>The shipped GLSL shaders, read from the assembly's resources.</summary>
public static class BaseShaderLibrary
{
    private static readonly Lazy<IReadOnlyList<ShaderSource>> s_all = new(Load);

    /// <summary>Every shipped shader, for the host to register with its renderer.</summary>
    public static IReadOnlyList<ShaderSource> All => s_all.Value;

    /// <summary>The shader of that name, or null.</summary>
    public static ShaderSource? Find(string name)
    {
        foreach (ShaderSource s in All)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The text of one GLSL resource (e.g. "Lit.frag.glsl").</summary>
    public static string ReadResource(string fileName)
    {
        Assembly assembly = typeof(BaseShaderLibrary).Assembly;
        using Stream stream = assembly.GetManifestResourceStream("Shaders/" + fileName)
            ?? throw new InvalidOperationException($"Shader resource 'Shaders/{fileName}' is missing from {assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static IReadOnlyList<ShaderSource> Load()
    {
        string litFragment = ReadResource("Lit.frag.glsl");
        return new[]
        {
            new ShaderSource(BaseShaderNames.LIT, ReadResource("Lit.vert.glsl"), litFragment),
            new ShaderSource(BaseShaderNames.VERTEX_SWAY, ReadResource("VertexSway.vert.glsl"), litFragment),
            new ShaderSource(BaseShaderNames.VIGNETTE, ReadResource("Vignette.vert.glsl"), ReadResource("Vignette.frag.glsl"), TwoSided: true),
        };
    }
}
