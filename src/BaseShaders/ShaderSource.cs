namespace BaseShaders;

/// <summary>The GLSL 330 stages of one shader by its material shader name; two-sided shaders are drawn without face culling.</summary>
public sealed record ShaderSource(string Name, string Vertex, string Fragment, bool TwoSided = false);
