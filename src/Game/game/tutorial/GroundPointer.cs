using System.Numerics;
using Engine;

namespace Ringfence.Game;

/// <summary>The hint's mark on the ground: a ring under the thing to use and an arrow bobbing over it.</summary>
public sealed class GroundPointer : Component
{
    public const float ARROW_HEIGHT = 3f;
    public const float BOB_HEIGHT = 0.25f;
    public const float BOB_SPEED = 4f;

    [Setting]
    private Transform? m_arrow;

    [Setting]
    private Transform? m_ring;

    public Transform? Arrow
    {
        get => m_arrow;
        set => m_arrow = value;
    }

    public Transform? Ring
    {
        get => m_ring;
        set => m_ring = value;
    }

    /// <summary>Where it points now (on the ground), while shown.</summary>
    public Vector3 Target => Transform.Position;

    public bool IsShown => SceneObject.ActiveSelf;

    public void PointAt(Vector3 ground)
    {
        Transform.Position = new Vector3(ground.X, 0f, ground.Z);
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    public void Hide()
    {
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    // the bob follows the unscaled clock, so the mark stays alive to the eye even while time is slowed
    protected override void LateUpdate()
    {
        float t = (float)Time.UnscaledTime;
        if (m_arrow is not null)
        {
            m_arrow.LocalPosition = new Vector3(0f, ARROW_HEIGHT + (BOB_HEIGHT * MathF.Sin(t * BOB_SPEED)), 0f);
        }

        if (m_ring is not null)
        {
            float pulse = 1f + (0.12f * MathF.Sin(t * BOB_SPEED * 0.75f));
            m_ring.LocalScale = new Vector3(pulse, 1f, pulse);
        }
    }
}
