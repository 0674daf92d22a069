using System.Collections;
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Timing;

namespace Ringfence.Game;

/// <summary>
/// Keeps the level stocked with rocks, trees and coal deposits: one new node of a kind at a time, on a free spot of the
/// ring between the centre clearance and the placement radius, with a pause after each.
/// </summary>
public sealed class ResourceSpawner : Component, ITemplateCheck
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

    // one kind's spawn: busy, place, pause, ready; one routine per kind serves every spawn, so spawning allocates nothing
    private readonly StepRoutine m_rockRoutine;
    private readonly StepRoutine m_treeRoutine;
    private readonly StepRoutine m_coalRoutine;
    private readonly WaitForSeconds m_rockPause = new(0f);
    private readonly WaitForSeconds m_treePause = new(0f);
    private readonly WaitForSeconds m_coalPause = new(0f);

    public ResourceSpawner()
    {
        m_rockRoutine = new StepRoutine(() => BeginSpawn(ResourceType.Rock, m_rockPause), () => SetReady(ResourceType.Rock, true));
        m_treeRoutine = new StepRoutine(() => BeginSpawn(ResourceType.Wood, m_treePause), () => SetReady(ResourceType.Wood, true));
        m_coalRoutine = new StepRoutine(() => BeginSpawn(ResourceType.Coal, m_coalPause), () => SetReady(ResourceType.Coal, true));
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

    void ITemplateCheck.CheckTemplate(string template, Log log)
    {
        string where = TemplateChecks.Where(this, template);
        CheckCount(log, where, "m_maxRocksCount", m_maxRocksCount);
        CheckCount(log, where, "m_maxTreesCount", m_maxTreesCount);
        CheckCount(log, where, "m_maxCoalCount", m_maxCoalCount);
        CheckPause(log, where, "m_rocksSpawnFrequency", m_rocksSpawnFrequency);
        CheckPause(log, where, "m_treesSpawnFrequency", m_treesSpawnFrequency);
        CheckPause(log, where, "m_coalSpawnFrequency", m_coalSpawnFrequency);

        long nodes = (long)Math.Max(0, m_maxRocksCount) + Math.Max(0, m_maxTreesCount) + Math.Max(0, m_maxCoalCount);
        int room = TemplateChecks.RingCapacity(CENTRE_CLEARANCE, PLACEMENT_RADIUS, CLEARANCE);
        if (nodes > room)
        {
            log.Error($"{where}: fields 'm_maxRocksCount' + 'm_maxTreesCount' + 'm_maxCoalCount' ask for {nodes} nodes, but the ring from {CENTRE_CLEARANCE} to {PLACEMENT_RADIUS} "
                + $"holds at most {room} nodes {CLEARANCE} apart; the rest would never find a spot.");
        }
    }

    internal static void CheckCount(Log log, string where, string field, int value)
    {
        if (value < 0)
        {
            log.Error($"{where}: field '{field}' is {value}; it must be 0 or more.");
        }
    }

    internal static void CheckPause(Log log, string where, string field, float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            log.Error($"{where}: field '{field}' is {value}; a pause must be a finite number of seconds, 0 or more.");
        }
    }

    /// <summary>Places one rock and pauses.</summary>
    public IEnumerator SpawnRock() => Restarted(m_rockRoutine);

    /// <summary>Places one tree and pauses.</summary>
    public IEnumerator SpawnTree() => Restarted(m_treeRoutine);

    /// <summary>Places one coal deposit and pauses.</summary>
    public IEnumerator SpawnCoal() => Restarted(m_coalRoutine);

    private static StepRoutine Restarted(StepRoutine routine)
    {
        routine.Reset();
        return routine;
    }

    private object BeginSpawn(ResourceType kind, WaitForSeconds pause)
    {
        SetReady(kind, false);
        Place(kind);
        pause.Seconds = PauseOf(kind);
        return pause;
    }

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
}
