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

    // made once, so that a flight allocates nothing when it starts
    private readonly StepRoutine m_life;

    public Core() => m_life = new StepRoutine(BeginLife, EndLife);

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

    protected override void OnEnable() => m_life.Start(this);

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

    // the flight's lifetime: once it runs out the projectile goes back to the pool
    private object BeginLife()
    {
        m_lifeWait.Seconds = m_lifeTime;
        return m_lifeWait;
    }

    private void EndLife() => m_poolObject!.ReturnToPool();
}
