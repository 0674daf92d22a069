/*
 * Moves its object towards the target plus an offset measured once in Start, so the target must be
 * set before then.
 */
using System.Numerics;
using Engine;

namespace Ringfence.App.Demo;

/// <summary>Keeps the camera at the offset it had from the target at start, following it softly.</summary>
public sealed class DemoCameraFollow : Component
{
    [Setting]
    private Transform? m_target;

    [Setting]
    private float m_sharpness = 4f;

    private Vector3 m_offset;

    public Transform? Target
    {
        get => m_target;
        set => m_target = value;
    }

    protected override void Start()
    {
        if (m_target is not null)
        {
            m_offset = Transform.Position - m_target.Position;
        }
    }

    protected override void LateUpdate()
    {
        if (m_target is null || !m_target.IsAlive())
        {
            return;
        }

        // The exponential makes the catch-up independent of frame rate: at sharpness 4, a 1/60 s
        // frame closes about 6.4% of the gap.
        float t = 1f - MathF.Exp(-m_sharpness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, m_target.Position + m_offset, t);
    }
}
