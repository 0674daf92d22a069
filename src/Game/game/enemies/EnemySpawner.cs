using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Timing;
using Engine.UI;

namespace Ringfence.Game;

/// <summary>Releases the level's enemies from the "Enemy" pool, one at a time or in groups, on a circle around the origin.</summary>
public sealed class EnemySpawner : Component
{
    public const string ENEMY_POOL = "Enemy";

    /// <summary>The most enemies (with their markers and blood) made ahead of a wave; larger waves grow their pools in play.</summary>
    public const int RESERVE_LIMIT = 12000;

    /// <summary>Tweens an enemy runs at once: its walk and a turn.</summary>
    public const int TWEENS_PER_ENEMY = 2;

    /// <summary>Routines the rest of a level may run at once: its towers and their shots, its spawners, the hero's blows.</summary>
    public const int LEVEL_ROUTINES = 64;

    /// <summary>Height at which enemies start: a little below the ground, so their feet stand in it.</summary>
    public const float SPAWN_HEIGHT = -0.35f;

    /// <summary>Upper end of the spawn angle in radians (not a full turn: the last sixth of a radian never gets an enemy).</summary>
    public const float MAX_SPAWN_ANGLE = 6f;

    /// <summary>Radius of the disc a group member may stand in around its group's centre.</summary>
    public const float GROUP_SPREAD = 3f;

    [Setting]
    private int m_maxEnemyCount = 10;

    [Setting]
    private float m_spawnDistance = 14f;

    [Setting]
    private float m_spawnFrequency = 3f;

    [Setting]
    private Chest? m_chest;

    /// <summary>Extra seconds before the first spawn only, so a level can open calmly (0: the regular pause alone).</summary>
    [Setting]
    private float m_firstSpawnDelay;

    // If we spawn enemy groups
    [Setting]
    private bool m_isGroupSpawn;

    [Setting]
    private int m_enemiesAmountInGroup = 3;

    private readonly WaitForSeconds m_wait = new(0f);

    // made once, so that a spawn allocates nothing; a group's centre is kept between the routine's two steps
    private readonly StepRoutine m_spawnEnemy;
    private readonly StepRoutine m_spawnGroup;
    private Vector3 m_groupCentre;

    public EnemySpawner()
    {
        m_spawnEnemy = new StepRoutine(BeginSpawnEnemy, EndSpawnEnemy);
        m_spawnGroup = new StepRoutine(BeginSpawnGroup, EndSpawnGroup);
    }
    private List<Transform>? m_targetTransformList;
    private bool m_isAbleToSpawn = true;
    private bool m_isAbleToSpawnGroup = true;
    private bool m_isFirstSpawnDue = true;
    private int m_currentEnemiesCount;

    /// <summary>The hero's list of targets in reach, shared by reference.</summary>
    public List<Transform>? TargetTransformList => m_targetTransformList;

    /// <summary>The sight rays of this spawner's enemies, cast together once a physics step.</summary>
    public EnemySight Sight { get; } = new();

    /// <summary>Enemies released or reserved so far in this level.</summary>
    public int CurrentEnemiesCount
    {
        get => m_currentEnemiesCount;
        set => m_currentEnemiesCount = value;
    }

    /// <summary>The level's enemy total (the stored override once the level has started).</summary>
    public int MaxEnemyCount => m_maxEnemyCount;

    public float SpawnDistance
    {
        get => m_spawnDistance;
        set => m_spawnDistance = value;
    }

    public float SpawnFrequency
    {
        get => m_spawnFrequency;
        set => m_spawnFrequency = value;
    }

    public float FirstSpawnDelay
    {
        get => m_firstSpawnDelay;
        set => m_firstSpawnDelay = value;
    }

    public Chest? Chest
    {
        get => m_chest;
        set => m_chest = value;
    }

    public bool IsGroupSpawn
    {
        get => m_isGroupSpawn;
        set => m_isGroupSpawn = value;
    }

    public int EnemiesAmountInGroup
    {
        get => m_enemiesAmountInGroup;
        set => m_enemiesAmountInGroup = value;
    }

    /// <summary>Sets the level's own total (templates and tests; the stored override replaces it at start).</summary>
    public void SetMaxEnemyCount(int count) => m_maxEnemyCount = count;

