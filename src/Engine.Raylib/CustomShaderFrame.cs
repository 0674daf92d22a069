using System.Numerics;

namespace Engine.Raylib;

/// <summary>The per-frame values the renderer gives every registered shader by their reserved uniform names.</summary>
internal readonly record struct CustomShaderFrame(Vector4 Time, Vector4 Screen, Vector3 CameraPosition, Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient);
