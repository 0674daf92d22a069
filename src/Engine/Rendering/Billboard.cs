using System.Numerics;

namespace Engine.Rendering;

/// <summary>One camera-facing quad: world centre, size in world units, colour, optional texture.</summary>
public record struct Billboard(Vector3 Position, float Size, Color Color, Texture2D? Texture = null);
