/*
 * Compiles the lit shader from a given vertex source and the shared fragment source, then looks up
 * its uniform locations once so that draws can set values by number. A caller passes one of these
 * locations to the Set overload of the matching type.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>One compiled variant of the lit shader with its uniform locations.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The two arguments must agree: VERTEX_INSTANCED goes with true, as only it declares
    /// instanceTransform.
    /// </summary>
    public LitShader(string vertex, bool instanced)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, LitShaderSource.FRAGMENT);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader did not compile (see the GL log above).");
        }

        if (instanced)
        {
            unsafe
            {
                // raylib's instanced draw finds the per-instance matrices through this slot; Locs
                // is a pointer, so copies of the struct see the change.
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            }
        }

        LightDir = Loc("uLightDir");
        LightColor = Loc("uLightColor");
        Ambient = Loc("uAmbient");
        CameraPos = Loc("uCameraPos");
        SpecDir = Loc("uSpecDir");
        Specular = Loc("uSpecular");
        Gloss = Loc("uGloss");
        Unlit = Loc("uUnlit");
        Fog = Loc("uFog");
        FogColor = Loc("uFogColor");
        FogStart = Loc("uFogStart");
        FogEnd = Loc("uFogEnd");
    }

    public Shader Shader { get; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int CameraPos { get; }

    public int SpecDir { get; }

    public int Specular { get; }

    public int Gloss { get; }

    public int Unlit { get; }

    public int Fog { get; }

    public int FogColor { get; }

    public int FogStart { get; }

    public int FogEnd { get; }

    public void Set(int loc, float v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);

    /// <summary>
    /// The argument's type picks the overload and must match the GLSL: uFog is an int, but uUnlit
    /// is a float and needs 1f, as a plain 1 would land here.
    /// </summary>
    public void Set(int loc, int v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);

    public void Set(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);

    /// <summary>
    /// Gives -1 for a uniform the linked program lacks, and GL ignores a write to -1.
    /// </summary>
    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);
}
