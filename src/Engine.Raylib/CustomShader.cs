/*
 * Reads a registered shader's source with two regular expressions, then compiles a separate GPU
 * program for each combination of instancing and enabled global keywords that is asked for. The
 * constructor only scans text and compiles nothing. GetVariant turns the current keyword state
 * into a bit mask, and Compile turns that mask back into #define lines, so both loops must agree
 * on the bit layout. Finished variants stay in a dictionary until Dispose unloads them.
 */
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// A registered shader as the renderer uses it: the uniforms and keywords read from its source, and the variants
/// compiled so far (one per instancing choice and set of enabled keywords).
/// </summary>
internal sealed partial class CustomShader : IDisposable
{
    public const string INSTANCING = "INSTANCING";

    /// <summary>Uniforms that raylib sets itself.</summary>
    private static readonly HashSet<string> s_raylibUniforms = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matNormal", "matView", "matProjection", "colDiffuse", "texture0", "texture1", "texture2",
    };

    /// <summary>
    /// Keyed by the GetVariant mask: bit 0 is instancing, bit k + 1 is m_keywords[k].
    /// </summary>
    private readonly Dictionary<int, CustomShaderVariant> m_variants = new();
    private readonly List<(string Name, string Type)> m_uniforms = new();
    private readonly List<string> m_keywords = new();

    public CustomShader(ShaderProgramSource source)
    {
        Source = source;
        // The line break keeps the fragment's first line at the start of a line, where both
        // patterns must match.
        string both = source.Vertex + "\n" + source.Fragment;
        foreach (Match m in UniformPattern().Matches(both))
        {
            string name = m.Groups[2].Value;
            // A uniform declared in both stages is kept once, with the type from its first
            // declaration.
            if (!s_raylibUniforms.Contains(name) && !m_uniforms.Exists(u => u.Name == name))
            {
                m_uniforms.Add((name, m.Groups[1].Value));
            }
        }

        foreach (Match m in KeywordPattern().Matches(both))
        {
            string keyword = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
            if (keyword != INSTANCING && !m_keywords.Contains(keyword))
            {
                m_keywords.Add(keyword);
            }
        }
    }

    public ShaderProgramSource Source { get; }

    /// <summary>The global keywords the source tests, in the order they first appear.</summary>
    public IReadOnlyList<string> Keywords => m_keywords;

    /// <summary>The variant for the keywords enabled now, compiled on first use.</summary>
    public CustomShaderVariant GetVariant(bool instanced)
    {
        int mask = instanced ? 1 : 0;
        // Only the first 30 keywords get a bit, which keeps the highest, 2 << 29, inside a
        // positive int. With instancing on and just the second keyword enabled, the mask is 1 | (2
        // << 1) = 5.
        for (int k = 0; k < m_keywords.Count && k < 30; k++)
        {
            if (Engine.Rendering.ShaderGlobals.IsKeywordEnabled(m_keywords[k]))
            {
                mask |= 2 << k;
            }
        }

        if (!m_variants.TryGetValue(mask, out CustomShaderVariant? variant))
        {
            variant = Compile(mask);
            m_variants[mask] = variant;
        }

        return variant;
    }

    public void Dispose()
    {
        foreach (CustomShaderVariant v in m_variants.Values)
        {
            Raylib_cs.Raylib.UnloadShader(v.Shader);
        }

        m_variants.Clear();
    }

    private CustomShaderVariant Compile(int mask)
    {
        var defines = new System.Text.StringBuilder();
        if ((mask & 1) != 0)
        {
            defines.Append("#define ").Append(INSTANCING).Append('\n');
        }

        for (int k = 0; k < m_keywords.Count && k < 30; k++)
        {
            if ((mask & (2 << k)) != 0)
            {
                defines.Append("#define ").Append(m_keywords[k]).Append('\n');
            }
        }

        Shader shader = Raylib_cs.Raylib.LoadShaderFromMemory(WithDefines(Source.Vertex, defines), WithDefines(Source.Fragment, defines));
        if (!Raylib_cs.Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException($"Shader '{Source.Name}' did not compile with [{defines.ToString().Replace('\n', ' ')}] (see the GL log above).");
        }

        return new CustomShaderVariant(shader, (mask & 1) != 0, m_uniforms);
    }

    /// <summary>The defines go right after the "#version" line, which must stay first.</summary>
    private static string WithDefines(string source, System.Text.StringBuilder defines)
    {
        if (defines.Length == 0)
        {
            return source;
        }

        // With "#version 330" the line break is at index 12, so the defines go in at 13; without a
        // version line they go in at 0.
        int end = source.StartsWith("#version", StringComparison.Ordinal) ? source.IndexOf('\n') + 1 : 0;
        return source[..end] + defines + source[end..];
    }

    /// <summary>
    /// Group 1 is the type and group 2 the name; an initialiser may follow the name.
    /// </summary>
    [GeneratedRegex(@"^\s*uniform\s+(\w+)\s+(\w+)\s*(?:=[^;]*)?;", RegexOptions.Multiline)]
    private static partial Regex UniformPattern();

    /// <summary>
    /// Group 1 is set by #ifdef and group 2 by #if defined(...).
    /// </summary>
    [GeneratedRegex(@"^\s*#\s*(?:ifdef\s+(\w+)|if\s+defined\s*\(\s*(\w+)\s*\))", RegexOptions.Multiline)]
    private static partial Regex KeywordPattern();
}
