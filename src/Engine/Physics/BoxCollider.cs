/*
 * Holds a box's full extents and turns them, times the object's absolute scale, into the half
 * extents its support shape is built from.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A box volume of a given size (full extents in local units).</summary>
public sealed class BoxCollider : Collider
{
    [Setting]
    private Vector3 m_size = Vector3.One;

    public Vector3 Size
    {
        get => m_size;
        set
        {
            // All three axes are checked before the store, so a rejected size throws and leaves
            // the old one in place.
            CheckPositive(value.X, "size x");
            CheckPositive(value.Y, "size y");
            CheckPositive(value.Z, "size z");
            m_size = value;
            SizeChanged();
        }
    }

    public override ColliderShapeKind ShapeKind => ColliderShapeKind.Box;

    internal override ColliderSupport BuildSupport(Vector3 absScale)
    {
        Vector3 half = m_size * absScale * 0.5f;
        return ColliderSupport.Box(new JVector(half.X, half.Y, half.Z));
    }
}
