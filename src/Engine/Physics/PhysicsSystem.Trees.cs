using System.Numerics;

namespace Engine.Physics;

// the query trees: one per layer, so that a query or a trigger never walks through the volumes of layers it does not
// look at (a trigger in a crowd of enemies that ignore each other visits none of them)
public sealed partial class PhysicsSystem
{
    private readonly VolumeTree?[] m_trees = new VolumeTree?[32];

    // bit s set: the tree of slot s holds at least one volume
    private uint m_filledTrees;

    /// <summary>The query tree of a layer, if any volume was ever filed there (for tests that look at its shape).</summary>
    internal VolumeTree? TreeOfLayer(int layer) => m_trees[layer & 31];

    /// <summary>The tree slot of a collider: its object's layer (layers beyond 0..31 share a slot and match no mask).</summary>
    private static int TreeSlot(Collider c) => c.SceneObject.Layer & 31;

    // colliders with a tree entry record, in all and by the slot they were first filed under: the lists and trees are
    // kept large enough for all of them, so that copies made ahead come into play without growing them
    private int m_knownColliders;
    private readonly int[] m_knownInSlot = new int[32];

    /// <summary>Makes the collider's tree entry record and room for it in the collider list and its layer's tree.</summary>
    private ColliderProxy MakeProxy(Collider c)
    {
        var proxy = new ColliderProxy(c);
        int slot = TreeSlot(c);
        proxy.KnownSlot = slot;
        m_knownColliders++;
        m_colliders.EnsureCapacity(m_knownColliders);
        KeepWideRoom();
        if (m_colliderChanges.Length < m_colliders.Capacity)
        {
            Array.Resize(ref m_colliderChanges, m_colliders.Capacity);
            Array.Resize(ref m_colliderTrees, m_colliders.Capacity);
        }

        if (c.IsTrigger)
        {
            m_triggers.EnsureCapacity(m_knownColliders);
            proxy.CountedTrigger = true;
            CountTrigger(1);
            KeepSearchRoom();
        }
        (m_trees[slot] ??= new VolumeTree()).Reserve(++m_knownInSlot[slot]);
        return proxy;
    }

    private void ForgetProxy(Collider c)
    {
        if (c.Proxy is { } solid)
        {
            CountSolid(solid, false);
        }

        if (c.Proxy is { KnownSlot: >= 0 } proxy)
        {
            m_knownColliders--;
            m_knownInSlot[proxy.KnownSlot]--;
            proxy.KnownSlot = -1;
            if (proxy.CountedTrigger)
            {
                proxy.CountedTrigger = false;
                CountTrigger(-1);
            }
        }
    }

    private void AddToTree(ColliderProxy proxy, int slot)
    {
        VolumeTree tree = m_trees[slot] ??= new VolumeTree();
        m_queryChanges++;
        tree.Add(proxy, proxy.Min, proxy.Max);
        proxy.Tree = tree;
        proxy.TreeSlot = slot;
        m_filledTrees |= 1u << slot;
    }

    private void RemoveFromTree(ColliderProxy proxy)
    {
        VolumeTree? tree = proxy.Tree;
        if (tree is null)
        {
            return;
        }

        m_queryChanges++;
        tree.Remove(proxy);
        if (tree.Count == 0)
        {
            m_filledTrees &= ~(1u << proxy.TreeSlot);
        }

        proxy.Tree = null;
        proxy.TreeSlot = -1;
    }

    /// <summary>The filled trees whose layers are in the mask, as bits.</summary>
    private uint TreesIn(int layerMask) => m_filledTrees & (uint)layerMask;

    /// <summary>The filled trees whose layers meet the layer in trigger pairs, as bits.</summary>
    private uint TreesMeeting(int layer) => m_filledTrees & ~m_ignoredLayers[layer & 31];

    /// <summary>Adds the volumes of the trees in the set whose leaf boxes overlap the box to the list.</summary>
    private void QueryTrees(uint trees, List<ColliderProxy> candidates, Vector3 min, Vector3 max)
    {
        while (trees != 0)
        {
            int slot = BitOperations.TrailingZeroCount(trees);
            trees &= trees - 1;
            m_trees[slot]!.Query(min, max, candidates);
        }
    }

