using Jitter2.Collision;

namespace Engine.Physics;

// the query trees: one per layer, so that a query or a trigger never walks through the volumes of layers it does not
// look at (a trigger in a crowd of enemies that ignore each other visits none of them)
public sealed partial class PhysicsSystem
{
    private readonly DynamicTree?[] m_trees = new DynamicTree?[32];

    // bit s set: the tree of slot s holds at least one volume
    private uint m_filledTrees;
    private readonly int[] m_treeCounts = new int[32];

    /// <summary>The tree slot of a collider: its object's layer (layers beyond 0..31 share a slot and match no mask).</summary>
    private static int TreeSlot(Collider c) => c.SceneObject.Layer & 31;

    private void AddToTree(ColliderProxy proxy, int slot)
    {
        DynamicTree tree = m_trees[slot] ??= new DynamicTree(static (_, _) => false);
        tree.AddProxy(proxy, false);
        proxy.Tree = tree;
        proxy.TreeSlot = slot;
        m_treeCounts[slot]++;
        m_filledTrees |= 1u << slot;
    }

    private void RemoveFromTree(ColliderProxy proxy)
    {
        if (proxy.Tree is null)
        {
            return;
        }

        proxy.Tree.RemoveProxy(proxy);
        int slot = proxy.TreeSlot;
        proxy.Tree = null;
        proxy.TreeSlot = -1;
        if (--m_treeCounts[slot] == 0)
        {
            m_filledTrees &= ~(1u << slot);
        }
    }

    /// <summary>The filled trees whose layers are in the mask, as bits.</summary>
    private uint TreesIn(int layerMask) => m_filledTrees & (uint)layerMask;

    /// <summary>The filled trees whose layers meet the layer in trigger pairs, as bits.</summary>
    private uint TreesMeeting(int layer) => m_filledTrees & ~m_ignoredLayers[layer & 31];

    /// <summary>Adds the volumes of the trees in the set whose boxes overlap the box to the list.</summary>
    private void QueryTrees(uint trees, List<IDynamicTreeProxy> candidates, in Jitter2.LinearMath.JBoundingBox box)
    {
        while (trees != 0)
        {
            int slot = System.Numerics.BitOperations.TrailingZeroCount(trees);
            trees &= trees - 1;
            m_trees[slot]!.Query(candidates, in box);
        }
    }
}
