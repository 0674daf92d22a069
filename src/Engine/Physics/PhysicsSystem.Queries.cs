using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> m_queryCandidates = new();
    private DynamicTree.RayCastFilterPre? m_rayPre;
    private DynamicTree.RayCastFilterPost? m_rayPost;
    private int m_rayMask;
    private bool m_rayTriggers;

    /// <summary>
    /// Casts a ray from an origin along a direction (any length; it is normalised) and reports the nearest solid
    /// collider on a layer of the mask. Volumes that contain the origin are not hit; a zero direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return false;
        }

        Vector3 dir = direction / length;
        m_rayPre ??= AcceptForRay;
        m_rayPost ??= AcceptRayHit;
        m_rayMask = layerMask;
        m_rayTriggers = includeTriggers;
        JVector o = PhysicsMath.ToJ(origin);
        JVector d = PhysicsMath.ToJ(dir);
        // the nearest hit over the trees of the mask's layers; each tree after a hit looks only as far as that hit
        ColliderProxy? nearest = null;
        JVector nearestNormal = default;
        float reach = maxDistance;
        uint trees = TreesIn(layerMask);
        while (trees != 0)
        {
            int slot = System.Numerics.BitOperations.TrailingZeroCount(trees);
            trees &= trees - 1;
            DynamicTree tree = m_trees[slot]!;
            bool found = float.IsPositiveInfinity(reach)
                ? tree.RayCast(o, d, m_rayPre, m_rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
                : tree.RayCast(o, d, reach, m_rayPre, m_rayPost, out proxy, out normal, out lambda);
            if (found && proxy is ColliderProxy cp && (nearest is null || lambda < reach))
            {
                nearest = cp;
                nearestNormal = normal;
                reach = lambda;
            }
        }

        if (nearest is null)
        {
            return false;
        }

        hit = new RaycastHit(nearest.Collider, origin + (dir * reach), PhysicsMath.ToV(nearestNormal), reach);
        return true;
    }

    /// <summary>The nearest collider crossed by the segment from one point to another (a moving point, such as a particle).</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = ~0, bool includeTriggers = false)
    {
        Vector3 delta = to - from;
        float length = delta.Length();
        if (!(length > 1e-12f))
        {
            hit = default;
            return false;
        }

        return Raycast(from, delta, out hit, length, layerMask, includeTriggers);
    }

    /// <summary>Adds the colliders on the mask's layers that overlap a sphere to the list; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = false)
    {
        if (!(radius > 0f) || !IsFinite(center))
        {
            return 0;
        }

        int added = 0;
        ColliderSupport sphere = ColliderSupport.Sphere(radius);
        var box = new JBoundingBox(PhysicsMath.ToJ(center - new Vector3(radius)), PhysicsMath.ToJ(center + new Vector3(radius)));
        JVector position = PhysicsMath.ToJ(center);
        JQuaternion identity = JQuaternion.Identity;
        m_queryCandidates.Clear();
        QueryTrees(TreesIn(layerMask), m_queryCandidates, in box);
        for (int i = 0; i < m_queryCandidates.Count; i++)
        {
            if (m_queryCandidates[i] is not ColliderProxy p || !Accepts(p.Collider, layerMask, includeTriggers))
            {
                continue;
            }

            if (NarrowPhase.Overlap(in sphere, in p.Support, in identity, in p.Orientation, in position, in p.Position))
            {
                results.Add(p.Collider);
                added++;
            }
        }

        m_queryCandidates.Clear();
        return added;
    }

    /// <summary>The first collider on the mask's layers overlapping a small sphere (a particle), or null.</summary>
    public Collider? CheckSphere(Vector3 center, float radius, int layerMask = ~0, bool includeTriggers = false)
    {
        if (!(radius > 0f) || !IsFinite(center))
        {
            return null;
        }

        ColliderSupport sphere = ColliderSupport.Sphere(radius);
        var box = new JBoundingBox(PhysicsMath.ToJ(center - new Vector3(radius)), PhysicsMath.ToJ(center + new Vector3(radius)));
        JVector position = PhysicsMath.ToJ(center);
        JQuaternion identity = JQuaternion.Identity;
        m_queryCandidates.Clear();
        QueryTrees(TreesIn(layerMask), m_queryCandidates, in box);
        Collider? found = null;
        for (int i = 0; i < m_queryCandidates.Count && found is null; i++)
        {
            if (m_queryCandidates[i] is ColliderProxy p && Accepts(p.Collider, layerMask, includeTriggers)
                && NarrowPhase.Overlap(in sphere, in p.Support, in identity, in p.Orientation, in position, in p.Position))
            {
                found = p.Collider;
            }
        }

        m_queryCandidates.Clear();
        return found;
    }

    /// <summary>
    /// Reports a particle contact: every component of the effect's object gets OnParticleCollision with the object hit.
    /// Stops early if a handler deactivates the effect's object.
    /// </summary>
    public void SendParticleCollision(SceneObject effectObject, SceneObject other)
    {
        List<Component> components = effectObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (!effectObject.ActiveInHierarchy || effectObject.IsDestroyed)
            {
                return;
            }

            Component c = components[i];
            if (!c.IsDestroyed && c.Awoken)
            {
                c.OnParticleCollision(other);
            }
        }
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers)
    {
        int layer = c.SceneObject.Layer;
        return (includeTriggers || !c.IsTrigger) && layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy) => proxy is ColliderProxy p && Accepts(p.Collider, m_rayMask, m_rayTriggers);

    // a ray that starts inside a volume reports it with no normal: such volumes are passed through
    private bool AcceptRayHit(DynamicTree.RayCastResult result) => result.Lambda > 0f || (result.Normal.X != 0f || result.Normal.Y != 0f || result.Normal.Z != 0f);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
