using System.Numerics;
using Engine;
using Engine.Timing;

namespace Ringfence.Game;

/// <summary>An enemy: walks straight at the chest, dies on a built fence or a blow, attacks the chest through a gap, and keeps its marker up to date.</summary>
public sealed partial class Enemy : Component, ITarget
{
    public const string MARKER_POOL = "EnemyMarker";
    public const string BLOOD_POOL = "BloodParticle";

    /// <summary>Radius of the circle the warning markers stand on.</summary>
    public const float MARKER_DISTANCE = 9f;

    /// <summary>How far the marker floats above its circle point.</summary>
    public const float MARKER_LIFT = 0.03f;

    /// <summary>Inside this distance from the origin the enemy counts as attacking the defended area.</summary>
    public const float INSIDE_DISTANCE = 9.8f;

    /// <summary>The walk ends this far below the chest's own position.</summary>
    public const float CHEST_DROP = 0.35f;

    /// <summary>Seconds a turn towards the chest or the target takes.</summary>
    public const float TURN_DURATION = 0.5f;

    /// <summary>Height of the line-of-sight ray above the enemy's feet.</summary>
    public const float SIGHT_HEIGHT = 1f;

    /// <summary>Height above the enemy's feet at which the blood bursts.</summary>
    public const float BLOOD_HEIGHT = 0.7f;

    [Setting]
    private float m_moveDuration = 20f;

    [Setting]
    private float m_hitDuration = 1f;

    [Setting]
    private PoolObject? m_poolObject;

    [Setting]
    private EnemyCheckTargetEnter? m_enemyCheckTargetEnter;

    private readonly WaitForSeconds m_hitWait = new(0f);
    // made once, so that an attack cycle allocates nothing when it starts
    private readonly StepRoutine m_attackCycle;

    public Enemy() => m_attackCycle = new StepRoutine(BeginAttackCycle, EndAttackCycle);
    private EnemyMarker? m_enemyMarker;
    private Transform? m_enemyTarget;
    private bool m_isStartedSmash;
    private Vector3 m_chestPosition;
    private EnemyApproach m_approach;
    private Chest? m_chest;
    private EnemySpawner? m_enemySpawner;

    public Chest? Chest
    {
        get => m_chest;
        set => m_chest = value;
    }

    public EnemySpawner? EnemySpawner
    {
        get => m_enemySpawner;
        set => m_enemySpawner = value;
    }

    /// <summary>The target being attacked now, or none.</summary>
    public Transform? EnemyTarget
    {
        get => m_enemyTarget;
        set => m_enemyTarget = value;
    }

    public float MoveDuration
    {
        get => m_moveDuration;
        set => m_moveDuration = value;
    }

    public float HitDuration
    {
        get => m_hitDuration;
        set => m_hitDuration = value;
    }

    public PoolObject? PoolObject
    {
        get => m_poolObject;
        set => m_poolObject = value;
    }

    public EnemyCheckTargetEnter? CheckTargetEnter
    {
        get => m_enemyCheckTargetEnter;
        set => m_enemyCheckTargetEnter = value;
    }

    /// <summary>This enemy's marker while it is in play.</summary>
    public EnemyMarker? Marker => m_enemyMarker;

    /// <summary>True while an attack cycle runs.</summary>
    public bool IsStartedSmash => m_isStartedSmash;

    /// <summary>Where the walk ends.</summary>
    public Vector3 ChestPosition => m_chestPosition;

    /// <summary>The walk to the chest this enemy is on (its line and its speed).</summary>
    public EnemyApproach Approach => m_approach;

    /// <summary>Starts the walk to the chest; called by the spawner once it has set the chest.</summary>
    public void StartMove()
    {
        m_approach = EnemyApproach.Towards(Transform.Position, m_chest!.Transform.Position, m_moveDuration);
        m_chestPosition = m_approach.End;
        StartWalk(m_chestPosition, m_moveDuration);
        Transform.LookAt(m_chestPosition);
    }

    /// <summary>A blow by the hero (the projectiles, the flame and the fences say what they are).</summary>
    public void Smash() => Smash(KillSource.Hero);

    /// <summary>Smashes a target; an enemy is counted as killed by <paramref name="source"/>.</summary>
    public static void Smash(ITarget target, KillSource source)
    {
        if (target is Enemy enemy)
        {
            enemy.Smash(source);
        }
        else
        {
            target.Smash();
        }
    }

