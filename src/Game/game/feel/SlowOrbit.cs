using System.Numerics;
using Engine;

namespace Ringfence.Game;

/// <summary>Turns its object slowly round the world's up axis through the origin, looking at a point: the title screen's drifting view of the island.</summary>
public sealed class SlowOrbit : Component
{
    [Setting]
    private float m_degreesPerSecond = 4f;

    [Setting]
    private Vector3 m_lookAt;

    private Vector3 m_start;
    private float m_angle;

    public float DegreesPerSecond
    {
        get => m_degreesPerSecond;
        set => m_degreesPerSecond = value;
    }

    public Vector3 LookAt
    {
        get => m_lookAt;
        set => m_lookAt = value;
    }

    protected override void Start() => m_start = Transform.Position;

    protected override void LateUpdate()
    {
        m_angle += m_degreesPerSecond * (MathF.PI / 180f) * Time.UnscaledDeltaTime;
        Transform.Position = Vector3.Transform(m_start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_angle));
        Transform.LookAt(m_lookAt);
    }
}
