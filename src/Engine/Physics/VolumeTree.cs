using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray asks of each volume whose box it crosses.</summary>
internal interface IRayLeaf
{
    /// <summary>True when the ray hits the volume; lambda in multiples of the ray's direction.</summary>
    bool Hit(ColliderProxy proxy, out float lambda, out Vector3 normal);
}

/// <summary>What a box query does with each volume whose leaf box the query box overlaps, as the walk finds it.</summary>
internal interface IBoxVisit
{
    void Visit(ColliderProxy proxy);
}

/// <summary>
/// A balanced tree of boxes over collider volumes, for box queries and ray casts. Each leaf keeps its volume's box
/// grown by a margin, so a volume that moves a little stays in its leaf; a move out of it takes the leaf out and puts
/// it back. Insertion picks the sibling that grows the tree's surface least, and rotations keep it balanced. Volumes
/// much larger than the rest (a ground slab under everything) are kept beside the tree and tested one by one: in the
/// tree they would make every new leaf cheapest to place beside them and spoil its layout. Nothing here tracks pairs:
/// the tree only answers questions. The tree keeps each proxy's <see cref="ColliderProxy.Leaf"/> up to date.
/// </summary>
internal sealed class VolumeTree
{
    public const float MARGIN = 0.25f;

    /// <summary>A volume wider than this along any axis is kept beside the tree.</summary>
    public const float LARGE_EXTENT = 16f;

    private const int NONE = -1;

    private Node[] m_nodes = new Node[16];
    private int[] m_stack = new int[64];

    private static readonly Vector3 s_hair = new(1e-3f);

    // the walk of rays cast on the main thread
    private readonly RayStack m_rayStack = new();
    private int m_root = NONE;
    private int m_free = NONE;
    private int m_used;
    private readonly List<ColliderProxy> m_large = new();

    /// <summary>Levels below the root (0 for a single volume): stays near the logarithm of the count.</summary>
    public int Height => m_root == NONE ? 0 : m_nodes[m_root].Height;

    /// <summary>Volumes in the tree.</summary>
    public int Count { get; private set; }

    /// <summary>Adds a volume by its exact box.</summary>
    public void Add(ColliderProxy proxy, Vector3 min, Vector3 max)
    {
        Count++;
        if (IsLarge(min, max))
        {
            proxy.Leaf = ~m_large.Count;
            m_large.Add(proxy);
            return;
        }

        int leaf = Allocate();
        ref Node node = ref m_nodes[leaf];
        node.Min = min - new Vector3(MARGIN);
        node.Max = max + new Vector3(MARGIN);
        node.Proxy = proxy;
        node.Height = 0;
        node.Left = NONE;
        node.Right = NONE;
        InsertLeaf(leaf);
        proxy.Leaf = leaf;
    }

    public void Remove(ColliderProxy proxy)
    {
        int leaf = proxy.Leaf;
        Count--;
        proxy.Leaf = NONE;
        if (leaf < 0)
        {
            int at = ~leaf;
            int last = m_large.Count - 1;
            if (at != last)
            {
                m_large[at] = m_large[last];
                m_large[at].Leaf = ~at;
            }

            m_large.RemoveAt(last);
            return;
        }

        RemoveLeaf(leaf);
        m_nodes[leaf].Proxy = null;
        Release(leaf);
    }

    /// <summary>Makes room for that many volumes, so that adding them grows nothing.</summary>
    public void Reserve(int volumes)
    {
        int nodes = Math.Max(16, 2 * volumes);
        if (m_nodes.Length < nodes)
        {
            Array.Resize(ref m_nodes, (int)BitOperations.RoundUpToPowerOf2((uint)nodes));
        }
    }

    /// <summary>
    /// True when a volume's new exact box leaves the tree as it is: it stays within its leaf's margin, or it stays beside
    /// the tree. Reads the tree only, so threads may ask at once while nothing changes it.
    /// </summary>
    public bool Holds(ColliderProxy proxy, Vector3 min, Vector3 max)
    {
        int leaf = proxy.Leaf;
        if (leaf < 0 || IsLarge(min, max))
        {
            return leaf < 0 && IsLarge(min, max);
        }

        ref Node node = ref m_nodes[leaf];
        return node.Min.X <= min.X && node.Min.Y <= min.Y && node.Min.Z <= min.Z && node.Max.X >= max.X && node.Max.Y >= max.Y && node.Max.Z >= max.Z;
    }

