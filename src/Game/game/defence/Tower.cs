using Engine;
using Engine.Timing;

namespace Ringfence.Game;

/// <summary>
/// The firing cycle the four towers share: while the cage holds a unit, no shot is cooling down and the queue is not
/// empty, take a target, pay one unit, fire through the launcher and wait the shoot interval.
/// </summary>
public abstract class Tower : Component
{
    [Setting]
    private float m_shootFrequency = 1f;

    [Setting]
    private Cage? m_cage;

    // which tower this is, for the statistics and the shot's sound; each tower type starts with its own kind
    [Setting]
    private TowerKind m_kind;

    private readonly WaitForSeconds m_shootWait = new(0f);
    private bool m_isAbleToShoot = true;

    // made once, so that a shot allocates nothing; the target waits here for the routine's first step
    private readonly StepRoutine m_shoot;
    private Transform? m_shotTarget;

    protected Tower(TowerKind kind)
    {
        m_kind = kind;
        m_shoot = new StepRoutine(BeginShot, EndShot);
    }

    /// <summary>Seconds between shots.</summary>
    public float ShootFrequency
    {
        get => m_shootFrequency;
        internal set => m_shootFrequency = value;
    }

    /// <summary>The cage whose units pay for the shots.</summary>
    public Cage? Cage
    {
        get => m_cage;
        internal set => m_cage = value;
    }

    /// <summary>No shot is cooling down.</summary>
    public bool IsAbleToShoot => m_isAbleToShoot;

    /// <summary>The tower's own queue, or null when its zone is missing (then it never fires).</summary>
    protected abstract TargetQueue? OwnQueue { get; }

    /// <summary>Takes the target from the non-empty own queue and purges queues as this tower does on picking.</summary>
    protected abstract Transform TakeTarget(TargetQueue own);

    /// <summary>Fires the launcher at the target.</summary>
    protected abstract void Launch(Transform target);

    /// <summary>Which tower this is, for the statistics and the shot's sound.</summary>
    public TowerKind Kind
    {
        get => m_kind;
        internal set => m_kind = value;
    }

    protected override void OnEnable()
    {
        // a shot whose wait was cut short by deactivation must not leave the tower cooling for ever
        m_isAbleToShoot = true;
    }

    protected override void Update()
    {
        if (m_cage is null || m_cage.CurrentCount <= 0 || !m_isAbleToShoot)
        {
            return;
        }

        TargetQueue? own = OwnQueue;
        if (own is null)
        {
            return;
        }

        // pooled or fallen entries are still shot at; only destroyed objects (gone with their scene) are dropped
        while (own.Count > 0 && !own.Peek().IsAlive())
        {
            own.Dequeue();
        }

        if (own.Count == 0)
        {
            return;
        }

        m_shotTarget = TakeTarget(own);
        m_shoot.Start(this);
    }

    // one shot: pay a resource, launch at the target, then wait before the next
    private object BeginShot()
    {
        Transform target = m_shotTarget!;
        m_shotTarget = null;
        m_isAbleToShoot = false;
        m_cage!.RemoveResource();
        Launch(target);
        LevelStatistics.Current?.CountShot(m_kind);
        TowerDescription? description = TowerKinds.Of(m_kind);
        if (description is not null)
        {
            GameSounds.PlayShot(Runtime, description);
        }
        m_shootWait.Seconds = m_shootFrequency;
        return m_shootWait;
    }

    private void EndShot() => m_isAbleToShoot = true;
}
