using Engine;
using Engine.Motion;
using Engine.Physics;
using Engine.Timing;

namespace Ringfence.Game;

/// <summary>A fireball: burns in flight, explodes on the first targetable thing it touches and keeps smashing what walks into the blast.</summary>
public sealed class Fireball : Component
{
    /// <summary>Seconds an explosion lasts; a new hit starts it again.</summary>
    public const float EXPLOSION_DURATION = 3f;

    [Setting]
    private PoolObject? m_poolObject;

    [Setting]
    private ParticleEffect? m_fireParticle;

    [Setting]
    private ParticleEffect? m_explosionParticle;

    private readonly float m_lifeTime = Projectiles.LIFE_TIME;
    private readonly WaitForSeconds m_lifeWait = new(Projectiles.LIFE_TIME);
    private readonly WaitForSeconds m_explosionWait = new(EXPLOSION_DURATION);
    private bool m_isExploding;

    // made once, so that neither a flight nor a blast allocates when it starts
    private readonly StepRoutine m_life;
    private readonly StepRoutine m_explosion;

    public Fireball()
    {
        m_life = new StepRoutine(BeginLife, EndLife);
        m_explosion = new StepRoutine(BeginExplosion, EndExplosion);
    }

    public PoolObject? PoolObject
    {
        get => m_poolObject;
        internal set => m_poolObject = value;
    }

    public ParticleEffect? FireParticle
    {
        get => m_fireParticle;
        internal set => m_fireParticle = value;
    }

    public ParticleEffect? ExplosionParticle
    {
        get => m_explosionParticle;
        internal set => m_explosionParticle = value;
    }

    /// <summary>Between a hit and the end of its explosion.</summary>
    public bool IsExploding => m_isExploding;

    protected override void OnEnable()
    {
        m_isExploding = false;
        m_life.Start(this);
    }

    protected override void OnDisable() => Transform.TweenKill();

    protected override void OnTriggerEnter(Collider other) => Touched(other.SceneObject);

    /// <summary>A collider of that object touched the fireball (or its blast).</summary>
    internal void Touched(SceneObject obj)
    {
        ITarget? target = obj.GetComponent<ITarget>();
        if (target is null || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Transform.TweenKill();
        StopAllRoutines();
        m_fireParticle?.SceneObject.SetActive(false);
        m_explosionParticle?.SceneObject.SetActive(true);
        m_explosion.Start(this);
        Enemy.Smash(target, KillSource.Fireball);
    }

    // the blast: it lasts its duration, then the fireball burns again and goes back to the pool
    private object BeginExplosion()
    {
        m_isExploding = true;
        return m_explosionWait;
    }

    private void EndExplosion()
    {
        m_isExploding = false;
        m_fireParticle?.SceneObject.SetActive(true);
        m_explosionParticle?.SceneObject.SetActive(false);
        m_poolObject!.ReturnToPool();
    }

    // the flight's lifetime: once it runs out the fireball goes back to the pool
    private object BeginLife()
    {
        m_lifeWait.Seconds = m_lifeTime;
        return m_lifeWait;
    }

    private void EndLife() => m_poolObject!.ReturnToPool();
}