    protected override void Start()
    {
        Validate();
        m_targetTransformList = Runtime.FindObjectOfType<CheckTargetEnter>()?.TargetList;

        GameManager manager = GameManager.Instance!;
        int stored = manager.GetMaxEnemies();
        if (stored != 0)
        {
            m_maxEnemyCount = stored;
        }

        manager.CurrentEnemiesCount = m_maxEnemyCount;
        EnemyHud.UpdateCounter(manager);

        // the whole wave is made before the first enemy walks (up to a bound, for absurd stored totals): enemies,
        // their markers and their blood are then only ever taken from and given back to their pools during play
        // (a wave of groups may overshoot its total by all but one of a group)
        long wave = (long)m_maxEnemyCount + (m_isGroupSpawn ? Math.Max(m_enemiesAmountInGroup, 1) - 1 : 0);
        int reserved = (int)Math.Clamp(wave, 0, RESERVE_LIMIT);
        PoolManager.Reserve(ENEMY_POOL, reserved);
        PoolManager.Reserve(Enemy.MARKER_POOL, reserved);
        PoolManager.Reserve(EnemyMarker.UI_MARKER_POOL, reserved);
        Sight.Reserve(reserved, Runtime.Physics);

        // screen markers move onto the canvas as their enemies first show, and stay there
        if (EnemyHud.CanvasTransform(manager) is { } canvas)
        {
            canvas.EnsureChildCapacity(canvas.ChildCount + reserved);
        }
        PoolManager.Reserve(Enemy.BLOOD_POOL, reserved);

        // and each may walk and turn at once
        Tweens.Reserve(Runtime, TWEENS_PER_ENEMY * reserved);

        // the enemy counter counts down through the whole wave
        NumberStrings.Reserve(reserved + 1);

        // and run its attack cycle beside the level's other routines
        Runtime.Routines.Reserve(reserved + LEVEL_ROUTINES);

        // and stand in every tower's queue at once, counted there
        var zones = new List<TowerCheckEnemiesEnter>();
        Runtime.FindObjectsOfType(zones);
        foreach (TowerCheckEnemiesEnter zone in zones)
        {
            zone.EnemiesQueue.ReserveTargets(reserved);
        }

        var dragonZones = new List<DragonCheckTargetEnter>();
        Runtime.FindObjectsOfType(dragonZones);
        foreach (DragonCheckTargetEnter zone in dragonZones)
        {
            zone.EnemiesQueue.ReserveTargets(reserved);
        }
    }

    protected override void Update()
    {
        if (m_isGroupSpawn)
        {
            if (m_isAbleToSpawnGroup && m_currentEnemiesCount < m_maxEnemyCount)
            {
                m_spawnGroup.Start(this);
            }
        }
        else if (m_isAbleToSpawn && m_currentEnemiesCount < m_maxEnemyCount)
        {
            m_spawnEnemy.Start(this);
        }
    }

    // one enemy: counted at once, released on the spawn circle after the pause
    private object BeginSpawnEnemy()
    {
        m_isAbleToSpawn = false;
        m_currentEnemiesCount++;
        m_wait.Seconds = NextPause();
        return m_wait;
    }

    private void EndSpawnEnemy()
    {
        Release(SpawnPoint());
        m_isAbleToSpawn = true;
    }

    // a group: counted and placed at once, released around its centre after the pause
    private object BeginSpawnGroup()
    {
        m_isAbleToSpawnGroup = false;
        m_currentEnemiesCount += m_enemiesAmountInGroup;
        m_groupCentre = SpawnPoint();
        m_wait.Seconds = NextPause();
        return m_wait;
    }

    private void EndSpawnGroup()
    {
        Vector3 centre = m_groupCentre;
        for (int i = 0; i < m_enemiesAmountInGroup; i++)
        {
            Vector3 r = Runtime.Random.InsideUnitSphere;
            Release(new Vector3(centre.X + (GROUP_SPREAD * r.X), SPAWN_HEIGHT, centre.Z + (GROUP_SPREAD * r.Z)));
        }

        m_isAbleToSpawnGroup = true;
    }

    // the regular pause, and before the first spawn the opening delay on top of it
    private float NextPause()
    {
        float pause = m_spawnFrequency;
        if (m_isFirstSpawnDue)
        {
            m_isFirstSpawnDue = false;
            pause += m_firstSpawnDelay;
        }

        return pause;
    }

    private Vector3 SpawnPoint()
    {
        float angle = Runtime.Random.Range(0f, MAX_SPAWN_ANGLE);
        return new Vector3(m_spawnDistance * MathF.Sin(angle), SPAWN_HEIGHT, m_spawnDistance * MathF.Cos(angle));
    }

    private void Release(Vector3 position)
    {
        SceneObject obj = PoolManager.GetObject(ENEMY_POOL, position, Quaternion.Identity)!;
        Enemy enemy = obj.GetComponent<Enemy>()!;
        enemy.Chest = m_chest;
        enemy.EnemySpawner = this;
        GameManager.Instance?.Statistics.CountReleased();
        enemy.StartMove();
    }

    private void Validate()
    {
        if (m_maxEnemyCount < 0)
        {
            Runtime.Log.Error($"EnemySpawner on '{Name}': field 'm_maxEnemyCount' is {m_maxEnemyCount}; it must be 0 or more.");
        }

        if (m_isGroupSpawn && m_enemiesAmountInGroup < 1)
        {
            // a group of none would reserve nothing and spin a routine every frame
            Runtime.Log.Error($"EnemySpawner on '{Name}': field 'm_enemiesAmountInGroup' is {m_enemiesAmountInGroup}; groups need at least 1 enemy.");
            m_enemiesAmountInGroup = 1;
        }

        if (!(m_firstSpawnDelay >= 0f))
        {
            Runtime.Log.Error($"EnemySpawner on '{Name}': field 'm_firstSpawnDelay' is {m_firstSpawnDelay}; it must be 0 or more.");
            m_firstSpawnDelay = 0f;
        }

        if (m_chest is null)
        {
            Runtime.Log.Error($"EnemySpawner on '{Name}': field 'm_chest' is not set; enemies have nothing to walk to.");
        }
    }
}
