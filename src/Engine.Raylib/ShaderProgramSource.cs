namespace Engine.Raylib;

/// <summary>One registered shader: its two GLSL 330 stages, and whether it is drawn without face culling.</summary>
public sealed record ShaderProgramSource(string Name, string Vertex, string Fragment, bool TwoSided);
