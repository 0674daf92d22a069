using System.Collections;
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Timing;

namespace Ringfence.Game;

/// <summary>Keeps up to a set number of chickens walking about, placing one at a time on free spots outside the centre.</summary>
public sealed class ChickenSpawner : Component, ITemplateCheck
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
    private readonly StepRoutine m_spawnRoutine;

    public ChickenSpawner()
    {
        m_spawnRoutine = new StepRoutine([BeginSpawn, PlaceAndPause], () => m_chickenIsAbleToSpawn = true);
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

    void ITemplateCheck.CheckTemplate(string template, Log log)
    {
        string where = TemplateChecks.Where(this, template);
        ResourceSpawner.CheckCount(log, where, "m_maxChickensCount", m_maxChickensCount);
        ResourceSpawner.CheckPause(log, where, "m_spawnFrequency", m_spawnFrequency);
        if (!(m_maxSpawnDistance > CENTRE_CLEARANCE))
        {
            log.Error($"{where}: field 'm_maxSpawnDistance' is {m_maxSpawnDistance}; chickens keep {CENTRE_CLEARANCE} from the centre, so it must be more than that.");
            return;
        }

        int room = TemplateChecks.RingCapacity(CENTRE_CLEARANCE, m_maxSpawnDistance, CLEARANCE);
        if (m_maxChickensCount > room)
        {
            log.Error($"{where}: field 'm_maxChickensCount' is {m_maxChickensCount}, but the ring from {CENTRE_CLEARANCE} to {m_maxSpawnDistance} (field 'm_maxSpawnDistance') "
                + $"holds at most {room} chickens {CLEARANCE} apart.");
        }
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

    // a spawn: busy, a short delay, the placement, the pause, ready again
    private object BeginSpawn()
    {
        m_chickenIsAbleToSpawn = false;
        return m_placeDelay;
    }

    private object PlaceAndPause()
    {
        Place();
        m_pause.Seconds = m_spawnFrequency;
        return m_pause;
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
}