    /// <summary>Follows a volume's new exact box; the leaf is only moved when the box leaves its margin.</summary>
    public void Move(ColliderProxy proxy, Vector3 min, Vector3 max)
    {
        if (Holds(proxy, min, max))
        {
            return;
        }

        int leaf = proxy.Leaf;
        if (leaf < 0 || IsLarge(min, max))
        {
            // it grew past the bound or shrank below it
            Remove(proxy);
            Add(proxy, min, max);
            return;
        }

        RemoveLeaf(leaf);
        ref Node node = ref m_nodes[leaf];
        node.Min = min - new Vector3(MARGIN);
        node.Max = max + new Vector3(MARGIN);
        InsertLeaf(leaf);
    }

    /// <summary>Adds every volume whose leaf box overlaps the box (callers test the exact volumes).</summary>
    public void Query(Vector3 min, Vector3 max, List<ColliderProxy> results) => Query(min, max, results, ref m_stack);

    /// <summary>
    /// As <see cref="Query(Vector3, Vector3, List{ColliderProxy})"/>, walking with the caller's own stack (grown
    /// when too short), so that several threads may query the tree at once while nothing changes it.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<ColliderProxy> results, ref int[] stack)
    {
        var lister = new Lister(results);
        Query(min, max, ref lister, ref stack);
    }

    private readonly struct Lister(List<ColliderProxy> results) : IBoxVisit
    {
        public void Visit(ColliderProxy proxy) => results.Add(proxy);
    }

    /// <summary>
    /// As <see cref="Query(Vector3, Vector3, List{ColliderProxy}, ref int[])"/>, handing each volume to the visit in the
    /// order the list would hold them instead of listing them.
    /// </summary>
    public void Query<TVisit>(Vector3 min, Vector3 max, ref TVisit visit, ref int[] stack)
        where TVisit : struct, IBoxVisit
    {
        for (int i = 0; i < m_large.Count; i++)
        {
            ColliderProxy p = m_large[i];
            if (!(p.Min.X > max.X || p.Max.X < min.X || p.Min.Y > max.Y || p.Max.Y < min.Y || p.Min.Z > max.Z || p.Max.Z < min.Z))
            {
                visit.Visit(p);
            }
        }

        if (m_root == NONE)
        {
            return;
        }

        int top = 0;
        stack[top++] = m_root;
        while (top > 0)
        {
            int index = stack[--top];
            ref Node node = ref m_nodes[index];
            if (node.Min.X > max.X || node.Max.X < min.X || node.Min.Y > max.Y || node.Max.Y < min.Y || node.Min.Z > max.Z || node.Max.Z < min.Z)
            {
                continue;
            }

            if (node.Left == NONE)
            {
                visit.Visit(node.Proxy!);
                continue;
            }

            Push(ref stack, ref top, node.Left);
            Push(ref stack, ref top, node.Right);
        }
    }

    /// <summary>
    /// The nearest volume the ray hits no further than <paramref name="reach"/> (multiples of the direction), which
    /// it shortens to the hit; boxes beyond the nearest hit so far are not opened.
    /// </summary>
    public ColliderProxy? RayCast<TLeaf>(Vector3 origin, Vector3 direction, ref float reach, ref TLeaf leaf, out Vector3 normal)
        where TLeaf : struct, IRayLeaf => RayCast(origin, direction, ref reach, ref leaf, out normal, m_rayStack);

