using System.Collections;
using System.Numerics;
using Engine;
using Engine.Timing;

namespace Ringfence.Game;

/// <summary>
/// Keeps the level stocked with rocks, trees and coal deposits: one new node of a kind at a time, on a free spot of the
/// ring between the centre clearance and the placement radius, with a pause after each.
/// </summary>
public sealed class ResourceSpawner : Component
{
    public const string ROCK_POOL = "Rock";
    public const string TREE_POOL = "Tree";
    public const string COAL_POOL = "Coal";

    /// <summary>Candidates lie within this distance of the world origin.</summary>
    public const float PLACEMENT_RADIUS = 7.5f;

    /// <summary>A new node keeps at least this far from every standing node, every tower and the hero.</summary>
    public const float CLEARANCE = 3f;

    /// <summary>A new node keeps at least this far from the world origin, the centre of the fence ring.</summary>
    public const float CENTRE_CLEARANCE = 4f;

    [Setting]
    private int m_maxRocksCount;

    [Setting]
    private int m_maxTreesCount;

    [Setting]
    private int m_maxCoalCount;

    [Setting]
    private float m_rocksSpawnFrequency;

    [Setting]
    private float m_treesSpawnFrequency;

    [Setting]
    private float m_coalSpawnFrequency;

    [Setting]
    private Transform?[] m_towerTransforms = Array.Empty<Transform?>();

    private Character? m_character;

    // replaced at start by the hero's own list of targets in reach
    private List<Transform> m_targetTransformList = new();

    private readonly List<SceneObject> m_rocksList = new();
    private readonly List<SceneObject> m_treesList = new();
    private readonly List<SceneObject> m_coalList = new();
    private bool m_rockIsAbleToSpawn = true;
    private bool m_treeIsAbleToSpawn = true;
    private bool m_coalIsAbleToSpawn = true;

    private readonly SpawnRoutine m_rockRoutine;
    private readonly SpawnRoutine m_treeRoutine;
    private readonly SpawnRoutine m_coalRoutine;

    public ResourceSpawner()
    {
        m_rockRoutine = new SpawnRoutine(this, ResourceType.Rock);
        m_treeRoutine = new SpawnRoutine(this, ResourceType.Wood);
        m_coalRoutine = new SpawnRoutine(this, ResourceType.Coal);
    }

    public List<SceneObject> RocksList => m_rocksList;

    public List<SceneObject> TreesList => m_treesList;

    public List<SceneObject> CoalList => m_coalList;

    /// <summary>The hero's list of targets in reach (the very list of its target detection, not a copy).</summary>
    public List<Transform> TargetTransformList => m_targetTransformList;

    public int MaxRocksCount
    {
        get => m_maxRocksCount;
        internal set => m_maxRocksCount = value;
    }

    public int MaxTreesCount
    {
        get => m_maxTreesCount;
        internal set => m_maxTreesCount = value;
    }

    public int MaxCoalCount
    {
        get => m_maxCoalCount;
        internal set => m_maxCoalCount = value;
    }

    public float RocksSpawnFrequency
    {
        get => m_rocksSpawnFrequency;
        internal set => m_rocksSpawnFrequency = value;
    }

    public float TreesSpawnFrequency
    {
        get => m_treesSpawnFrequency;
        internal set => m_treesSpawnFrequency = value;
    }

    public float CoalSpawnFrequency
    {
        get => m_coalSpawnFrequency;
        internal set => m_coalSpawnFrequency = value;
    }

    /// <summary>Positions that new nodes keep clear of (the level's towers).</summary>
    public Transform?[] TowerTransforms
    {
        get => m_towerTransforms;
        internal set => m_towerTransforms = value;
    }

    /// <summary>Places one rock and pauses.</summary>
    public IEnumerator SpawnRock() => m_rockRoutine.Restart();

    /// <summary>Places one tree and pauses.</summary>
    public IEnumerator SpawnTree() => m_treeRoutine.Restart();

    /// <summary>Places one coal deposit and pauses.</summary>
    public IEnumerator SpawnCoal() => m_coalRoutine.Restart();

    protected override void Start()
    {
        m_character = Runtime.FindObjectOfType<Character>();
        CheckTargetEnter? reach = Runtime.FindObjectOfType<CheckTargetEnter>();
        if (reach is not null)
        {
            m_targetTransformList = reach.TargetList;
        }
    }