    /// <summary>Kills the enemy: marker back to its pool, off the hero's list, tweens stopped, back to its pool, blood, and the count goes down.</summary>
    public void Smash(KillSource source)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            // already dead this frame (a blow and a fence on the same step): count it once
            return;
        }

        EnemyMarker? marker = m_enemyMarker;
        if (marker is not null)
        {
            marker.TurnOffArrow();
            marker.Transform.SetParent(null, true);
            marker.GetComponent<PoolObject>()!.ReturnToPool();
        }

        m_enemySpawner?.TargetTransformList?.Remove(Transform);
        KillTweens();
        Vector3 bloodAt = Transform.Position + new Vector3(0f, BLOOD_HEIGHT, 0f);
        m_poolObject!.ReturnToPool();
        SpawnBloodParticle(bloodAt);

        GameManager manager = GameManager.Instance!;
        manager.Statistics.CountKill(source);
        GameSounds.Play(Runtime, GameSound.EnemyDeath);
        manager.CurrentEnemiesCount--;
        EnemyHud.UpdateCounter(manager);
        if (manager.CurrentEnemiesCount < 1)
        {
            EnemyHud.LoadWinScreen(manager);
            EnemyHud.TurnOffHero();
        }
    }

    /// <summary>The attack animation's blow: smashes the current target.</summary>
    public void DestroyTarget()
    {
        if (m_enemyTarget is null)
        {
            m_isStartedSmash = false;
            return;
        }

        m_enemyTarget.SceneObject.GetComponent<IEnemyTarget>()?.Smash();
        m_enemyCheckTargetEnter?.TargetList.Remove(m_enemyTarget);
    }

    protected override void OnCloned()
    {
        // the marker hangs under the enemy once it is inside the ring: room for it is made with the copy (a pooled
        // enemy first wakes in play), so its first time inside does not grow its list of children mid-fight
        Transform.EnsureChildCapacity(Transform.ChildCount + 1);
    }

    protected override void OnEnable()
    {
        m_isStartedSmash = false;

        // a pooled enemy that died mid-attack comes back without its old target
        m_enemyTarget = null;
        InitializeMarker();
    }

    protected override void OnDisable()
    {
        m_enemySpawner?.Sight.Leave(this);
        m_enemyMarker?.TurnOffArrow();
        m_enemyMarker = null;
    }

    protected override void Update()
    {
        if (IsInside())
        {
            m_enemyMarker?.InsideMarker();
            m_enemyMarker?.Transform.SetParent(Transform, true);
        }

        if (m_enemyTarget is not null)
        {
            if (!m_isStartedSmash)
            {
                m_attackCycle.Start(this);
            }

            return;
        }

        TurnTowards(m_chestPosition);
        ResumeTweens();
    }

    protected override void FixedUpdate()
    {
        if (IsInside() || m_enemyMarker is null)
        {
            return;
        }

        IEnemyTarget? seen = CastSight();
        if (seen is null)
        {
            return;
        }

        if (seen.IsCritical)
        {
            m_enemyMarker.TurnOffArrow();
        }
        else
        {
            m_enemyMarker.OutsideMarker();
        }
    }

    private bool IsInside() => EnemyApproach.IsInside(Transform.Position);

    private void InitializeMarker()
    {
        SceneObject? obj = PoolManager.GetObject(MARKER_POOL, Vector3.Zero, Quaternion.Identity);
        if (obj is null)
        {
            return;
        }

        m_enemyMarker = obj.GetComponent<EnemyMarker>();
        Transform marker = obj.Transform;
        if (EnemyApproach.MarkerStep(marker.Position, Transform.Position, out Vector3 step))
        {
            marker.Position += step;
        }

        marker.Position += new Vector3(0f, MARKER_LIFT, 0f);
        Vector3 enemy = Transform.Position;
        marker.LookAt(new Vector3(enemy.X, marker.Position.Y, enemy.Z));
        m_enemyMarker?.OutsideMarker();
    }

    /// <summary>The attack cycle routine: one reused routine object, so attacking allocates nothing.</summary>
    // pause the walk, turn to the target, raise the club; after the cycle's wait the next cycle may start
    private object BeginAttackCycle()
    {
        BeginAttack();
        return m_hitWait;
    }

    private void EndAttackCycle() => m_isStartedSmash = false;

    private void BeginAttack()
    {
        m_isStartedSmash = true;
        PauseTweens();
        Vector3 target = m_enemyTarget!.Position;
        TurnNow(new Vector3(target.X, Transform.Position.Y, target.Z));
        SetAttackFlag();
        m_hitWait.Seconds = m_hitDuration;
    }

    private void SpawnBloodParticle(Vector3 position)
    {
        SceneObject? blood = PoolManager.GetObject(BLOOD_POOL, position, Quaternion.Identity);
        PlayBlood(blood);
    }
}
