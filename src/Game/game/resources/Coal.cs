using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game;

/// <summary>A coal deposit: no stages; it shrinks by a fixed step per hit and drops coal each time.</summary>
public sealed class Coal : Component, ITarget
{
    public const string PIECE_POOL = "HandPickedCoal";

    public const float GROWN_SCALE = 0.6f;

    /// <summary>Scale taken off per hit: a quarter of the grown size, whatever the hit count.</summary>
    public const float SHRINK_STEP = GROWN_SCALE * 0.25f;

    /// <summary>Seconds of each growth and shrink.</summary>
    public const float SHRINK_SECONDS = 1f;

    [Setting]
    private PoolObject? m_poolObject;

    [Setting]
    private int m_statesToDestroy;

    [Setting]
    private int m_resourcesCount;

    [Setting]
    private float m_spawnResourcesRadius;

    [Setting]
    private float m_spawnResourcesHeight;

    private LevelController? m_levelController;
    private int m_currentStatesToDestroy;

    public PoolObject? PoolObject
    {
        get => m_poolObject;
        internal set => m_poolObject = value;
    }

    /// <summary>Hits the deposit takes.</summary>
    public int StatesToDestroy
    {
        get => m_statesToDestroy;
        internal set => m_statesToDestroy = value;
    }

    /// <summary>Pieces dropped per hit.</summary>
    public int ResourcesCount
    {
        get => m_resourcesCount;
        internal set => m_resourcesCount = value;
    }

    public float SpawnResourcesRadius
    {
        get => m_spawnResourcesRadius;
        internal set => m_spawnResourcesRadius = value;
    }

    public float SpawnResourcesHeight
    {
        get => m_spawnResourcesHeight;
        internal set => m_spawnResourcesHeight = value;
    }

    /// <summary>Hits still needed.</summary>
    public int CurrentStatesToDestroy => m_currentStatesToDestroy;

    /// <summary>One hit: shrinks the deposit, drops coal; the last hit also takes it out of play.</summary>
    public void Smash()
    {
        // a used-up or pooled deposit can still be somebody's stale target: such a hit does nothing
        if (m_currentStatesToDestroy <= 0 || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        int k = --m_currentStatesToDestroy;

        // the shrink takes over from a growth still under way
        Transform.TweenKill();
        Transform.TweenScale(k * SHRINK_STEP, SHRINK_SECONDS);

        if (k <= 0)
        {
            ResourceSpawner? spawner = PieceDrop.SpawnerOf(m_levelController);
            if (spawner is not null)
            {
                PieceDrop.Withdraw(spawner, SceneObject, spawner.CoalList);
            }

            m_poolObject?.ReturnToPool();
        }

        SpawnCoals();
    }

    /// <summary>Drops one hit's coal.</summary>
    public void SpawnCoals() =>
        PieceDrop.Drop(Runtime, PIECE_POOL, m_resourcesCount, Transform.Position, m_spawnResourcesRadius, m_spawnResourcesHeight);

    protected override void OnEnable()
    {
        m_currentStatesToDestroy = m_statesToDestroy;
        m_levelController = Runtime.FindObjectOfType<LevelController>();

        // from whatever scale the deposit has: after its last hit that is the end of its shrink
        Transform.TweenScale(GROWN_SCALE, SHRINK_SECONDS);
    }

    protected override void OnDisable()
    {
        // the last hit's shrink ends at once, so the next hand-out grows the deposit from nothing
        Transform.TweenKill(complete: true);
    }
}