    /// <summary>The same, walking with the caller's stack: rays on several threads at once each bring their own.</summary>
    public ColliderProxy? RayCast<TLeaf>(Vector3 origin, Vector3 direction, ref float reach, ref TLeaf leaf, out Vector3 normal, RayStack stack)
        where TLeaf : struct, IRayLeaf
    {
        normal = Vector3.Zero;
        ColliderProxy? nearest = null;
        var ray = new RayBox(origin, direction);
        for (int i = 0; i < m_large.Count; i++)
        {
            ColliderProxy p = m_large[i];
            if (ray.Crosses(p.Min, p.Max, reach) && leaf.Hit(p, out float lambda, out Vector3 n) && lambda <= reach && (nearest is null || lambda < reach))
            {
                nearest = p;
                reach = lambda;
                normal = n;
            }
        }

        if (m_root == NONE)
        {
            return nearest;
        }

        // nearer boxes first: once a hit is found, every box beyond it is passed over
        ref Node root = ref m_nodes[m_root];
        if (!ray.Enters(root.Min, root.Max, reach, out float rootEntry))
        {
            return nearest;
        }

        int top = 0;
        PushRay(stack, ref top, m_root, rootEntry);
        while (top > 0)
        {
            top--;
            int index = stack.Nodes[top];
            if (stack.Entries[top] > reach)
            {
                continue;
            }

            ref Node node = ref m_nodes[index];
            if (node.Left == NONE)
            {
                // the leaf's box has the margin around it: the volume's own box (a hair larger) is tried before its shape
                ColliderProxy proxy = node.Proxy!;
                if (!ray.Crosses(proxy.Min - s_hair, proxy.Max + s_hair, reach))
                {
                    continue;
                }

                if (leaf.Hit(proxy, out float lambda, out Vector3 n) && lambda <= reach && (nearest is null || lambda < reach))
                {
                    nearest = node.Proxy;
                    reach = lambda;
                    normal = n;
                }

                continue;
            }

            ref Node left = ref m_nodes[node.Left];
            ref Node right = ref m_nodes[node.Right];
            bool toLeft = ray.Enters(left.Min, left.Max, reach, out float leftEntry);
            bool toRight = ray.Enters(right.Min, right.Max, reach, out float rightEntry);
            if (toLeft && toRight)
            {
                // the nearer is pushed last, so taken first
                if (leftEntry <= rightEntry)
                {
                    PushRay(stack, ref top, node.Right, rightEntry);
                    PushRay(stack, ref top, node.Left, leftEntry);
                }
                else
                {
                    PushRay(stack, ref top, node.Left, leftEntry);
                    PushRay(stack, ref top, node.Right, rightEntry);
                }
            }
            else if (toLeft)
            {
                PushRay(stack, ref top, node.Left, leftEntry);
            }
            else if (toRight)
            {
                PushRay(stack, ref top, node.Right, rightEntry);
            }
        }

        return nearest;
    }

    /// <summary>The ray prepared for box tests: its inverse direction, with axes it runs along flagged.</summary>
    private readonly struct RayBox
    {
        public readonly Vector3 Origin;
        public readonly Vector3 Inverse;
        public readonly bool FlatX, FlatY, FlatZ;

        public RayBox(Vector3 origin, Vector3 direction)
        {
            Origin = origin;
            FlatX = MathF.Abs(direction.X) < 1e-12f;
            FlatY = MathF.Abs(direction.Y) < 1e-12f;
            FlatZ = MathF.Abs(direction.Z) < 1e-12f;
            Inverse = new Vector3(FlatX ? 0f : 1f / direction.X, FlatY ? 0f : 1f / direction.Y, FlatZ ? 0f : 1f / direction.Z);
        }

        /// <summary>Whether the ray from the origin, no further than reach, passes through the box.</summary>
        public bool Crosses(Vector3 min, Vector3 max, float reach) => Enters(min, max, reach, out _);

        /// <summary>Whether the ray, no further than reach, passes through the box, and how far along it enters it.</summary>
        public bool Enters(Vector3 min, Vector3 max, float reach, out float near)
        {
            near = 0f;
            float far = reach;
            return Slab(Origin.X, Inverse.X, FlatX, min.X, max.X, ref near, ref far)
                && Slab(Origin.Y, Inverse.Y, FlatY, min.Y, max.Y, ref near, ref far)
                && Slab(Origin.Z, Inverse.Z, FlatZ, min.Z, max.Z, ref near, ref far);
        }

        private static bool Slab(float o, float inverse, bool flat, float lo, float hi, ref float near, ref float far)
        {
            if (flat)
            {
                return o >= lo && o <= hi;
            }

            float t1 = (lo - o) * inverse;
            float t2 = (hi - o) * inverse;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            return near <= far;
        }
    }

    private static bool IsLarge(Vector3 min, Vector3 max) => max.X - min.X > LARGE_EXTENT || max.Y - min.Y > LARGE_EXTENT || max.Z - min.Z > LARGE_EXTENT;

    private static void Push(ref int[] stack, ref int top, int index)
    {
        if (top == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
        }

        stack[top++] = index;
    }

