using System.Numerics;

namespace Engine.Motion;

/// <summary>One live particle, in world space; the renderer draws it as a billboard of its size and colour.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Diameter in world units, now.</summary>
    public float Size { get; internal set; }

    /// <summary>Colour now, as r, g, b, a in 0..1.</summary>
    public Vector4 Color { get; internal set; }
}
