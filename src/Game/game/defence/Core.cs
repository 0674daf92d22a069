using System.Collections;
using Engine;
using Engine.Motion;
using Engine.Physics;
using Engine.Timing;

namespace Ringfence.Game;

/// <summary>A core: a heavy ball that smashes everything targetable it touches, in flight and at rest, until its lifetime is over.</summary>
public sealed class Core : Component
{
    [Setting]
    private PoolObject? m_poolObject;

    private CoreTower? m_coreTower;
    private readonly float m_lifeTime = Projectiles.LIFE_TIME;
    private readonly WaitForSeconds m_lifeWait = new(Projectiles.LIFE_TIME);

    public PoolObject? PoolObject
    {
        get => m_poolObject;
        internal set => m_poolObject = value;
    }

    /// <summary>The tower that fired it, whose shared queues lose what the core touches.</summary>
    public CoreTower? CoreTower
    {
        get => m_coreTower;
        set => m_coreTower = value;
    }

    protected override void OnEnable() => StartRoutine(LifeTime());

    protected override void OnDisable() => Transform.TweenKill();

    protected override void OnTriggerEnter(Collider other) => Touched(other.SceneObject);

    /// <summary>A collider of that object touched the core; the core flies on.</summary>
    internal void Touched(SceneObject obj)
    {
        ITarget? target = obj.GetComponent<ITarget>();
        if (target is null)
        {
            return;
        }

        m_coreTower?.RemoveFromOtherQueues(obj.Transform);
        Enemy.Smash(target, KillSource.Core);
    }

    private IEnumerator LifeTime()
    {
        m_lifeWait.Seconds = m_lifeTime;
        yield return m_lifeWait;
        m_poolObject!.ReturnToPool();
    }
}
