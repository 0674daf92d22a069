namespace Engine;

public sealed partial class Transform
{
    private readonly List<Transform> m_children = new();

    // where this transform was appended to its parent's children
    private int m_siblingHint;
    private Transform? m_parent;

    public Transform? Parent => m_parent;

    public int ChildCount => m_children.Count;

    public Transform Root => m_parent is null ? this : m_parent.Root;

    public Transform GetChild(int index) => m_children[index];

    /// <summary>Makes room for that many children, so that parenting them later grows nothing.</summary>
    public void EnsureChildCapacity(int count) => m_children.EnsureCapacity(count);

    public int GetSiblingIndex() =>
        m_parent is null ? 0 : m_parent.m_children.LastIndexOf(this, Math.Min(m_siblingHint, m_parent.m_children.Count - 1));

    /// <summary>The first direct child with that name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current.m_children)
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

    internal List<Transform> ChildList => m_children;

    internal void DetachFromParentSilently()
    {
        m_parent?.RemoveChild(this);
        m_parent = null;
    }

    private void AddChild(Transform child)
    {
        child.m_siblingHint = m_children.Count;
        m_children.Add(child);
    }

    // children are only ever appended, so a child sits at or before where it was added: the search runs back from
    // there (a pool's container holds thousands, and its children come and go)
    private void RemoveChild(Transform child)
    {
        int at = m_children.Count == 0 ? -1 : m_children.LastIndexOf(child, Math.Min(child.m_siblingHint, m_children.Count - 1));
        if (at < 0)
        {
            at = m_children.IndexOf(child);
        }

        if (at >= 0)
        {
            m_children.RemoveAt(at);
        }
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