    protected override void Update()
    {
        // a routine places its node within the call that starts it, so each kind already counts for the next
        if (m_rockIsAbleToSpawn && m_rocksList.Count < m_maxRocksCount)
        {
            StartRoutine(SpawnRock());
        }

        if (m_treeIsAbleToSpawn && m_treesList.Count < m_maxTreesCount)
        {
            StartRoutine(SpawnTree());
        }

        if (m_coalIsAbleToSpawn && m_coalList.Count < m_maxCoalCount)
        {
            StartRoutine(SpawnCoal());
        }
    }

    protected override void OnDisable()
    {
        // deactivation stops the routines; do not leave a kind busy for good
        m_rockIsAbleToSpawn = true;
        m_treeIsAbleToSpawn = true;
        m_coalIsAbleToSpawn = true;
    }

    /// <summary>True when the candidate keeps clear of every node, every tower, the hero and the centre.</summary>
    internal bool IsFree(Vector3 candidate)
    {
        Transform? hero = m_character.IsAlive() ? m_character!.Transform : null;
        return SpawnSearch.KeepsClearOf(candidate, m_rocksList, CLEARANCE)
            && SpawnSearch.KeepsClearOf(candidate, m_treesList, CLEARANCE)
            && SpawnSearch.KeepsClearOf(candidate, m_coalList, CLEARANCE)
            && SpawnSearch.KeepsClearOf(candidate, m_towerTransforms, CLEARANCE)
            && SpawnSearch.KeepsClearOf(candidate, hero, CLEARANCE)
            && candidate.Length() >= CENTRE_CLEARANCE;
    }

    private void Place(ResourceType kind)
    {
        for (int draw = 0; draw < SpawnSearch.MAX_DRAWS; draw++)
        {
            Vector3 candidate = SpawnSearch.Draw(Runtime.Random, PLACEMENT_RADIUS);
            if (IsFree(candidate))
            {
                SceneObject? node = PoolManager.GetObject(PoolOf(kind), candidate, Quaternion.Identity);
                if (node is not null)
                {
                    ListOf(kind).Add(node);
                }

                return;
            }
        }

        Runtime.Log.Warning($"ResourceSpawner: no free spot for a new {PoolOf(kind)} on level {SpawnSearch.LevelOf(this)} in {SpawnSearch.MAX_DRAWS} draws; "
            + "this spawn is skipped and tried again after the pause.");
    }

    private static string PoolOf(ResourceType kind) => kind switch
    {
        ResourceType.Rock => ROCK_POOL,
        ResourceType.Wood => TREE_POOL,
        _ => COAL_POOL,
    };

    private List<SceneObject> ListOf(ResourceType kind) => kind switch
    {
        ResourceType.Rock => m_rocksList,
        ResourceType.Wood => m_treesList,
        _ => m_coalList,
    };

    private float PauseOf(ResourceType kind) => kind switch
    {
        ResourceType.Rock => m_rocksSpawnFrequency,
        ResourceType.Wood => m_treesSpawnFrequency,
        _ => m_coalSpawnFrequency,
    };

    private void SetReady(ResourceType kind, bool ready)
    {
        switch (kind)
        {
            case ResourceType.Rock:
                m_rockIsAbleToSpawn = ready;
                break;
            case ResourceType.Wood:
                m_treeIsAbleToSpawn = ready;
                break;
            default:
                m_coalIsAbleToSpawn = ready;
                break;
        }
    }

    /// <summary>One kind's spawn: busy, place, pause, ready. One object per kind serves every spawn, so spawning allocates nothing.</summary>
    private sealed class SpawnRoutine(ResourceSpawner owner, ResourceType kind) : IEnumerator
    {
        private readonly WaitForSeconds m_pause = new(0f);
        private int m_step;

        public object? Current { get; private set; }

        public SpawnRoutine Restart()
        {
            Reset();
            return this;
        }

        public bool MoveNext()
        {
            switch (m_step++)
            {
                case 0:
                    owner.SetReady(kind, false);
                    owner.Place(kind);
                    m_pause.Seconds = owner.PauseOf(kind);
                    Current = m_pause;
                    return true;
                case 1:
                    owner.SetReady(kind, true);
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            m_step = 0;
            Current = null;
        }
    }
}