    /// <summary>
    /// As <see cref="QueryTrees(uint, List{ColliderProxy}, Vector3, Vector3)"/>, with the caller's own walking stack
    /// (threads may query at once while nothing changes the trees).
    /// </summary>
    private void QueryTrees(uint trees, List<ColliderProxy> candidates, Vector3 min, Vector3 max, ref int[] stack)
    {
        while (trees != 0)
        {
            int slot = BitOperations.TrailingZeroCount(trees);
            trees &= trees - 1;
            m_trees[slot]!.Query(min, max, candidates, ref stack);
        }
    }

    /// <summary>
    /// As <see cref="QueryTrees(uint, List{ColliderProxy}, Vector3, Vector3)"/>, handing the volumes to the visit in the
    /// same order, with the caller's own walking stack (threads may query at once while nothing changes the trees).
    /// </summary>
    private void QueryTrees<TVisit>(uint trees, ref TVisit visit, Vector3 min, Vector3 max, ref int[] stack)
        where TVisit : struct, IBoxVisit
    {
        while (trees != 0)
        {
            int slot = BitOperations.TrailingZeroCount(trees);
            trees &= trees - 1;
            m_trees[slot]!.Query(min, max, ref visit, ref stack);
        }
    }

    /// <summary>Recomputes a collider's world volume and moves its tree entry; false when nothing changed.</summary>
    private bool RefreshProxy(Collider c, bool force, int poseStamp = 0) => Refile(c, Measure(c, force, poseStamp, readOnly: false));

    /// <summary>
    /// Recomputes a collider's world volume into its record, and says what must follow: its tree entry moved or filed
    /// under another layer, and its solid shape moved. Writes nothing but the collider's own record (and, unless
    /// reading only, the transforms' cached poses under the stamp).
    /// </summary>
    private static byte Measure(Collider c, bool force, int poseStamp, bool readOnly)
    {
        ColliderProxy proxy = c.Proxy!;
        bool sameSlot = proxy.TreeSlot == TreeSlot(c);
        if (!force && sameSlot && proxy.ChainUnchanged(c.Transform))
        {
            return 0;
        }

        c.ComputeWorldVolume(out ColliderSupport support, out Vector3 position, out Quaternion rotation, poseStamp, readOnly);
        proxy.RememberChain(c.Transform);
        if (!force && sameSlot && position == proxy.NumPosition && rotation == proxy.NumRotation && support.Equals(proxy.Support))
        {
            return 0;
        }

        proxy.Support = support;
        proxy.NumPosition = position;
        proxy.NumRotation = rotation;
        proxy.Position = PhysicsMath.ToJ(position);
        proxy.Orientation = PhysicsMath.ToJ(rotation);
        PhysicsMath.Bounds(support, position, rotation, out Vector3 min, out Vector3 max);
        proxy.Min = min;
        proxy.Max = max;

        // what must follow: a tree entry that leaves its margin (or its layer), a shape the solver carries
        int change = sameSlot ? (proxy.Tree is { } tree && tree.Holds(proxy, min, max) ? 0 : VOLUME_MOVED) : VOLUME_MOVED | SLOT_CHANGED;
        if (!c.IsTrigger && c.ShapeBody is not null)
        {
            change |= SOLID_MOVED;
        }

        return (byte)(change | MEASURED);
    }

    /// <summary>Moves a measured collider's tree entry to its new box; false when measuring found nothing changed.</summary>
    private bool Refile(Collider c, byte change)
    {
        if (change == 0)
        {
            return false;
        }

        m_queryChanges++;
        ColliderProxy proxy = c.Proxy!;
        if ((change & VOLUME_MOVED) == 0)
        {
            return true;
        }

        if ((change & SLOT_CHANGED) != 0)
        {
            // new, or its object moved to another layer since the last step (which may change whether it is solid)
            bool moved = proxy.InTree;
            RemoveFromTree(proxy);
            AddToTree(proxy, TreeSlot(c));
            if (moved)
            {
                QueueAttach(c);
            }
        }
        else
        {
            proxy.Tree!.Move(proxy, proxy.Min, proxy.Max);
        }

        return true;
    }

}
