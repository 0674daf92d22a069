using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A collider's entry in the physics system's query trees: its world volume and bounding box.</summary>
internal sealed class ColliderProxy(Collider collider)
{
    public readonly Collider Collider = collider;

    public ColliderSupport Support;

    public JVector Position;

    public JQuaternion Orientation = JQuaternion.Identity;

    public System.Numerics.Vector3 NumPosition;

    public System.Numerics.Quaternion NumRotation = System.Numerics.Quaternion.Identity;

    /// <summary>The exact world box of the volume.</summary>
    public System.Numerics.Vector3 Min;

    public System.Numerics.Vector3 Max;

    /// <summary>The layer tree holding this entry, its leaf there, and the layer slot it was filed under; null while out of the trees.</summary>
    public VolumeTree? Tree;

    public int Leaf = -1;

    public int TreeSlot = -1;

    public bool InTree => Tree is not null;

    /// <summary>The slot the record was counted under when it was made (-1 once forgotten).</summary>
    public int KnownSlot = -1;

    /// <summary>Counted among the triggers the pair tables keep room for.</summary>
    public bool CountedTrigger;

    /// <summary>Counted among the solid shapes the solver's tree keeps room for.</summary>
    public bool CountedSolid;

    // the collider's transform and its ancestors (up to four) with their versions when the volume was last computed:
    // while all are the same and unchanged, so is the volume
    private Transform? m_chain0, m_chain1, m_chain2, m_chain3;
    private int m_version0, m_version1, m_version2, m_version3;
    private int m_chainLength = -1;

    /// <summary>Remembers the transform chain the volume was computed from (chains deeper than four are never trusted).</summary>
    public void RememberChain(Transform t)
    {
        int length = 0;
        for (Transform? at = t; at is not null; at = at.Parent, length++)
        {
            switch (length)
            {
                case 0:
                    (m_chain0, m_version0) = (at, at.Version);
                    break;
                case 1:
                    (m_chain1, m_version1) = (at, at.Version);
                    break;
                case 2:
                    (m_chain2, m_version2) = (at, at.Version);
                    break;
                case 3:
                    (m_chain3, m_version3) = (at, at.Version);
                    break;
                default:
                    m_chainLength = -1;
                    return;
            }
        }

        m_chainLength = length;
    }

    /// <summary>True when the transform and its ancestors are the ones remembered, none changed since.</summary>
    public bool ChainUnchanged(Transform t)
    {
        int length = m_chainLength;
        if (length < 1)
        {
            return false;
        }

        Transform? at = t;
        for (int level = 0; level < length; level++, at = at.Parent)
        {
            (Transform? seen, int version) = level switch
            {
                0 => (m_chain0, m_version0),
                1 => (m_chain1, m_version1),
                2 => (m_chain2, m_version2),
                _ => (m_chain3, m_version3),
            };
            if (at is null || at != seen || at.Version != version)
            {
                return false;
            }
        }

        return at is null;
    }
}