    private static void PushRay(RayStack stack, ref int top, int index, float entry)
    {
        if (top == stack.Nodes.Length)
        {
            Array.Resize(ref stack.Nodes, stack.Nodes.Length * 2);
            Array.Resize(ref stack.Entries, stack.Nodes.Length);
        }

        stack.Nodes[top] = index;
        stack.Entries[top++] = entry;
    }

    /// <summary>A ray's walk: the nodes still to open and how far along the ray each is entered.</summary>
    internal sealed class RayStack
    {
        public int[] Nodes = new int[64];
        public float[] Entries = new float[64];
    }

    private int Allocate()
    {
        if (m_free != NONE)
        {
            int reused = m_free;
            m_free = m_nodes[reused].Parent;
            m_nodes[reused].Parent = NONE;
            return reused;
        }

        if (m_used == m_nodes.Length)
        {
            Array.Resize(ref m_nodes, m_nodes.Length * 2);
        }

        m_nodes[m_used].Parent = NONE;
        return m_used++;
    }

    private void Release(int index)
    {
        m_nodes[index].Parent = m_free;
        m_nodes[index].Height = -1;
        m_free = index;
    }

    private void InsertLeaf(int leaf)
    {
        if (m_root == NONE)
        {
            m_root = leaf;
            m_nodes[leaf].Parent = NONE;
            return;
        }

        // the sibling: go down while a child costs less than making a new parent here
        Vector3 leafMin = m_nodes[leaf].Min, leafMax = m_nodes[leaf].Max;
        int index = m_root;
        while (m_nodes[index].Left != NONE)
        {
            ref Node node = ref m_nodes[index];
            float area = Area(node.Min, node.Max);
            float combined = Area(Vector3.Min(node.Min, leafMin), Vector3.Max(node.Max, leafMax));
            float here = 2f * combined;
            float inherited = 2f * (combined - area);
            float left = ChildCost(node.Left, leafMin, leafMax) + inherited;
            float right = ChildCost(node.Right, leafMin, leafMax) + inherited;
            if (here < left && here < right)
            {
                break;
            }

            index = left < right ? node.Left : node.Right;
        }

        int sibling = index;
        int oldParent = m_nodes[sibling].Parent;
        int parent = Allocate();
        ref Node p = ref m_nodes[parent];
        p.Parent = oldParent;
        p.Proxy = null;
        p.Min = Vector3.Min(m_nodes[sibling].Min, leafMin);
        p.Max = Vector3.Max(m_nodes[sibling].Max, leafMax);
        p.Height = m_nodes[sibling].Height + 1;
        p.Left = sibling;
        p.Right = leaf;
        ReplaceChild(oldParent, sibling, parent);

        m_nodes[sibling].Parent = parent;
        m_nodes[leaf].Parent = parent;
        Refit(m_nodes[leaf].Parent);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == m_root)
        {
            m_root = NONE;
            return;
        }

        int parent = m_nodes[leaf].Parent;
        int grand = m_nodes[parent].Parent;
        int sibling = m_nodes[parent].Left == leaf ? m_nodes[parent].Right : m_nodes[parent].Left;
        ReplaceChild(grand, parent, sibling);
        m_nodes[sibling].Parent = grand;
        Release(parent);
        if (grand != NONE)
        {
            Refit(grand);
        }

