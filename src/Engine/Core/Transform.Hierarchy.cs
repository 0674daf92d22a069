namespace Engine;

public sealed partial class Transform
{
    private readonly List<Transform> m_children = new();
    private Transform? m_parent;

    public Transform? Parent => m_parent;

    public int ChildCount => m_children.Count;

    public Transform Root => m_parent is null ? this : m_parent.Root;

    public Transform GetChild(int index) => m_children[index];

    /// <summary>Makes room for that many children, so that parenting them later grows nothing.</summary>
    public void EnsureChildCapacity(int count) => m_children.EnsureCapacity(count);

    public int GetSiblingIndex() => m_parent is null ? 0 : m_parent.m_children.IndexOf(this);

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

        m_parent?.m_children.Remove(this);
        m_parent = parent;
        parent?.m_children.Add(this);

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
        m_parent?.m_children.Remove(this);
        m_parent = null;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
