using System.Numerics;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    private readonly List<ColliderProxy> m_queryCandidates = new();

    // from this many rays a batch is cast on the worker threads, in pieces of this many (a few for every thread)
    private const int SHARED_RAYS = 512;
    private const int RAY_PIECE = 64;

    private readonly List<VolumeTree.RayStack> m_rayStacks = new();
    private RayBatch? m_castBatch;
    private Action<int, int>? m_castPieceAction;

    // counts every change of what a query can find (a volume measured anew, filed, moved, added or taken out), so
    // that a batch of answers knows whether it still holds
    private long m_queryChanges;

    /// <summary>
    /// Casts a ray from an origin along a direction (any length; it is normalised) and reports the nearest solid
    /// collider on a layer of the mask. Volumes that contain the origin are not hit; a zero direction hits nothing.
    /// Included triggers are hit only on the layers of <paramref name="triggerMask"/> (all by default).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false, int triggerMask = ~0)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers, triggerMask, stack: null);

    /// <summary>
    /// Answers every ray of the batch from the trees as they stand, as <see cref="Raycast"/> would one by one. The
    /// trees are only read, so a crowd's rays are cast in pieces on the worker threads, each with its own walk.
    /// </summary>
    public void Cast(RayBatch batch)
    {
        int count = batch.Count;
        int pieces = RayPieces(count);
        EnsureRayStacks(pieces);

        m_castBatch = batch;
        try
        {
            if (pieces == 1)
            {
                CastPiece(0, count);
            }
            else
            {
                WorkerTeam.Shared.Run(count, RAY_PIECE, m_castPieceAction ??= CastPiece);
            }
        }
        finally
        {
            m_castBatch = null;
        }

        batch.CastBy = this;
        batch.CastAt = m_queryChanges;
    }

    /// <summary>
    /// Makes ready the walks a batch of that many rays is cast with (one per piece for a crowd), so that casting it
    /// allocates nothing, its first cast included.
    /// </summary>
    public void ReserveRays(int rays)
    {
        EnsureRayStacks(RayPieces(rays));
        m_castPieceAction ??= CastPiece;
    }

    /// <summary>True while the batch's answers are those its rays would get now: it was cast here, and no volume moved, came or went since.</summary>
    public bool IsCurrent(RayBatch batch) => ReferenceEquals(batch.CastBy, this) && batch.CastAt == m_queryChanges;

    private static int RayPieces(int rays) => rays < SHARED_RAYS || WorkerTeam.Shared.Size == 0 ? 1 : (rays + RAY_PIECE - 1) / RAY_PIECE;

    private void EnsureRayStacks(int pieces)
    {
        if (m_rayStacks.Capacity < pieces)
        {
            m_rayStacks.Capacity = pieces;
        }

        while (m_rayStacks.Count < pieces)
        {
            m_rayStacks.Add(new VolumeTree.RayStack());
        }
    }

    private void CastPiece(int start, int end)
    {
        RayBatch batch = m_castBatch!;

        // one walk per piece: the pieces of one cast never share one
        VolumeTree.RayStack stack = m_rayStacks[start / RAY_PIECE];
        for (int i = start; i < end; i++)
        {
            bool found = Raycast(batch.Origin(i), batch.Direction(i), out RaycastHit hit, batch.MaxDistance, batch.LayerMask, batch.IncludeTriggers, batch.TriggerMask, stack);
            batch.SetAnswer(i, found, hit);
        }
    }

    private bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers, int triggerMask, VolumeTree.RayStack? stack)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return false;
        }

        Vector3 dir = direction / length;
        var leaf = new RayLeaf { Mask = layerMask, Triggers = includeTriggers, TriggerMask = triggerMask, Origin = origin, Direction = dir };

        // the nearest hit over the trees of the mask's layers; each tree after a hit looks only as far as that hit
        ColliderProxy? nearest = null;
        Vector3 nearestNormal = default;
        float reach = maxDistance;
        uint trees = TreesIn(layerMask);
        while (trees != 0)
        {
            int slot = System.Numerics.BitOperations.TrailingZeroCount(trees);
            trees &= trees - 1;
            VolumeTree tree = m_trees[slot]!;
            ColliderProxy? found = stack is null ? tree.RayCast(origin, dir, ref reach, ref leaf, out Vector3 normal) : tree.RayCast(origin, dir, ref reach, ref leaf, out normal, stack);
            if (found is not null)
            {
                nearest = found;
                nearestNormal = normal;
            }
        }

        if (nearest is null)
        {
            return false;
        }

        hit = new RaycastHit(nearest.Collider, origin + (dir * reach), nearestNormal, reach);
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
        m_queryCandidates.Clear();
        QueryTrees(TreesIn(layerMask), m_queryCandidates, center - new Vector3(radius), center + new Vector3(radius));
        for (int i = 0; i < m_queryCandidates.Count; i++)
        {
            ColliderProxy p = m_queryCandidates[i];
            if (!Accepts(p.Collider, layerMask, includeTriggers))
            {
                continue;
            }

            if (ShapeOverlaps.SphereAgainst(center, radius, in p.Support, p.NumPosition, p.NumRotation))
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

        m_queryCandidates.Clear();
        QueryTrees(TreesIn(layerMask), m_queryCandidates, center - new Vector3(radius), center + new Vector3(radius));
        Collider? found = null;
        for (int i = 0; i < m_queryCandidates.Count && found is null; i++)
        {
            ColliderProxy p = m_queryCandidates[i];
            if (Accepts(p.Collider, layerMask, includeTriggers)
                && ShapeOverlaps.SphereAgainst(center, radius, in p.Support, p.NumPosition, p.NumRotation))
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

    /// <summary>The ray's test of one volume: the mask, the trigger switch, then the exact shape.</summary>
    private struct RayLeaf : IRayLeaf
    {
        public int Mask;
        public bool Triggers;
        public int TriggerMask;
        public Vector3 Origin;
        public Vector3 Direction;

        public readonly bool Hit(ColliderProxy proxy, out float lambda, out Vector3 normal)
        {
            lambda = 0f;
            normal = Vector3.Zero;
            if (!Accepts(proxy.Collider, Mask, Triggers)
                || (proxy.Collider.IsTrigger && (TriggerMask & (1 << proxy.Collider.SceneObject.Layer)) == 0)
                || !ShapeRays.Cast(in proxy.Support, proxy.NumPosition, proxy.NumRotation, Origin, Direction, out lambda, out normal))
            {
                return false;
            }

            // a ray that starts inside a volume reports it with no normal: such volumes are passed through
            return lambda > 0f || normal != Vector3.Zero;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
