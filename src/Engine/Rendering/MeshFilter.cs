namespace Engine.Rendering;

/// <summary>Holds the mesh an object draws: a shared mesh, or this object's own copy once <see cref="Mesh"/> is read.</summary>
public sealed class MeshFilter : Component
{
    [Setting]
    private Mesh? m_sharedMesh;

    private Mesh? m_ownMesh;

    /// <summary>The mesh as assigned (shared with other objects).</summary>
    public Mesh? SharedMesh
    {
        get => m_sharedMesh;
        set
        {
            m_sharedMesh = value;
            m_ownMesh = null;
        }
    }

    /// <summary>This object's own mesh: reading it the first time copies the shared mesh, so changes stay on this object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (m_ownMesh is null && m_sharedMesh is not null)
            {
                m_ownMesh = m_sharedMesh.Clone();
                m_sharedMesh = m_ownMesh;
            }

            return m_ownMesh;
        }
        set
        {
            m_sharedMesh = value;
            m_ownMesh = value;
        }
    }

    /// <summary>What is drawn: the own copy if there is one, else the shared mesh.</summary>
    public Mesh? DrawnMesh => m_ownMesh ?? m_sharedMesh;
}
