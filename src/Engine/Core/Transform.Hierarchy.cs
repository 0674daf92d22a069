namespace Engine;

public sealed partial class Transform
{
    // a child that leaves from the middle leaves a hole (null), closed up, in order, before the children are next
    // read: a pool's container holds thousands, taken from near the front, and shifting them all at each leave
    // costs more than the rest of the leave; the holes are counted
    private readonly List<Transform> m_children = new();
    private int m_childHoles;

    // where this transform sits in its parent's children (set when appended and when holes close)
    private int m_siblingHint;
    private Transform? m_parent;

    public Transform? Parent => m_parent;

    public int ChildCount => m_children.Count - m_childHoles;

    public Transform Root => m_parent is null ? this : m_parent.Root;

    public Transform GetChild(int index) => Children[index];

    /// <summary>Makes room for that many children, so that parenting them later grows nothing.</summary>
    public void EnsureChildCapacity(int count) => m_children.EnsureCapacity(count + m_childHoles);

    public int GetSiblingIndex()
    {
        if (m_parent is null)
        {
            return 0;
        }

        List<Transform> siblings = m_parent.Children;
        return siblings.LastIndexOf(this, Math.Min(m_siblingHint, siblings.Count - 1));
    }

    // the children in order, without holes
    private List<Transform> Children
    {
        get
        {
            if (m_childHoles > 0)
            {
                CloseHoles();
            }

            return m_children;
        }
    }

    private void CloseHoles()
    {
        Holes.Close(m_children);
        m_childHoles = 0;

        // the children moved up over the holes: each one's hint points at it again, so its leave finds it at once
        for (int i = 0; i < m_children.Count; i++)
        {
            m_children[i].m_siblingHint = i;
        }
    }

    /// <summary>The first direct child with that name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current.Children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.m_parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents; with worldPositionStays the world placement is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
        }

        System.Numerics.Vector3 position = Position;
        System.Numerics.Quaternion rotation = Rotation;
        System.Numerics.Vector3 scale = LossyScale;

        m_parent?.RemoveChild(this);
        m_parent = parent;
        parent?.AddChild(this);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            System.Numerics.Vector3 parentScale = parent?.LossyScale ?? System.Numerics.Vector3.One;
            LocalScale = new System.Numerics.Vector3(
                SafeDivide(scale.X, parentScale.X),
                SafeDivide(scale.Y, parentScale.Y),
                SafeDivide(scale.Z, parentScale.Z));
        }

        Touch();
        SceneObject.OnParentChanged();
    }

    internal List<Transform> ChildList => Children;

    internal void DetachFromParentSilently()
    {
        m_parent?.RemoveChild(this);
        m_parent = null;
    }

    private void AddChild(Transform child)
    {
        // a full list with holes closes them rather than grow
        if (m_childHoles > 0 && m_children.Count == m_children.Capacity)
        {
            CloseHoles();
        }

        child.m_siblingHint = m_children.Count;
        m_children.Add(child);
    }

    // children are only ever appended and move only when holes close, which points their hints at them again, so
    // the search from the hint finds a child at its first look (a pool's container holds thousands, and its children
    // come and go)
    private void RemoveChild(Transform child)
    {
        int at = m_children.Count == 0 ? -1 : m_children.LastIndexOf(child, Math.Min(child.m_siblingHint, m_children.Count - 1));
        if (at < 0)
        {
            at = m_children.IndexOf(child);
        }

        if (at == m_children.Count - 1)
        {
            m_children.RemoveAt(at);
        }
        else if (at >= 0)
        {
            m_children[at] = null!;
            m_childHoles++;
        }
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
