using System.Numerics;
using Engine.Motion;

namespace Engine.Physics;

/// <summary>Particles of effects that collide are tested against colliders here, trigger volumes included.</summary>
public sealed partial class PhysicsSystem : IParticleCollisionProbe
{
    public SceneObject? FindHit(Vector3 from, Vector3 to, int layerMask) =>
        Linecast(from, to, out RaycastHit hit, layerMask, includeTriggers: true) ? hit.Collider.SceneObject : null;
}
