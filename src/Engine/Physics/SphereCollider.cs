/*
 * Holds an unscaled radius and turns it into a scaled sphere support on request, announcing each
 * radius set through the property.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere volume; the largest world scale axis scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    [Setting]
    private float m_radius = 0.5f;

    public float Radius
    {
        get => m_radius;
        set
        {
            m_radius = CheckPositive(value, "radius");
            // Comes after the store, so a support built from here on reads the new radius.
            SizeChanged();
        }
    }

    public override ColliderShapeKind ShapeKind => ColliderShapeKind.Sphere;

    /// <summary>
    /// Stays a sphere under uneven scale: radius 0.5 at scale (1, 2, 3) gives 1.5.
    /// </summary>
    internal override ColliderSupport BuildSupport(Vector3 absScale) =>
        ColliderSupport.Sphere(m_radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)));
}
