using System.Collections;
using System.Numerics;
using Engine;
using Engine.Timing;

namespace Ringfence.Game;

/// <summary>Keeps up to a set number of chickens walking about, placing one at a time on free spots outside the centre.</summary>
public sealed class ChickenSpawner : Component
{
    public const string POOL = "Chicken";

    /// <summary>Pause between the spawner becoming ready and the chicken being placed.</summary>
    public const float PLACE_DELAY = 0.3f;

    /// <summary>A new chicken keeps at least this far from every chicken and from the hero.</summary>
    public const float CLEARANCE = 3f;

    /// <summary>A new chicken keeps at least this far from the level centre.</summary>
    public const float CENTRE_CLEARANCE = 4f;

    [Setting]
    private int m_maxChickensCount;

    [Setting]
    private float m_spawnFrequency;

    [Setting]
    private float m_maxSpawnDistance;

    private Character? m_character;
    private readonly List<SceneObject> m_chickensList = new();
    private bool m_chickenIsAbleToSpawn = true;

    private readonly WaitForSeconds m_placeDelay = new(PLACE_DELAY);
    private readonly WaitForSeconds m_pause = new(0f);
    private readonly SpawnRoutine m_spawnRoutine;

    public ChickenSpawner()
    {
        m_spawnRoutine = new SpawnRoutine(this);
    }

    /// <summary>Chickens present now, walking or being caught.</summary>
    public List<SceneObject> ChickensList => m_chickensList;

    public int MaxChickensCount
    {
        get => m_maxChickensCount;
        internal set => m_maxChickensCount = value;
    }

    public float SpawnFrequency
    {
        get => m_spawnFrequency;
        internal set => m_spawnFrequency = value;
    }

    public float MaxSpawnDistance
    {
        get => m_maxSpawnDistance;
        internal set => m_maxSpawnDistance = value;
    }

    /// <summary>Places one chicken: a short delay, the placement, then the pause before the next spawn.</summary>
    public IEnumerator SpawnChicken()
    {
        // one routine object serves every spawn, so spawning allocates nothing
        m_spawnRoutine.Reset();
        return m_spawnRoutine;
    }

    protected override void Start() => m_character = Runtime.FindObjectOfType<Character>();

    protected override void Update()
    {
        if (m_chickenIsAbleToSpawn && m_chickensList.Count < m_maxChickensCount)
        {
            StartRoutine(SpawnChicken());
        }
    }

    protected override void OnDisable()
    {
        // deactivation stops the routine; do not leave the spawner busy for good
        m_chickenIsAbleToSpawn = true;
    }

    private void Place()
    {
        Transform? hero = m_character.IsAlive() ? m_character!.Transform : null;
        for (int draw = 0; draw < SpawnSearch.MAX_DRAWS; draw++)
        {
            Vector3 candidate = SpawnSearch.Draw(Runtime.Random, m_maxSpawnDistance);
            if (SpawnSearch.KeepsClearOf(candidate, m_chickensList, CLEARANCE)
                && SpawnSearch.KeepsClearOf(candidate, hero, CLEARANCE)
                && candidate.Length() >= CENTRE_CLEARANCE)
            {
                SceneObject? chicken = PoolManager.GetObject(POOL, candidate, Quaternion.Identity);
                if (chicken is not null)
                {
                    m_chickensList.Add(chicken);
                }

                return;
            }
        }

        Runtime.Log.Warning($"ChickenSpawner: no free spot for a new Chicken on level {SpawnSearch.LevelOf(this)} in {SpawnSearch.MAX_DRAWS} draws; "
            + "this spawn is skipped and tried again after the pause.");
    }

    private sealed class SpawnRoutine(ChickenSpawner owner) : IEnumerator
    {
        private int m_step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (m_step++)
            {
                case 0:
                    owner.m_chickenIsAbleToSpawn = false;
                    Current = owner.m_placeDelay;
                    return true;
                case 1:
                    owner.Place();
                    owner.m_pause.Seconds = owner.m_spawnFrequency;
                    Current = owner.m_pause;
                    return true;
                case 2:
                    owner.m_chickenIsAbleToSpawn = true;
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
