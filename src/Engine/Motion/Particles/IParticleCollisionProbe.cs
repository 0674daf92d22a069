using System.Numerics;

namespace Engine.Motion;

/// <summary>Tells particle effects what a particle ran into; the physics world provides it.</summary>
public interface IParticleCollisionProbe
{
    /// <summary>The object whose collider the segment from → to touches first on the masked layers, or null.</summary>
    SceneObject? FindHit(Vector3 from, Vector3 to, int layerMask);
}
