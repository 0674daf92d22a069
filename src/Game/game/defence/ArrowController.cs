using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game;

/// <summary>The arrow tower's launcher: an arrow from the pool flies straight to where the target stood, a little above it.</summary>
public sealed class ArrowController : Component
{
    /// <summary>Arrows aim this far above the target's feet.</summary>
    public const float AIM_HEIGHT = 1f;

    [Setting]
    private Transform? m_arrowSpawnPoint;

    [Setting]
    private float m_flyingDuration = 1f;

    // taken when the launcher is made, so the first shot of a level does no first-time set-up
    private readonly Action<object?> m_landed = Projectiles.ReturnToPool;

    public Transform? ArrowSpawnPoint
    {
        get => m_arrowSpawnPoint;
        internal set => m_arrowSpawnPoint = value;
    }

    public float FlyingDuration
    {
        get => m_flyingDuration;
        internal set => m_flyingDuration = value;
    }

    /// <summary>Fires one arrow at the target's position now; it is handed back when its flight completes.</summary>
    public void Shoot(Transform target)
    {
        Vector3 start = (m_arrowSpawnPoint ?? Transform).Position;
        SceneObject arrow = PoolManager.GetObject(Projectiles.ARROW_POOL, start, Quaternion.Identity)!;
        Vector3 end = target.Position + new Vector3(0f, AIM_HEIGHT, 0f);
        arrow.Transform.LookAt(target.Position);
        arrow.Transform.TweenMove(end, m_flyingDuration)
            .SetEase(Ease.Linear)
            .OnComplete(m_landed, arrow.GetComponent<PoolObject>());
    }
}
