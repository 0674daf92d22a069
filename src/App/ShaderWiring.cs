using BaseShaders;
using Engine.Raylib;

namespace Ringfence.App;

/// <summary>Hands the shipped GLSL shaders to the window renderer, which draws materials by their shader name.</summary>
public static class ShaderWiring
{
    public static void RegisterBaseShaders()
    {
        foreach (ShaderSource s in BaseShaderLibrary.All)
        {
            ShaderLibrary.Register(s.Name, s.Vertex, s.Fragment, s.TwoSided);
        }
    }
}
