using System.Collections;
using Engine;
using Engine.Motion;
using Engine.Physics;
using Engine.Timing;

namespace Ringfence.Game;

/// <summary>An arrow in flight: it ends on the first targetable thing it touches, when its flight completes, or when its lifetime runs out.</summary>
public sealed class Arrow : Component
{
    [Setting]
    private PoolObject? m_poolObject;

    private readonly float m_lifeTime = Projectiles.LIFE_TIME;
    private readonly WaitForSeconds m_lifeWait = new(Projectiles.LIFE_TIME);

    public PoolObject? PoolObject
    {
        get => m_poolObject;
        internal set => m_poolObject = value;
    }

    protected override void OnEnable() => StartRoutine(LifeTime());

    protected override void OnDisable()
    {
        // an arrow handed back early must not be moved (or handed back again) by its old flight once reused
        Transform.TweenKill();
    }

    protected override void OnTriggerEnter(Collider other) => Touched(other.SceneObject);

    /// <summary>A collider of that object touched the arrow.</summary>
    internal void Touched(SceneObject obj)
    {
        ITarget? target = obj.GetComponent<ITarget>();
        if (target is null || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Transform.TweenKill();
        StopAllRoutines();
        m_poolObject!.ReturnToPool();
        Enemy.Smash(target, KillSource.Arrow);
    }

    private IEnumerator LifeTime()
    {
        m_lifeWait.Seconds = m_lifeTime;
        yield return m_lifeWait;
        m_poolObject!.ReturnToPool();
    }
}
