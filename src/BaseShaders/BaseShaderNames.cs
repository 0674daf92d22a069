namespace BaseShaders;

/// <summary>The material shader names of the shipped shaders; a material made with one of them is drawn by it.</summary>
public static class BaseShaderNames
{
    /// <summary>The lit shader: it takes the renderer's default "Lit" name, so every lit material uses it.</summary>
    public const string LIT = "Lit";

    /// <summary>The lit shader with vertex sway (phase in UV channel 3's z).</summary>
    public const string VERTEX_SWAY = "BaseShaders/VertexSway";

    /// <summary>The screen vignette drawn by <see cref="Vignette.VignetteRenderer"/>.</summary>
    public const string VIGNETTE = "BaseShaders/Vignette";
}
