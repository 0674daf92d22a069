using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game;

/// <summary>The dragon's launcher: a fireball flies to the target's spot at the dragon's own height and rests there.</summary>
public sealed class FireballController : Component
{
    [Setting]
    private Transform? m_fireballSpawnPoint;

    [Setting]
    private float m_flyingDuration = 1f;

    public Transform? FireballSpawnPoint
    {
        get => m_fireballSpawnPoint;
        internal set => m_fireballSpawnPoint = value;
    }

    public float FlyingDuration
    {
        get => m_flyingDuration;
        internal set => m_flyingDuration = value;
    }

    /// <summary>Fires one fireball at the target's position now, with the tween's default easing.</summary>
    public void Shoot(Transform target)
    {
        Vector3 start = (m_fireballSpawnPoint ?? Transform).Position;
        SceneObject fireball = PoolManager.GetObject(Projectiles.FIREBALL_POOL, start, Quaternion.Identity)!;
        Vector3 at = target.Position;
        fireball.Transform.LookAt(at);
        fireball.Transform.TweenMove(new Vector3(at.X, Transform.Position.Y, at.Z), m_flyingDuration);
    }
}