        m_nodes[leaf].Parent = NONE;
    }

    /// <summary>Puts a node in another's place under their parent, or at the root when there is no parent.</summary>
    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        if (parent == NONE)
        {
            m_root = newChild;
            return;
        }

        ref Node p = ref m_nodes[parent];
        if (p.Left == oldChild)
        {
            p.Left = newChild;
        }
        else
        {
            p.Right = newChild;
        }
    }

    /// <summary>Walks up from a node, balancing and refitting boxes and heights.</summary>
    private void Refit(int index)
    {
        while (index != NONE)
        {
            index = Balance(index);
            ref Node node = ref m_nodes[index];
            ref Node left = ref m_nodes[node.Left];
            ref Node right = ref m_nodes[node.Right];
            node.Height = 1 + Math.Max(left.Height, right.Height);
            node.Min = Vector3.Min(left.Min, right.Min);
            node.Max = Vector3.Max(left.Max, right.Max);
            index = node.Parent;
        }
    }

    /// <summary>Rotates the taller grandchild up when one side of a node is more than one level deeper; returns the node now in its place.</summary>
    private int Balance(int a)
    {
        ref Node nodeA = ref m_nodes[a];
        if (nodeA.Left == NONE || nodeA.Height < 2)
        {
            return a;
        }

        int b = nodeA.Left, c = nodeA.Right;
        int balance = m_nodes[c].Height - m_nodes[b].Height;
        if (balance > 1)
        {
            return RotateUp(a, c, b, leftSide: false);
        }

        if (balance < -1)
        {
            return RotateUp(a, b, c, leftSide: true);
        }

        return a;
    }

    // the deep child takes its parent's place; the parent keeps its other child and the shorter of the deep child's two
    private int RotateUp(int a, int deep, int other, bool leftSide)
    {
        ref Node nodeA = ref m_nodes[a];
        ref Node nodeD = ref m_nodes[deep];
        int f = nodeD.Left, g = nodeD.Right;
        nodeD.Left = a;
        nodeD.Parent = nodeA.Parent;
        nodeA.Parent = deep;
        ReplaceChild(nodeD.Parent, a, deep);

        // the taller grandchild stays with the risen node, the shorter moves under the old parent
        int keep = m_nodes[f].Height > m_nodes[g].Height ? f : g;
        int move = keep == f ? g : f;
        nodeD.Right = keep;
        if (leftSide)
        {
            nodeA.Left = move;
        }
        else
        {
            nodeA.Right = move;
        }

        m_nodes[move].Parent = a;
        ref Node o = ref m_nodes[other];
        ref Node moved = ref m_nodes[move];
        nodeA.Min = Vector3.Min(o.Min, moved.Min);
        nodeA.Max = Vector3.Max(o.Max, moved.Max);
        nodeA.Height = 1 + Math.Max(o.Height, moved.Height);
        ref Node kept = ref m_nodes[keep];
        nodeD.Min = Vector3.Min(nodeA.Min, kept.Min);
        nodeD.Max = Vector3.Max(nodeA.Max, kept.Max);
        nodeD.Height = 1 + Math.Max(nodeA.Height, kept.Height);
        return deep;
    }

    private float ChildCost(int child, Vector3 leafMin, Vector3 leafMax)
    {
        ref Node node = ref m_nodes[child];
        float combined = Area(Vector3.Min(node.Min, leafMin), Vector3.Max(node.Max, leafMax));
        return node.Left == NONE ? combined : combined - Area(node.Min, node.Max);
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        return 2f * ((d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X));
    }

    /// <summary>Checks the tree's links, boxes and heights (tests).</summary>
    internal void Validate()
    {
        for (int i = 0; i < m_large.Count; i++)
        {
            if (m_large[i].Leaf != ~i)
            {
                throw new InvalidOperationException($"Large volume {i} has leaf {m_large[i].Leaf}.");
            }
        }

        if (m_root == NONE)
        {
            if (Count != m_large.Count)
            {
                throw new InvalidOperationException($"An empty tree counts {Count} volumes beside {m_large.Count} large ones.");
            }

            return;
        }

        if (m_nodes[m_root].Parent != NONE)
        {
            throw new InvalidOperationException("The root has a parent.");
        }

        int leaves = ValidateNode(m_root) + m_large.Count;
        if (leaves != Count)
        {
            throw new InvalidOperationException($"The tree holds {leaves} leaves but counts {Count}.");
        }
    }

    private int ValidateNode(int index)
    {
        ref Node node = ref m_nodes[index];
        if (node.Left == NONE)
        {
            return node.Height == 0 && node.Proxy is not null && node.Proxy.Leaf == index ? 1 : throw new InvalidOperationException($"Leaf {index} is malformed.");
        }

        ref Node left = ref m_nodes[node.Left];
        ref Node right = ref m_nodes[node.Right];
        if (left.Parent != index || right.Parent != index)
        {
            throw new InvalidOperationException($"Node {index}'s children do not point back at it.");
        }

        if (node.Height != 1 + Math.Max(left.Height, right.Height))
        {
            throw new InvalidOperationException($"Node {index} has a wrong height.");
        }

        if (node.Min != Vector3.Min(left.Min, right.Min) || node.Max != Vector3.Max(left.Max, right.Max))
        {
            throw new InvalidOperationException($"Node {index}'s box does not fit its children.");
        }

        return ValidateNode(node.Left) + ValidateNode(node.Right);
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Parent;
        public int Left;
        public int Right;
        public int Height;
        public ColliderProxy? Proxy;
    }
}
