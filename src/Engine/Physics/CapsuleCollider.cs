using System.Numerics;

namespace Engine.Physics;

/// <summary>A capsule volume: a radius, a total height (caps included) and the local axis it stands along.</summary>
public sealed class CapsuleCollider : Collider
{
    [Setting]
    private float m_radius = 0.5f;

    [Setting]
    private float m_height = 2f;

    [Setting]
    private int m_direction = 1;

    public float Radius
    {
        get => m_radius;
        set
        {
            m_radius = CheckPositive(value, "radius");
            SizeChanged();
        }
    }

    /// <summary>Total height including both caps; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => m_height;
        set
        {
            m_height = CheckPositive(value, "height");
            SizeChanged();
        }
    }

    /// <summary>The local axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => m_direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"CapsuleCollider on '{SceneObject?.Name}': direction must be 0 (x), 1 (y) or 2 (z).");
            }

            m_direction = value;
            SizeChanged();
        }
    }

    public override ColliderShapeKind ShapeKind => ColliderShapeKind.Capsule;

    internal override ColliderSupport BuildSupport(Vector3 absScale)
    {
        float along = m_direction switch { 0 => absScale.X, 1 => absScale.Y, _ => absScale.Z };
        float across = m_direction switch
        {
            0 => MathF.Max(absScale.Y, absScale.Z),
            1 => MathF.Max(absScale.X, absScale.Z),
            _ => MathF.Max(absScale.X, absScale.Y),
        };
        float radius = m_radius * across;
        float halfLength = MathF.Max(0f, (m_height * along * 0.5f) - radius);
        return ColliderSupport.Capsule(radius, halfLength, m_direction);
    }
}
