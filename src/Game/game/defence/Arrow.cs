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

    // made once, so that a flight allocates nothing when it starts
    private readonly StepRoutine m_life;

    public Arrow() => m_life = new StepRoutine(BeginLife, EndLife);

    public PoolObject? PoolObject
    {
        get => m_poolObject;
        internal set => m_poolObject = value;
    }

    protected override void OnEnable() => m_life.Start(this);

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

    // the flight's lifetime: once it runs out the projectile goes back to the pool
    private object BeginLife()
    {
        m_lifeWait.Seconds = m_lifeTime;
        return m_lifeWait;
    }

    private void EndLife() => m_poolObject!.ReturnToPool();
}
